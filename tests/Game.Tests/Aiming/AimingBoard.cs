using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Aiming;

/// <summary>
/// A bare board for the preview: walls as in the game scene, the game-over line, a top wall, a fixed
/// emitting point at (0, −5.6), the touch input, an aim controller that lets the aim through and the
/// preview with the real dot template, over a grid of <see cref="GridRows"/> rows of cells (switched off) with
/// cell (2, 5) at a place the test gives. Board bubbles sit in its cells.
/// </summary>
public sealed class AimingBoard : IDisposable
{
    public const string SceneName = "aim-board";
    public static readonly Vector2 Emitter = new(0, -5.6f);
    public const float WallInnerX = 3.86f;

    public const int GridRows = 6;

    public AimingBoard(PlatformKind platform = PlatformKind.Android, int topBorderLayer = BoardLayers.TopBorder, float topY = 7.4f,
        Vector2? cellAt = null)
    {
        _gridOrigin = (cellAt ?? new Vector2(0, 2)) - HexGrid.Offset(2, 5);
        Host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, Platform = platform });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Scenes.Register(SceneName, _ => Build(topBorderLayer, topY));
        Runtime.Scenes.Load(SceneName);
        Host.Step(2);
        GameEvent.GameStatus = GameState.Playing;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Camera Camera { get; private set; } = null!;
    public PlayerInput Input { get; private set; } = null!;
    public TargetController Aim { get; private set; } = null!;
    public DrawLine Line { get; private set; } = null!;
    public List<Square> Grid { get; } = new();

    private readonly Vector2 _gridOrigin;

    private void Build(int topBorderLayer, float topY)
    {
        var runtime = Runtime;
        BoardTemplates.Register(runtime);
        AimingSetup.RegisterTemplates(runtime);
        new SceneObject(runtime, "GameEvent").AddComponent<GameEvent>();
        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        Camera = cam.AddComponent<Camera>();

        Wall("LeftBorder", new Vector3(-WallInnerX - 0.2f, 0, 0), new Vector2(0.4f, 40f), BoardLayers.Border);
        Wall("RightBorder", new Vector3(WallInnerX + 0.2f, 0, 0), new Vector2(0.4f, 40f), BoardLayers.Border);
        Wall(DrawLine.GameOverBorderName, new Vector3(0, -2.6f, 0), new Vector2(2 * WallInnerX, 0.1f), BoardLayers.Border);
        Wall(DrawLine.TopBorderName, new Vector3(0, topY, 0), new Vector2(2 * WallInnerX, 0.4f), topBorderLayer);

        Input = new SceneObject(runtime, "PlayerInput").AddComponent<PlayerInput>();
        Aim = new SceneObject(runtime, "Aim").AddComponent<TargetController>();
        Aim.IsAllow = true;
        var emitter = new SceneObject(runtime, "EmittingPoint") { Position = new Vector3(Emitter, 0) };
        Line = new SceneObject(runtime, "DrawLine").AddComponent<DrawLine>();
        Line._aim = Aim;
        Line._emittingPoint = emitter;
        Line.pointer = AimingSetup.DotTemplate;
        Line.sideFaceX = WallInnerX;
        Line.cells = Grid;
        for (int r = 0; r < GridRows; r++)
        {
            for (int c = 0; c < HexGrid.Columns; c++)
            {
                var sq = Cell(_gridOrigin + HexGrid.Offset(r, c));
                sq.row = r;
                sq.col = c;
                sq.ColliderEnabled = false;
                Grid.Add(sq);
            }
        }
    }

    private void Wall(string name, Vector3 at, Vector2 size, int layer)
    {
        var wall = new SceneObject(Runtime, name) { Layer = layer, Position = at };
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>A bubble at <paramref name="at"/>; on the board's layer it takes the grid's cell there.</summary>
    public Ball Bubble(Vector2 at, int layer = BoardLayers.Ball)
    {
        var obj = Runtime.Templates.Instantiate(BoardTemplates.Ball, null, new Vector3(at, 0))!;
        obj.Layer = layer;
        var ball = obj.GetComponent<Ball>()!;
        if (layer == BoardLayers.Ball) CellAt(at).Busy = ball;
        return ball;
    }

    /// <summary>The grid's cell centred at <paramref name="at"/>.</summary>
    public Square CellAt(Vector2 at) =>
        Grid.Single(sq => Vector2.Distance(new Vector2(sq.Owner.Position.X, sq.Owner.Position.Y), at) < 1e-3f);

    public Square Cell(Vector2 at)
    {
        var obj = Runtime.Templates.Instantiate(BoardTemplates.Mesh, null, new Vector3(at, 0))!;
        obj.LocalScale = new Vector3(creatorBall.ColumnPitch, creatorBall.RowPitch, 1);
        return obj.GetComponent<Square>()!;
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(world);

    /// <summary>Presses at <paramref name="world"/>, then moves a little so that an aiming event is raised.</summary>
    public void Press(Vector2 world)
    {
        Host.PointerDown(Screen(world));
        Host.Step();
    }

    public void MoveTo(Vector2 world)
    {
        Host.PointerMove(Screen(world));
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp(Host.Input.MousePosition);
        Host.Step();
    }

    public List<LinePoint> Placed(LinePoint[,] dots, int num)
    {
        var list = new List<LinePoint>();
        for (int k = 0; k < dots.GetLength(1); k++)
            if (dots[num, k] is { Placed: true } d) list.Add(d);
        return list;
    }

    public void Dispose() => Host.Dispose();
}

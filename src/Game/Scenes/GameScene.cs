using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// The "game" scene: camera with the controller, background, the scrolling field "-Meshes" holding
/// the builder, the bubble parent "-Ball" and the top wall, the fixed side walls and "GameOverBorder".
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    // The grid is centred: 10.5 column pitches wide across both row shifts.
    public const float GridLeft = -(10 * creatorBall.ColumnPitch + HexGrid.OddRowOffset) / 2f;
    /// <summary>Height of row 0 before the first scroll; the top wall sits just above it.</summary>
    public const float FirstRowY = 7.0f;
    public const float TopBorderAboveRow0 = 0.4f;
    public const float WallInnerX = 3.86f;
    public const float GameOverY = -2.6f;
    public const int ScoreCanvasOrder = 500;

    private static readonly string[] Backgrounds =
        ["Sprites/Backgrounds/meadow", "Sprites/Backgrounds/forest", "Sprites/Backgrounds/lake", "Sprites/Backgrounds/sunset"];

    /// <summary>Background of a level: a new one every 20 levels, repeating after the last.</summary>
    public static string BackgroundFor(int level) => Backgrounds[Background.IndexFor(level, BackgroundEvery) % Backgrounds.Length];

    public const int BackgroundEvery = 20;

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var layers = runtime.Render.Layers;
        layers.GetOrAdd(BoardLayers.BackgroundSorting);
        layers.GetOrAdd(BoardLayers.BoardSorting);
        layers.GetOrAdd(BoardLayers.BallsSorting);
        SetupPhysicsLayers(runtime);
        var config = LevelEditorBase.Ensure(runtime);
        bool symbols = runtime.Settings.GetInt(LevelEditorBase.ColorBlindSymbolsKey, 0) == 1;
        if (config.SymbolsShown != symbols) config.ApplySymbolSetting(symbols);
        BoardTemplates.Register(runtime);

        var events = new SceneObject(runtime, "GameEvent").AddComponent<GameEvent>();
        if (SoundBase.Instance is not { IsAlive: true }) SoundBase.Create(runtime);

        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.8f, 0.95f);
        var controller = cam.AddComponent<mainscript>();
        FitCamera(cam);

        int level = Math.Max(1, runtime.Settings.GetInt(mainscript.OpenLevelKey, 1));
        if (!LevelData.HasLevel(level)) level = 1;
        var bg = new SceneObject(runtime, "Background");
        var bgr = bg.AddComponent<SpriteRenderer>();
        bgr.Sprite = runtime.Content.LoadSprite(BackgroundFor(level));
        bgr.SortingLayerName = BoardLayers.BackgroundSorting;
        var byLevel = bg.AddComponent<Background>();
        byLevel.pictures = Backgrounds.Select(runtime.Content.LoadSprite).ToArray();
        byLevel.changeBackgoundEveryLevels = BackgroundEvery;
        FitToView(bg, bgr);
        bg.AddComponent<ZUB.CoverCameraView>();
        Ads.BannerRoom.Attach(cam);

        var field = new SceneObject(runtime, creatorBall.MeshesName);
        var balls = new SceneObject(runtime, creatorBall.BallsName, field);

        var top = new SceneObject(runtime, "TopBorder", field)
        {
            Layer = BoardLayers.TopBorder,
            LocalPosition = new Vector3(0, FirstRowY + TopBorderAboveRow0, 0),
        };
        var topStrip = top.AddComponent<SlicedStrip>();
        topStrip.Sprite = runtime.Content.LoadSprite("Sprites/Board/top_border");
        topStrip.Length = 2 * WallInnerX + 0.2f;
        topStrip.SortingLayer = layers[BoardLayers.BoardSorting];
        topStrip.SortingOrder = 5;
        AddWallCollider(top, new Vector2(2 * WallInnerX, 0.4f));

        var builder = new SceneObject(runtime, "creatorBall", field) { LocalPosition = new Vector3(GridLeft, FirstRowY, 0) };
        builder.AddComponent<creatorBall>();

        Wall(runtime, "LeftBorder", -WallInnerX - 0.2f);
        Wall(runtime, "RightBorder", WallInnerX + 0.2f);

        var gameOver = new SceneObject(runtime, "GameOverBorder") { Layer = BoardLayers.Border, Position = new Vector3(0, GameOverY, 0) };
        var line = gameOver.AddComponent<SlicedStrip>();
        line.Sprite = runtime.Content.LoadSprite("Sprites/Board/danger_line");
        line.Length = 2 * WallInnerX;
        line.Color = Color.White.WithAlpha(0.45f);
        line.SortingLayer = layers[BoardLayers.BoardSorting];
        AddWallCollider(gameOver, new Vector2(2 * WallInnerX, 0.1f)).IsTrigger = true;

        controller.TopBorder = top;
        controller.Balls = balls;
        controller._creatorBall = builder.GetComponent<creatorBall>();
        controller.popupScore = BoardTemplates.PopupScore;
        controller._canvasScore = ScoreCanvas(runtime);
        GoalsSceneParts.Build(runtime, controller);
        HudSceneParts.Build(runtime, controller);
        PowerupSceneParts.Build(runtime, controller);

        if (runtime.Options.Development) new SceneObject(runtime, "DebugBubblePlacer").AddComponent<DebugBubblePlacer>();
        AimingSetup.Build(runtime);
        StateDisplay(runtime, events);
        PauseSceneParts.Build(runtime).Owner.AddComponent<PauseInputGuard>();
        // Offline, a notice just under the HUD's top bar, over the field's top edge.
        ZUB.NoInternetPlug.CreateBadge(runtime, new Vector2(0.5f, 1), new Vector2(0, -HudSceneParts.BarHeight + 6), new Vector2(600, 72));
        foreach (var name in SafeAreaCanvases)
            ZUB.SafeAreaCanvas.WrapWhenInset(runtime.Find(name)?.GetComponent<Canvas>());
    }

    /// <summary>Screen canvases kept clear of notches and bars when the safe area is not the whole screen.</summary>
    private static readonly string[] SafeAreaCanvases =
        ["CanvasNoInternet", HudSceneParts.CanvasName, GoalsSceneParts.CanvasName, PowerupSceneParts.CanvasName, StateHud.CanvasName];

    /// <summary>
    /// The board's 9 × 16 units stay in view in any window: a wider window shows more at the sides, a square or
    /// landscape one also keeps the HUD's top bar above the board. The 540 × 960 window is left as designed.
    /// </summary>
    private static void FitCamera(SceneObject cam)
    {
        var fit = cam.AddComponent<ZUB.CameraFit>();
        fit.contentSize = new Vector2(9, 2 * Camera.DefaultOrthographicSize);
        fit.topOverlayPixels = static (w, h) => HudSceneParts.BarHeight
            * Canvas.ComputeScaleFactor(new Vector2(w, h), HudSceneParts.Reference, ScreenMatchMode.MatchWidthOrHeight, 0.5f);
        fit.Apply();
    }

    public const string MusicName = "Music";
    public const string MusicClip = MusicPlayer.GameTune;

    /// <summary>The state labels, the tutorial page and the looping music, handed to the state machine.</summary>
    private static void StateDisplay(Runtime runtime, GameEvent events)
    {
        var hud = StateHud.Create(runtime);
        events._labelCompleted = hud.LabelCompleted;
        events._labelOutOfMoves = hud.LabelOutOfMoves;
        MenuSceneParts.Build(runtime, gameScene: true);

        events._music = MusicPlayer.Create(runtime, MusicClip).Owner;
    }

    /// <summary>World-space canvas at the origin that holds the floating score numbers, above the bubbles.</summary>
    private static SceneObject ScoreCanvas(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "CanvasScore");
        obj.AddComponent<UiRect>().SizeDelta = new Vector2(1000, 1600);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = 0.01f;
        canvas.BlocksPointer = false;
        canvas.SortingLayer = runtime.Render.Layers[BoardLayers.BallsSorting];
        canvas.SortingOrder = ScoreCanvasOrder;
        return obj;
    }

    private static void Wall(Runtime runtime, string name, float x)
    {
        var wall = new SceneObject(runtime, name) { Layer = BoardLayers.Border, Position = new Vector3(x, 0, 0) };
        var strip = wall.AddComponent<SlicedStrip>();
        strip.Sprite = runtime.Content.LoadSprite("Sprites/Board/side_wall");
        strip.Vertical = true;
        strip.Length = 40f; // as tall as its collider: a window of any shape shows no end
        strip.SortingLayer = runtime.Render.Layers[BoardLayers.BoardSorting];
        strip.SortingOrder = 6;
        AddWallCollider(wall, new Vector2(0.4f, 40f));
        AddAimFace(wall, x);
    }

    /// <summary>
    /// The flying bubble's centre turns where its circle meets the wall, a flight radius short of the wall.
    /// The preview casts the centre line and reflects where it meets a side wall, so the wall gives it a
    /// face there: a trigger the flight passes through, in front of the solid wall.
    /// </summary>
    internal static void AddAimFace(SceneObject wall, float x)
    {
        const float width = 0.4f;
        var face = wall.AddComponent<BoxCollider2D>();
        face.IsTrigger = true;
        face.Size = new Vector2(width + AimFaceInset, 40f);
        face.Offset = new Vector2(-MathF.Sign(x) * AimFaceInset / 2, 0);
    }

    private static void FitToView(SceneObject obj, SpriteRenderer r)
    {
        if (r.Sprite is null) return;
        float h = 2 * Camera.DefaultOrthographicSize;
        float k = h / r.Sprite.WorldSize.Y;
        obj.LocalScale = new Vector3(k, k, 1);
    }

    // ---- physics wiring ----

    /// <summary>Where the flying bubble's centre turns at a side wall: its radius short of it.</summary>
    public const float AimFaceInset = BoardColliders.FlightRadius;

    /// <summary>
    /// The flying bubble meets walls and board bubbles (their boxes are triggers, so it can graze past them);
    /// it passes through cells, which are there for the snap's queries, and through other launcher bubbles.
    /// </summary>
    internal static void SetupPhysicsLayers(Runtime runtime)
    {
        BoardColliders.SetupLayers(runtime.Physics);
        runtime.Physics.IgnoreLayerCollision(BoardLayers.NewBall, BoardLayers.Mesh);
        runtime.Physics.IgnoreLayerCollision(BoardLayers.NewBall, BoardLayers.NewBall);
    }

    internal static BoxCollider2D AddWallCollider(SceneObject wall, Vector2 size)
    {
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = BoardColliders.Bouncy;
        return box;
    }

    /// <summary>Solid box filling the cell (the cell object is scaled to one pitch).</summary>
    internal static void AddCellCollider(SceneObject cell) => cell.AddComponent<BoxCollider2D>().Size = Vector2.One;

    /// <summary>Board box of 0.7 (a trigger: the flight grazes or stops, never bounces off a bubble) and the flight circle, off until the bubble is shot or falls.</summary>
    internal static void AddBallColliders(SceneObject ball)
    {
        var box = ball.AddComponent<BoxCollider2D>();
        box.Size = global::Ball.BoardBoxSize;
        box.IsTrigger = true;
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = BoardColliders.FlightRadius;
        circle.Material = BoardColliders.Bouncy;
        circle.Enabled = false;
        if (ball.GetComponent<global::Ball>() is { } b)
        {
            b._boxCollider = box;
            b.OCollider = circle;
        }
    }
}

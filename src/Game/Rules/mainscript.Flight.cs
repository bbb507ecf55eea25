#pragma warning disable CS8981 // the controller keeps its established lower-case name
using System.Collections;
using System.Numerics;
using Engine2D;

// Controller values the shot reads and writes. The aim controller on the character holds the prediction
// arrays and the launcher bubble for now; the flight reaches them through here.
public sealed partial class mainscript
{
    public const float GridCollidersOffDelay = 0.5f;

    public static Vector3 lastBall;

    public bool gameOver;
    public bool isPaused;
    /// <summary>Lowest height of a flight aimed below the middle of the screen: lower, it stops.</summary>
    public float bottomBorder = -7.2f;
    /// <summary>Game time of the next cell repair; 0 = none. Nothing schedules one yet.</summary>
    public float dropDownTime;
    public Ball? latestLaunchedBall;
    public readonly HashSet<SceneObject> animTable = new();
    public CharAnim? _blomp;

    private TargetController? _aim;
    private DrawLine? _drawLine;
    private TaskHandle? _gridOff;

    public CharAnim? Blomp => _blomp is { IsAlive: true } b ? b : _blomp = Runtime.FindComponent<CharAnim>();

    /// <summary>The aim controller: prediction arrays, the launcher bubble, the release limits.</summary>
    public TargetController? Aim =>
        _aim is { IsAlive: true } a ? a : _aim = Blomp?._aim ?? Runtime.FindComponent<TargetController>();

    public DrawLine? Line => _drawLine is { IsAlive: true } l ? l : _drawLine = Runtime.FindComponent<DrawLine>();

    public bool StopControl => Aim?.StopControl ?? false;
    public float lowerLineAngle => Aim?.lowerLineAngle ?? -2.5f;

    public Ball? lauchingBall
    {
        get => Aim?.lauchingBall;
        set
        {
            if (Aim is { } aim) aim.lauchingBall = value;
        }
    }

    /// <summary>Switches the cell colliders off after <see cref="GridCollidersOffDelay"/>; a later call restarts the wait.</summary>
    public void OffGridCollidersLater()
    {
        _gridOff?.Stop();
        _gridOff = StartTask(OffGridCollidersCor());
    }

    private IEnumerator OffGridCollidersCor()
    {
        yield return Wait.Seconds(GridCollidersOffDelay);
        creatorBall.Instance?.OffGridColliders();
    }

    /// <summary>Destroys one bubble; a light bubble takes its row with it.</summary>
    public void DestroySingle(object obj)
    {
        var ball = obj switch
        {
            Ball b => b,
            SceneObject o => o.GetComponent<Ball>(),
            _ => null,
        };
        if (ball is not { IsAlive: true }) return;
        if (ball.Owner.Tag == Ball.LightTag) DestroyLightRow(ball);
        ball.destroy(false, null, null);
    }

    // ---- launcher colour pool (the launcher slots complete it) ----

    private readonly List<SceneObject> _poolScan = new();

    /// <summary>The colours on the board, in listing order, without launcher bubbles, specials or destroyed ones.</summary>
    public void GetColorsInGame()
    {
        colorsDict.Clear();
        Runtime.FindAllWithTag(Ball.BoardTag, _poolScan);
        int counter = 0;
        foreach (var obj in _poolScan)
        {
            if (!obj.IsAlive || obj.Layer == BoardLayers.NewBall || obj.GetComponent<Ball>() is not { } ball) continue;
            if (ball.ItemType is not (ItemTypes.Simple or ItemTypes.Cub)) continue;
            if (ball.BallColor == ItemColor.Unbreakable || ball.destroyed) continue;
            if (!colorsDict.ContainsValue(ball.BallColor)) colorsDict[counter++] = ball.BallColor;
        }
        _poolScan.Clear();
    }

    /// <summary>Rebuilds the pool and recolours the launcher bubble when its colour has left the board.</summary>
    public void SetColorsForNewBall()
    {
        GetColorsInGame();
        if (lauchingBall is not { IsAlive: true } ball || colorsDict.Count == 0 || colorsDict.ContainsValue(ball.BallColor)) return;
        ball._colorManager?.SetColor(colorsDict[Runtime.Random.Next(colorsDict.Count)]);
    }
}

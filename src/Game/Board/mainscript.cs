#pragma warning disable CS8981 // the controller keeps its established lower-case name
using Engine2D;

/// <summary>
/// The game-scene controller, on the main camera. This holds what the board builder needs from it:
/// the level number, the colour pool, the top wall, the bubble parent, the stars and the two calls the
/// builder makes (<see cref="ConnectNearBallsGlobal"/>, <see cref="BlockGame"/>). The turn resolution fills in the rest.
/// </summary>
public sealed class mainscript : Component
{
    public const string OpenLevelKey = "OpenLevel";

    public static mainscript? Instance;
    public static Dictionary<int, ItemColor> colorsDict = new();

    static mainscript() => StaticReset.Register(static () =>
    {
        Instance = null;
        colorsDict = new Dictionary<int, ItemColor>();
    });

    public int currentLevel = 1;
    public int stars;
    public bool block;
    public SceneObject? TopBorder;
    public SceneObject? Balls;
    public creatorBall? _creatorBall;
    public SceneObject[] fixedBalls = [];

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        currentLevel = Runtime.Settings.GetInt(OpenLevelKey, 1);
        if (currentLevel == 0) currentLevel = 1;
        Runtime.Log.Info(currentLevel + "_levelNumber");
    }

    protected override void Start() => GameEvent.GameStatus = GameState.WaitForPopup;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Holds the turn while the board settles; the settle watcher lives with the turn resolution.</summary>
    public void BlockGame(ItemColor color)
    {
        if (block || creatorBall.Instance is not { levelMoving: true }) return;
        block = true;
        StartTask(HoldWhileMoving());
    }

    private System.Collections.IEnumerator HoldWhileMoving()
    {
        while (creatorBall.Instance is { levelMoving: true }) yield return Wait.EndOfFrame;
        block = false;
    }

    /// <summary>Rebuilds the neighbour list of every board bubble.</summary>
    public void ConnectNearBallsGlobal()
    {
        var tagged = Runtime.FindAllWithTag(Ball.BoardTag);
        fixedBalls = tagged.ToArray();
        foreach (var obj in fixedBalls)
            if (obj.Layer == BoardLayers.Ball && obj.GetComponent<Ball>() is { } ball) ball.ConnectNearBalls();
    }
}

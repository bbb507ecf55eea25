#pragma warning disable CS8981 // the controller keeps its established lower-case name
using System.Collections;
using Engine2D;

/// <summary>
/// The game-scene controller, on the main camera: the level number, the colour pool, the top wall, the
/// bubble parent, the stars, score and combo, the burst of a matched group and the detached-bubble search
/// with the end of the turn. The settle watcher and the per-frame win checks come with the turn resolution.
/// </summary>
public sealed partial class mainscript : Component
{
    public const string OpenLevelKey = "OpenLevel";

    public const float MinDetachWait = 0.6f;
    public const int ComboClipsInBurst = 4;
    public const int BurstSoundEvery = 6;

    public static mainscript? Instance;
    public static Dictionary<int, ItemColor> colorsDict = new();
    public static int Score { get; set; }

    static mainscript() => StaticReset.Register(static () =>
    {
        Instance = null;
        colorsDict = new Dictionary<int, ItemColor>();
        Score = 0;
    });

    public int currentLevel = 1;
    public int stars;
    public bool block;
    public SceneObject? TopBorder;
    public SceneObject? Balls;
    public creatorBall? _creatorBall;
    public SceneObject[] fixedBalls = [];

    /// <summary>Template path of the floating score number.</summary>
    public string popupScore = "";
    public SceneObject? _canvasScore;
    public SceneObject? _cubIcon;
    public SceneObject? perfect;
    public SceneObject? checkBall;
    public SceneObject? newBall;
    public SceneObject? newBall2;
    public bool dropingDown;
    public int arraycounter;
    public List<Ball> controlArray = new();
    public int countOfPreparedToDestroy;
    public int _ComboCount;
    public List<Ball> destroyingBalls = new();

    private readonly List<Ball> _working = new();
    private readonly List<SceneObject> _tagged = new();

    public SceneObject? CanvasScore => _canvasScore;
    public SceneObject? CubIcon => _cubIcon;

    /// <summary>Combo counter; each raise plays the matching combo clip, and from six on the fourth clip as well.</summary>
    public int ComboCount
    {
        get => _ComboCount;
        set
        {
            _ComboCount = value;
            if (value < 1 || SoundBase.Instance is not { } bank || bank.combo.Length == 0) return;
            bank.PlaySound(bank.combo[Math.Min(Math.Clamp(value - 1, 0, 4), bank.combo.Length - 1)]);
            if (value > 5 && bank.combo.Length > 3) bank.PlaySound(bank.combo[3]);
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        currentLevel = Runtime.Settings.GetInt(OpenLevelKey, 1);
        if (currentLevel == 0) currentLevel = 1;
        Runtime.Log.Info(currentLevel + "_levelNumber");
    }

    protected override void Start()
    {
        Score = 0;
        GameEvent.GameStatus = GameState.WaitForPopup;
    }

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

    private IEnumerator HoldWhileMoving()
    {
        while (creatorBall.Instance is { levelMoving: true }) yield return Wait.EndOfFrame;
        block = false;
    }

    /// <summary>Rebuilds the neighbour list of every board bubble.</summary>
    public void ConnectNearBallsGlobal()
    {
        BoardColliders.Sync();
        var tagged = Runtime.FindAllWithTag(Ball.BoardTag);
        fixedBalls = tagged.ToArray();
        foreach (var obj in fixedBalls)
            if (obj.Layer == BoardLayers.Ball && obj.GetComponent<Ball>() is { } ball) ball.ConnectNearBalls();
    }

    // ---- burst ----

    public void DestroyBallsArray(List<Ball> balls, bool byPower, Action? callback) => StartTask(DestroyCor(balls, byPower, callback));

    /// <summary>One bubble per physics step, with rising points; the list is copied first, without repeats.</summary>
    private IEnumerator DestroyCor(List<Ball> b, bool byPower, Action? callback)
    {
        var copy = new List<Ball>(b.Count);
        foreach (var ball in b)
            if (!copy.Contains(ball)) copy.Add(ball);
        int scoreCounter = 1, soundCounter = 0;
        foreach (var ball in copy)
        {
            if (!ball.IsAlive) continue;
            if (!destroyingBalls.Contains(ball)) destroyingBalls.Add(ball);
            soundCounter++;
            if (soundCounter % BurstSoundEvery == 0 && SoundBase.Instance is { combo.Length: > 0 } bank)
                bank.PlaySound(bank.combo[Runtime.Random.Next(Math.Min(ComboClipsInBurst, bank.combo.Length))]);
            yield return Wait.PhysicsStep;
            scoreCounter++;
            if (b.Count > 10 && Runtime.Random.Next(10) > 5) perfect?.SetActive(true);
            if (!ball.IsAlive) continue;
            ball.scoreCombo = scoreCounter;
            ball.destroy(byPower, null, null);
        }
        callback?.Invoke();
    }

    // ---- detached bubbles and the end of the turn ----

    public void SeekAndDestroyAloneBall() => StartTask(SeekAndDestroyAloneBallCor());

    private IEnumerator SeekAndDestroyAloneBallCor()
    {
        newBall2 = null;
        yield return Wait.Seconds(MathF.Max(MinDetachWait, countOfPreparedToDestroy / 50f));
        ConnectNearBallsGlobal();
        DropDetachedBalls();
        _creatorBall?.MoveLevelDown();
        dropingDown = false;
        yield return Wait.EndOfFrame;
        while (Runtime.FindComponent<WaitForDestroyComponent>() is not null) yield return Wait.NextFrame;
        newBall = null;
        if (GameEvent.GameStatus == GameState.BlockedGame) GameEvent.GameStatus = GameState.Playing;
    }

    /// <summary>Anchor search from every settled bubble that is not known to hang; groups that do not hang fall.</summary>
    public void DropDetachedBalls()
    {
        arraycounter = 0;
        controlArray.Clear();
        _working.Clear();
        Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
        foreach (var obj in _tagged)
        {
            if (!obj.IsAlive || obj.GetComponent<Ball>() is not { } ball) continue;
            if (ball.falling || ball.Enabled || ball.nearBalls.Count > 6 || BallSearch.IsAnchored(controlArray, ball)) continue;
            if (!ball.CheckNearestBall(_working) && _working.Count > 0) FallBalls(_working);
        }
        _tagged.Clear();
    }

    public void FallBalls(List<Ball> balls)
    {
        foreach (var ball in balls)
        {
            if (!destroyingBalls.Contains(ball)) destroyingBalls.Add(ball);
            if (!ball.destroyed) ball.StartFall();
        }
    }
}

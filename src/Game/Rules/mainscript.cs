#pragma warning disable CS8981 // the controller keeps its established lower-case name
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine2D;
using ZUB;

/// <summary>
/// The game-scene controller, on the main camera: the level number, the colour pool, the top wall, the
/// bubble parent, the launcher's shared shot data, score, combo and stars. After every shot it bursts the
/// matched group one bubble per physics step, drops the bubbles left hanging and moves the field, each as a
/// piece of the shot's <see cref="Turn"/>, which hands the game back and holds it until the board has
/// settled; every frame it checks for a win or the end of the moves and feeds the progress bar and the star
/// markers.
/// </summary>
public sealed partial class mainscript : Component, IFrameUpdate
{
    public const string OpenLevelKey = "OpenLevel";
    public const string NoSoundKey = "noSound";
    public const string FirstRateKey = "firstRate";
    public const string SecondRateKey = "secondRate";
    public const string LevelEvent = "Level";
    public const string MapScene = "map";
    public const int FirstRateLevel = 2;
    public const int SecondRateLevel = 7;
    public const int Trajectories = 3;

    public const float MinDetachWait = 0.6f;
    /// <summary>A group of n waits n / 50 s before the detached-bubble search, at least <see cref="MinDetachWait"/>.</summary>
    public const float DetachWaitPerBall = 50f;
    public const int ComboClipsInBurst = 4;
    public const int BurstSoundEvery = 6;
    public const int PerfectListSize = 10;
    public const float FrameTimeSmoothing = 0.1f;
    public const float CellRepairRadius = 0.1f;
    public const float CellRepairWait = 0.2f;
    public const float SoundOnDb = 1f;
    public const float SoundOffDb = -80f;

    public static mainscript? Instance;
    public static Dictionary<int, ItemColor> colorsDict = new();
    public static int Score { get; set; }
    public static int stage = 1;

    static mainscript() => StaticReset.Register(static () =>
    {
        Instance = null;
        colorsDict = new Dictionary<int, ItemColor>();
        Score = 0;
        stage = 1;
    });

    // ---- the shot and the launcher ----

    public float _ballFlyTime = 0.3f;

    // The predictions are made by the aim controller on the character; without one they stay empty here.
    private Ball?[] _ballOnLine = new Ball?[Trajectories];
    private bool[] _touchTheBorder = new bool[Trajectories];
    private readonly Square?[] _reverseMesh = new Square?[Trajectories];
    private readonly Vector2[] _collidingPoints = new Vector2[Trajectories];

    public Ball?[] BallOnLine => Aim?.BallOnLine ?? _ballOnLine;
    public bool[] touchTheBorder => Aim?.touchTheBorder ?? _touchTheBorder;
    public Square?[] reverseMesh => Aim?.reverseMesh ?? _reverseMesh;
    public Vector2[] collidingPoints => Aim?.collidingPoints ?? _collidingPoints;

    // ---- scene parts ----

    public int currentLevel = 1;
    public SceneObject? TopBorder;
    public SceneObject? Balls;
    public creatorBall? _creatorBall;
    /// <summary>Template path of the floating score number.</summary>
    public string popupScore = "";
    public SceneObject? _canvasScore;
    public SceneObject? _cubIcon;
    public SceneObject? perfect;
    /// <summary>Template paths of the fire burst and the rescued cub.</summary>
    public string fireEffect = "", cub = "";
    public SceneObject[] starsObject = new SceneObject[3];

    // ---- the turn ----

    public SceneObject? checkBall;
    public SceneObject? newBall;
    public SceneObject? newBall2;
    public bool dropingDown;
    public int arraycounter;
    public List<Ball> controlArray = new();
    public int countOfPreparedToDestroy;
    public int stars;
    public bool block;
    public bool blockCheckStarted;
    public int _ComboCount;
    public List<Ball> destroyingBalls = new();
    public float deltaTime;
    public bool noSound;

    private readonly List<Ball> _working = new();
    private readonly List<Ball> _found = new();
    private readonly List<SceneObject> _tagged = new();
    private AudioSource? _source;
    private OnStatusChanged? _onStatus;
    private OnDestroyAction? _onBallDestroyed;
    private Action<bool>? _onBackAnswer;
    private Wait? _repairWait;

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

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        _ballOnLine = new Ball?[Trajectories];
        _touchTheBorder = new bool[Trajectories];
        LevelCounter.levelsCounted++;
        InitScriptName.InitScript.Ensure(Runtime);
        var settings = Runtime.Settings;
        currentLevel = settings.GetInt(OpenLevelKey, 1);
        if (currentLevel == 0) currentLevel = 1;
        stage = 1;
        Runtime.Log.Info(currentLevel.ToString(CultureInfo.InvariantCulture) + "_levelNumber");
        animTable.Clear();
        _source = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;

        int sound = settings.GetInt(InitScriptName.InitScript.SoundKey, 0);
        if (SoundBase.Instance is { IsAlive: true } bank)
        {
            bank.Source.Volume = sound;
            bank.mixer.SetFloat(SoundBase.VolumeParameter, sound != 0 ? SoundOnDb : SoundOffDb);
        }
        if (TopBorder is { IsAlive: true } top) top.Layer = BoardLayers.TopBorder;

        var level = currentLevel.ToString(CultureInfo.InvariantCulture);
        GameHooks.LogEvent(LevelEvent, level);
        if (currentLevel == FirstRateLevel) MarkRate(FirstRateKey);
        if (currentLevel == SecondRateLevel) MarkRate(SecondRateKey);
    }

    /// <summary>1 the first time the level is reached, 0 every later time.</summary>
    private void MarkRate(string key)
    {
        var settings = Runtime.Settings;
        settings.SetInt(key, settings.HasKey(key) ? 0 : 1);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        Score = 0;
        var settings = Runtime.Settings;
        noSound = settings.GetInt(NoSoundKey) == 1;
        if (PlayerInput.Instance is { IsAlive: true } input) input.Enabled = false;
        GameEvent.GameStatus = GameState.WaitForPopup;
        _onStatus ??= TogglePlayerInput;
        _onBallDestroyed ??= BlockGame;
        GameEvent.OnStatus += _onStatus;
        Ball.OnDestroy += _onBallDestroyed;
        settings.SetInt(GameEvent.WonKey, 0);
        NextFrameCall.SavePrefs();
    }

    protected override void OnDestroyed()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
        if (_onBallDestroyed is not null) Ball.OnDestroy -= _onBallDestroyed;
        if (Instance == this) Instance = null;
    }

    public void TogglePlayerInput(GameState state)
    {
        if (PlayerInput.Instance is { IsAlive: true } input) input.Enabled = state == GameState.Playing;
    }

    // ---- every frame ----

    public void FrameUpdate()
    {
        if (Instance != this) return;
        var clock = Runtime.Clock;
        deltaTime += (clock.DeltaTime - deltaTime) * FrameTimeSmoothing;
        if (_source is not null) _source.Volume = noSound ? 0 : 1;

        if (dropDownTime != 0 && clock.GameTime > dropDownTime)
        {
            dropDownTime = 0;
            StartTask(getBallsForMesh());
        }

        CheckWinAndMoves();
        UpdateProgress();
    }

    /// <summary>The leave-the-level question (the back key now opens the pause menu).</summary>
    public void AskToLeave() => GameHooks.ShowConfirmation(_onBackAnswer ??= OnBackAnswer);

    private void OnBackAnswer(bool yes)
    {
        if (!yes) return;
        var scenes = Runtime.Scenes;
        if (scenes.ActiveScene.Name == GameEvent.GameScene) scenes.Load(MapScene);
        else Runtime.App.Quit();
    }

    /// <summary>The goal reached moves the game to the win sequence; the moves used up, to the loss or, with enough cubs, the win.</summary>
    private void CheckWinAndMoves()
    {
        var state = GameEvent.GameStatus;
        if (LevelData.GetTarget() != TargetType.Round && LevelData.CheckTargetComplete()
            && state is GameState.Playing or GameState.BlockedGame)
        {
            GameEvent.GameStatus = GameState.WinProccess;
        }
        else if (state == GameState.Playing && !block)
        {
            if (LevelData.CheckTargetComplete())
                GameEvent.GameStatus = GameState.WinProccess;
            else if (LevelData.limitAmount <= 0 && newBall is null)
                GameEvent.GameStatus = LevelData.GetTargetCount() < LevelData.limitwin ? GameState.OutOfMoves : GameState.WinProccess;
        }
    }

    private void UpdateProgress()
    {
        ProgressBarScript.Instance?.UpdateDisplay(ProgressFraction(Score, LevelData.star3));

        int score = Score;
        if (score >= LevelData.star1 && stars <= 0) stars = 1;
        if (score >= LevelData.star2 && stars < 2) stars = 2;
        if (score >= LevelData.star3 && stars < 3) stars = 3;
        SetMarker(0, score >= LevelData.star1);
        SetMarker(1, score >= LevelData.star2);
        SetMarker(2, score >= LevelData.star3);
    }

    /// <summary>How full the bar is: the score against the third threshold; 0 while that threshold is not above 0.</summary>
    public static float ProgressFraction(int score, int star3) => star3 > 0 ? (float)score / star3 : 0f;

    private void SetMarker(int i, bool on)
    {
        if (i < starsObject.Length && starsObject[i] is { IsAlive: true } marker && marker.ActiveSelf != on) marker.SetActive(on);
    }

    // ---- the settle hold ----

    /// <summary>The owner of the turn: launch to next bubble, the hand-back to play and the settle hold.</summary>
    public Turn turn => _turn ??= new Turn(this);
    private Turn? _turn;

    /// <summary>Bubbles launched in this scene.</summary>
    public int shotsLaunched => turn.Launches;

    /// <summary>Holds the game while bubbles are still bursting or falling, or the field moves (the turn watches it).</summary>
    public void BlockGame(ItemColor color)
    {
        if ((destroyingBalls.Count > 0 && !blockCheckStarted) || creatorBall.Instance is { levelMoving: true })
            turn.Hold();
    }

    // ---- neighbours and cells ----

    /// <summary>Rebuilds the neighbour list of every board bubble (around the cells that changed since the last time).</summary>
    public void ConnectNearBallsGlobal()
    {
        BoardColliders.Sync();
        BoardNeighbours.Update(Runtime, _tagged);
    }

    /// <summary>Cell repair: an empty cell takes the board bubble sitting on it.</summary>
    public IEnumerator getBallsForMesh()
    {
        // An occupied cell keeps its bubble, so only empty cells need the look-up.
        // Only the builder makes cells, so without one there is nothing to repair.
        if ((_creatorBall is { IsAlive: true } own ? own : creatorBall.Instance) is { } builder)
            BoardColliders.AssignSittingBalls(builder.squares, CellRepairRadius, onlyFree: true, _found);
        yield return _repairWait ??= Wait.Seconds(CellRepairWait);
    }

    // ---- burst ----

    public void DestroyBallsArray(List<Ball> balls, bool byPower, Action? callback) => StartTask(turn.Joined(DestroyCor(balls, byPower, callback)));

    /// <summary>One bubble per physics step, with rising points; the list is copied first, without repeats.</summary>
    private IEnumerator DestroyCor(List<Ball> b, bool byPower, Action? callback)
    {
        var copy = new List<Ball>(b.Count);
        foreach (var ball in b)
            if (!Listed(copy, ball)) copy.Add(ball);
        int scoreCounter = 1, soundCounter = 0;
        foreach (var ball in copy)
        {
            if (!ball.IsAlive) continue;
            if (!Listed(destroyingBalls, ball)) destroyingBalls.Add(ball);
            soundCounter++;
            if (soundCounter % BurstSoundEvery == 0 && SoundBase.Instance is { combo.Length: > 0 } bank)
                bank.PlaySound(bank.combo[Runtime.Random.Next(Math.Min(ComboClipsInBurst, bank.combo.Length))]);
            yield return Wait.PhysicsStep;
            scoreCounter++;
            if (b.Count > PerfectListSize && Runtime.Random.Next(10) > 5) perfect?.SetActive(true);
            if (!ball.IsAlive) continue;
            ball.scoreCombo = scoreCounter;
            ball.destroy(byPower, null, null);
        }
        callback?.Invoke();
    }

    // ---- detached bubbles and the end of the turn ----

    /// <summary>The detached-bubble search of a landing; it is a piece of the turn, which ends when the last piece has.</summary>
    public void SeekAndDestroyAloneBall() => StartTask(SeekAndDestroyAloneBallCor(turn.Join()));

    private IEnumerator SeekAndDestroyAloneBallCor(int token)
    {
        newBall2 = null;
        yield return Wait.Seconds(MathF.Max(MinDetachWait, countOfPreparedToDestroy / DetachWaitPerBall));
        ConnectNearBallsGlobal();
        DropDetachedBalls();
        StartTask(getBallsForMesh());
        dropingDown = false;
        _creatorBall?.MoveLevelDown();
        yield return Wait.EndOfFrame;
        while (Runtime.FindComponent<WaitForDestroyComponent>() is not null) yield return Wait.NextFrame;
        newBall = null;
        turn.Leave(token);
        SetColorsForNewBall();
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
            if (!Listed(destroyingBalls, ball)) destroyingBalls.Add(ball);
            if (!ball.destroyed) ball.StartFall();
        }
    }

    /// <summary>List membership by reference, without a virtual equality call per element.</summary>
    private static bool Listed(List<Ball> list, Ball ball)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], ball)) return true;
        return false;
    }
}

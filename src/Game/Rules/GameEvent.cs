using System.Collections;
using System.Globalization;
using Engine2D;
using ZUB;

public enum GameState
{
    Loading = 0,
    Map = 1,
    PlayMenu = 2,
    Playing = 3,
    Highscore = 4,
    OutOfMoves = 5,
    GameOver = 6,
    PreFailed = 7,
    Pause = 8,
    WinProccess = 9,
    WinBanner = 10,
    WinMenu = 11,
    WaitForPopup = 12,
    WaitAfterClose = 13,
    BlockedGame = 14,
    Tutorial = 15,
    PrePlayBanner = 16,
}

public delegate void OnStatusChanged(GameState state);
public delegate void GameStateEvents();
public delegate void AfterTurn();

/// <summary>
/// The one game state. Every flow decision goes through <see cref="GameStatus"/>: entering a state may start
/// the win or lose sequence, reset the boosts or open the tutorial; every change is announced by <see cref="OnStatus"/>.
/// Also raises the scene events and the next-turn event, and holds the development test keys. A shot's
/// <see cref="GameState.BlockedGame"/> and its return to <see cref="GameState.Playing"/> are set by the
/// turn's owner (<see cref="Turn"/>) alone; the resume timer and the tutorial gate go back to play through
/// <see cref="Turn.Resume"/>, so they never give play back in the middle of a turn.
/// </summary>
public sealed class GameEvent : Component, IFrameUpdate
{
    public const string WonKey = "Won";
    public const string LoseKey = "Lose";
    public const string ScoreKeyPrefix = "Score";
    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public const string MapScene = "map";
    public const string GameScene = "game";
    public const string DestroyTag = "Destroy";

    public const float WinStepWait = 1f;
    public const float BonusShotWait = 0.1f;
    public const float PushLoopWait = 0.1f;
    public const float OutOfMovesShown = 1.5f;
    public const float AfterLoseWait = 0.1f;
    public const float ResumeWait = 1f;

    public static GameEvent? Instance;
    public static event OnStatusChanged? OnStatus;
    public static event GameStateEvents? OnMapState;
    public static event GameStateEvents? OnEnterGame;
    public static event AfterTurn? OnNextTurn;

    public GameState gameStatus;
    public GameState oldStatus;
    public bool winStarted;
    public SceneObject? _labelCompleted;
    public SceneObject? _labelOutOfMoves;
    public SceneObject? _music;

    private static readonly Wait StepWait = Wait.Seconds(WinStepWait);
    private static readonly Wait BonusWait = Wait.Seconds(BonusShotWait);
    private static readonly Wait PushWait = Wait.Seconds(PushLoopWait);
    private static readonly Wait LoseLabelWait = Wait.Seconds(OutOfMovesShown);
    private static readonly Wait LoseEndWait = Wait.Seconds(AfterLoseWait);
    private static readonly Wait ResumeTimer = Wait.Seconds(ResumeWait);

    private TaskHandle? _resume;
    private readonly List<SceneObject> _tagged = new();
    private readonly List<Ball> _remembered = new();
    private Action<Scene, LoadMode>? _sceneLoaded;

    static GameEvent() => StaticReset.Register(static () =>
    {
        Instance = null;
        OnStatus = null;
        OnMapState = null;
        OnEnterGame = null;
        OnNextTurn = null;
    });

    public static string StarsKey(int level) => string.Format(CultureInfo.InvariantCulture, StarsKeyFormat, level);
    public static string ScoreKey(int level) => ScoreKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static GameState GameStatus
    {
        get => Instance is { IsAlive: true } g ? g.gameStatus : GameState.Loading;
        set
        {
            if (Instance is not { IsAlive: true } g) return;
            var v = value;
            if (v != g.gameStatus)
            {
                g.oldStatus = g.gameStatus;
                switch (v)
                {
                    case GameState.Map:
                        g.EnterMap();
                        break;
                    case GameState.OutOfMoves:
                        g.StartTask(g.LoseAction());
                        break;
                    case GameState.GameOver:
                        BoostVariables.ResetBoosts();
                        break;
                    case GameState.WinProccess:
                        BoostVariables.ResetBoosts();
                        if (!g.winStarted) g.StartTask(g.WinAction());
                        break;
                    case GameState.Tutorial:
                        // The gate: back to play as from a menu (announced from there), then level 1's page.
                        Turn.Resume();
                        if (mainscript.Instance is { currentLevel: 1 }) g.ShowTutorial();
                        return;
                }
                g.Runtime.Log.Info(StateName(v));
                OnStatus?.Invoke(v);
                if (v == GameState.Playing && g.oldStatus == GameState.BlockedGame)
                {
                    g.NextTurn();
                    g.gameStatus = GameState.Playing;
                    return;
                }
            }
            if (v == GameState.WaitAfterClose)
            {
                g._resume?.Stop();
                g._resume = g.StartTask(g.ResumeAfterClose());
            }
            g.gameStatus = v;
        }
    }

    // Cached names: state changes are logged without building strings.
    private static readonly string[] Names = Enum.GetNames<GameState>();
    private static string StateName(GameState s) => (uint)s < (uint)Names.Length ? Names[(int)s] : ((int)s).ToString(CultureInfo.InvariantCulture);

    public void NextTurn() => OnNextTurn?.Invoke();

    /// <summary>Shoots a launcher bubble off the screen; the caller's reference is cleared.</summary>
    public void InitPushBall(ref Ball? ball)
    {
        var b = ball;
        ball = null;
        if (b is not { IsAlive: true }) return;
        if (mainscript.Instance?.Balls is { IsAlive: true } parent) b.Owner.SetParent(parent);
        b.Owner.Tag = Ball.BoardTag;
        b.PushBallAFterWin();
    }

    public void ShowTutorial() => MenuManager.Instance?.ShowTutorial();

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
    }

    protected override void OnEnabled()
    {
        _sceneLoaded ??= OnSceneLoaded;
        Runtime.Scenes.SceneLoaded += _sceneLoaded;
    }

    protected override void OnDisabled()
    {
        if (_sceneLoaded is not null) Runtime.Scenes.SceneLoaded -= _sceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        if (scene.Name == MapScene) GameStatus = GameState.Map;
        else if (scene.Name == GameScene) OnEnterGame?.Invoke();
    }

    private void EnterMap()
    {
        var settings = Runtime.Settings;
        bool won = settings.GetInt(WonKey) == 1;
        if (won) settings.SetInt(WonKey, 0);
        int open = settings.GetInt(mainscript.OpenLevelKey, 0);
        // Once, after the win of the last level: a later visit to the map finds "Won" cleared.
        if (won && MenuManager.LevelsOnMap() < open + 1) MenuManager.Instance?.ShowCongratulations();
        OnMapState?.Invoke();
    }

    // ---- test keys (development runs only) ----

    public void FrameUpdate()
    {
        if (!Runtime.Options.Development) return;
        var input = Runtime.Input;
        if (input.GetKey(KeyCode.W)) GameStatus = GameState.WinProccess;
        if (input.GetKey(KeyCode.L))
        {
            LevelData.LimitAmount = 0;
            GameStatus = GameState.OutOfMoves;
        }
        if (input.GetKey(KeyCode.D)) mainscript.Instance?.DestroyAllballs();
        if (input.GetKey(KeyCode.M)) LevelData.LimitAmount = 1;
    }

    // ---- sequences ----

    /// <summary>Win: the launcher bubble is shot off, the board falls, every move left becomes a bonus shot,
    /// what is left is pushed off, then stars and best score are stored.</summary>
    private IEnumerator WinAction()
    {
        winStarted = true;
        var controller = mainscript.Instance;
        if (controller?.boxCatapult is { IsAlive: true } launcher && launcher.Busy is not null)
        {
            launcher.aim_boost_effect?.SetActive(false);
            InitPushBall(ref launcher.busy);
        }
        _labelCompleted?.SetActive(true);
        if (_music is { IsAlive: true }) _music.SetActive(false);
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.winSound);
        yield return StepWait;

        Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
        foreach (var obj in _tagged)
            if (obj.IsAlive && obj.GetComponent<Ball>() is { Enabled: false } ball) ball.StartFall();
        _tagged.Clear();
        yield return StepWait;

        _remembered.Clear();
        if (Runtime.Find(creatorBall.BallsName) is { } balls)
            _remembered.AddRange(balls.GetComponentsInChildren<Ball>());
        foreach (var ball in _remembered)
            if (ball.IsAlive) ball.StartFall();

        // Bonus shots: the spare slot refills while moves are left. A scene without a launcher has none.
        while (controller is { IsAlive: true, boxSecond: { IsAlive: true } spare })
        {
            if (spare.Busy is { } bonus)
            {
                yield return BonusWait;
                LevelData.LimitAmount -= 1;
                if (spare.busy == bonus) spare.busy = null;
                Ball? shot = bonus;
                InitPushBall(ref shot);
            }
            yield return Wait.EndOfFrame;
            if (LevelData.limitAmount <= 0) break;
        }

        foreach (var ball in _remembered)
            if (ball.IsAlive) ball.StartFall();
        _remembered.Clear();

        while (true)
        {
            Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
            if (_tagged.Count == 0)
            {
                yield return StepWait;
                break;
            }
            yield return PushWait;
            Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
            foreach (var obj in _tagged)
            {
                var ball = obj.GetComponent<Ball>();
                if (ball is { falling: true }) continue;
                obj.Tag = DestroyTag;
                ball?.PushBallAFterWin();
            }
        }
        _tagged.Clear();

        GameStatus = GameState.WinBanner;
        if (SoundBase.Instance is { } applause) applause.PlaySound(applause.aplauds);
        StoreWin(controller);
        _labelCompleted?.SetActive(false);
        GameStatus = GameState.WinMenu;
    }

    /// <summary>"Won", and the level's stars and best score, each written only when better than what is stored.</summary>
    private void StoreWin(mainscript? controller)
    {
        var settings = Runtime.Settings;
        settings.SetInt(WonKey, 1);
        if (controller is not null)
        {
            int level = controller.currentLevel;
            var starsKey = StarsKey(level);
            if (controller.stars > settings.GetInt(starsKey)) settings.SetInt(starsKey, controller.stars);
            var scoreKey = ScoreKey(level);
            if (mainscript.Score > settings.GetInt(scoreKey)) settings.SetInt(scoreKey, mainscript.Score);
        }
        NextFrameCall.SavePrefs();
    }

    private IEnumerator LoseAction()
    {
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.OutOfMoves);
        _labelOutOfMoves?.SetActive(true);
        yield return LoseLabelWait;
        _labelOutOfMoves?.SetActive(false);
        if (LevelData.limitAmount <= 0) GameStatus = GameState.PreFailed;
        Runtime.Settings.SetString(LoseKey, LoseKey);
        yield return LoseEndWait;
    }

    private IEnumerator ResumeAfterClose()
    {
        yield return ResumeTimer;
        Turn.Resume();
    }
}

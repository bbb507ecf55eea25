using Engine2D;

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

/// <summary>
/// The one game state. Only the store-and-announce core is here; the state machine's entry
/// actions (win and lose sequences, menus, tutorial gate) belong to the state machine itself.
/// </summary>
public sealed class GameEvent : Component
{
    public static GameEvent? Instance;
    public static event OnStatusChanged? OnStatus;

    public GameState gameStatus;
    public GameState oldStatus;

    static GameEvent() => StaticReset.Register(static () => { Instance = null; OnStatus = null; });

    public static GameState GameStatus
    {
        get => Instance is { IsAlive: true } g ? g.gameStatus : GameState.Loading;
        set
        {
            if (Instance is not { IsAlive: true } g) return;
            if (g.gameStatus == value) return;
            g.oldStatus = g.gameStatus;
            g.gameStatus = value;
            OnStatus?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}

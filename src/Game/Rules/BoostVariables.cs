using Engine2D;

public enum BoostType
{
    ExtraSwitchBallsBoost = 0,
    ColorBallBoost = 1,
    AimBoost = 2,
}

/// <summary>
/// Boosts bought for the coming levels; the flags carry from level to level until a level is lost or won.
/// The live instance (one per game scene) clears them when the game enters <see cref="GameState.GameOver"/>
/// or <see cref="GameState.WinProccess"/>.
/// </summary>
public sealed class BoostVariables : Component
{
    public static bool AimBoost;
    public static bool ExtraSwitchBallsBoost;
    public static BoostVariables? Instance;

    private OnStatusChanged? _onStatus;

    static BoostVariables() => StaticReset.Register(static () =>
    {
        AimBoost = false;
        ExtraSwitchBallsBoost = false;
        Instance = null;
    });

    public static void ResetBoosts()
    {
        AimBoost = false;
        ExtraSwitchBallsBoost = false;
    }

    public static bool IsActive(BoostType t) => t switch
    {
        BoostType.AimBoost => AimBoost,
        BoostType.ExtraSwitchBallsBoost => ExtraSwitchBallsBoost,
        _ => false,
    };

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
    }

    protected override void OnEnabled() => GameEvent.OnStatus += _onStatus ??= OnStatus;

    protected override void OnDisabled()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private static void OnStatus(GameState state)
    {
        if (state is GameState.GameOver or GameState.WinProccess) ResetBoosts();
    }
}

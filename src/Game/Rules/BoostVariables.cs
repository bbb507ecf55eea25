using Engine2D;

public enum BoostType
{
    ExtraSwitchBallsBoost = 0,
    ColorBallBoost = 1,
    AimBoost = 2,
}

/// <summary>
/// Boosts bought for the coming levels; the flags carry from level to level until a level is lost or won:
/// the game states clear them on entering <see cref="GameState.GameOver"/> or <see cref="GameState.WinProccess"/>.
/// </summary>
public sealed class BoostVariables : Component
{
    public static bool AimBoost;
    public static bool ExtraSwitchBallsBoost;
    public static BoostVariables? Instance;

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

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}

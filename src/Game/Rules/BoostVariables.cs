using Engine2D;

/// <summary>Boosts bought for the coming levels; they carry from level to level.</summary>
public static class BoostVariables
{
    public static bool AimBoost;
    public static bool ExtraSwitchBallsBoost;

    static BoostVariables() => StaticReset.Register(static () =>
    {
        AimBoost = false;
        ExtraSwitchBallsBoost = false;
    });
}

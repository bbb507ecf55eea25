using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// Development runs only: F, G, R and T land a FIRE, GROW, WATER or TRIPLE bubble in the free cell nearest
/// the pointer as a shot would, J lands a colour joker there, P fills every lamp and K adds 20 gems.
/// </summary>
public sealed class DebugPowerups : Component, IFrameUpdate
{
    public const int GemsPerPress = 20;

    private static readonly (KeyCode Key, Powerups Power)[] Keys =
        [(KeyCode.F, Powerups.FIRE), (KeyCode.G, Powerups.GROW), (KeyCode.R, Powerups.WATER), (KeyCode.T, Powerups.TRIPLE)];

    public void FrameUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(KeyCode.P)) FillLamps();
        if (input.GetKeyDown(KeyCode.K)) InitScriptName.InitScript.Instance?.AddGems(GemsPerPress);
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorld(input.MousePosition);
        var point = new Vector2(world.X, world.Y);
        foreach (var (key, power) in Keys)
            if (input.GetKeyDown(key)) LandPowerup(point, power);
        if (input.GetKeyDown(KeyCode.J)) LandJoker(point);
    }

    public static void FillLamps()
    {
        if (Runtime.Current?.Find(PowerupSceneParts.CanvasName) is not { } canvas) return;
        foreach (var child in canvas.Children)
            if (child.GetComponent<Lamp>() is { } lamp)
                while (!lamp.IsFull) lamp.Charge();
    }

    public static Ball? LandPowerup(Vector2 point, Powerups power)
    {
        if (Ball.FindPowerupKind(power) is not { } kind) return null;
        return Land(point, kind, joker: false);
    }

    public static Ball? LandJoker(Vector2 point)
    {
        if (creatorBall.Instance is not { } creator || creator.GetItemKindByColor(creator.GetRandomColor()) is not { } kind) return null;
        return Land(point, kind, joker: true);
    }

    /// <summary>A bubble of <paramref name="kind"/> snapped into the free cell nearest <paramref name="point"/>, then the landing's rules.</summary>
    public static Ball? Land(Vector2 point, ItemKind kind, bool joker)
    {
        if (creatorBall.Instance is not { } creator) return null;
        if (creator.NearestFreeSquare(point) is not { } best) return null;
        var ball = creator.createBall(best.Owner.Position, kind.color, false, best.row, kind);
        if (ball is null) return null;
        best.Busy = ball;
        ball.newBall = true;
        if (joker) ball.SetBoost(BoostType.ColorBallBoost);
        if (mainscript.Instance is { } controller) controller.latestLaunchedBall = ball;
        mainscript.Instance?.ConnectNearBallsGlobal();
        ball.AfterStopBall();
        return ball;
    }
}

using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// Development runs only: keys 1 to 6 drop a bubble of that colour into the free cell nearest the pointer
/// and run its match check, as a shot that has just snapped there would.
/// </summary>
public sealed class DebugBubblePlacer : Component, IFrameUpdate
{
    private static readonly KeyCode[] Keys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6];

    public void FrameUpdate()
    {
        var input = Runtime.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.GetKeyDown(Keys[i])) continue;
            if (Camera.Main is not { } cam) return;
            var world = cam.ScreenToWorld(input.MousePosition);
            Place(new Vector2(world.X, world.Y), (ItemColor)(i + 1));
            return;
        }
    }

    /// <summary>Puts a bubble of <paramref name="color"/> into the free cell nearest <paramref name="point"/> and checks its match.</summary>
    public static Ball? Place(Vector2 point, ItemColor color)
    {
        if (creatorBall.Instance is not { } creator || creator.GetItemKindByColor(color) is not { } kind) return null;
        if (creator.NearestFreeSquare(point) is not { } best) return null;
        var ball = creator.createBall(best.Owner.Position, color, false, best.row, kind);
        if (ball is null) return null;
        best.Busy = ball;
        mainscript.Instance?.ConnectNearBallsGlobal();
        ball.DestroyMatchColors();
        return ball;
    }
}

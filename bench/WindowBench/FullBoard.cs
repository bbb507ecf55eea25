/*
 * Drives a loaded game scene to a still, fully occupied board by running frames through the
 * caller's delegate, clearing the old bubbles and creating one per cell. The tag count then
 * reports how many board bubbles the runtime finds.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.WindowBench;

public static class FullBoard
{
    private static readonly ItemColor[] Colours = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW];

    /// <summary>Waits for the level's opening move, then puts a bubble in every one of the 770 cells.</summary>
    public static void Fill(Runtime runtime, Action frame)
    {
        for (int i = 0; i < 2; i++) frame();
        var creator = creatorBall.Instance ?? throw new InvalidOperationException("The game scene has no board.");
        // Both waits are capped, at 60 frames for the move to begin and 600 for it to end, so
        // filling goes on even if the flag never changes.
        for (int i = 0; i < 60 && !creator.levelMoving; i++) frame();
        for (int i = 0; i < 600 && creator.levelMoving; i++) frame();
        foreach (var child in creator.Meshes!.Children) child.Destroy();
        frame();
        creator.maxRows = creatorBall.rows;
        for (int i = 0; i < LevelData.MapSize; i++)
        {
            int row = i / creatorBall.columns, col = i % creatorBall.columns;
            // Rows pair up and each pair shifts the cycle by one: row 3, column 4 gives (1 + 4) %
            // 5 = 0, BLUE.
            var colour = Colours[(row / 2 + col) % Colours.Length];
            var sq = creator.GetSquare(row, col);
            sq.Busy = creator.createBall(sq.Owner.Position, colour, false, row, creator.GetItemKindByColor(colour));
        }
        frame();
        mainscript.Instance!.ConnectNearBallsGlobal();
    }

    public static int BoardBubbles(Runtime runtime)
    {
        var found = new List<SceneObject>();
        runtime.FindAllWithTag(global::Ball.BoardTag, found);
        return found.Count;
    }
}

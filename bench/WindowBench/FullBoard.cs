using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.WindowBench;

/// <summary>One board bubble as drawn: its texture file, uv (v down) and screen box (y up).</summary>
public readonly record struct BubbleQuad(string File, RectF Uv, Vector2 Min, Vector2 Max);

public static class FullBoard
{
    private static readonly ItemColor[] Colours = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW];

    /// <summary>Waits for the level's opening move, then puts a bubble in every one of the 770 cells.</summary>
    public static void Fill(Runtime runtime, Action frame)
    {
        for (int i = 0; i < 2; i++) frame();
        var creator = creatorBall.Instance ?? throw new InvalidOperationException("The game scene has no board.");
        for (int i = 0; i < 60 && !creator.levelMoving; i++) frame();
        for (int i = 0; i < 600 && creator.levelMoving; i++) frame();
        foreach (var child in creator.Meshes!.Children) child.Destroy();
        frame();
        creator.maxRows = creatorBall.rows;
        for (int i = 0; i < LevelData.MapSize; i++)
        {
            int row = i / creatorBall.columns, col = i % creatorBall.columns;
            var colour = Colours[(row / 2 + col) % Colours.Length];
            var sq = creator.GetSquare(row, col);
            sq.Busy = creator.createBall(sq.Owner.Position, colour, false, row, creator.GetItemKindByColor(colour));
        }
        frame();
        mainscript.Instance!.ConnectNearBallsGlobal();
    }

    public static List<BubbleQuad> BubbleQuads(Runtime runtime)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera.");
        var found = new List<SceneObject>();
        runtime.FindAllWithTag(global::Ball.BoardTag, found);
        var quads = new List<BubbleQuad>();
        foreach (var obj in found)
        {
            if (obj.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite }) continue;
            var size = sprite.WorldSize;
            var world = obj.WorldMatrix;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
            var a = cam.WorldToScreen(Vector2.Transform(new Vector2(x0, y0), world));
            var b = cam.WorldToScreen(Vector2.Transform(new Vector2(x0 + size.X, y0 + size.Y), world));
            quads.Add(new BubbleQuad(sprite.Texture.FilePath, sprite.Uv, Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        return quads;
    }
}

using Engine2D;

namespace BubbleCubs.Autoplay;

/// <summary>
/// A 64-bit FNV-1a hash of what a player could tell apart: every occupied cell (row, column, colour, kind,
/// power-up), the field's scroll, every bubble object's position, score, moves left and the game state.
/// Two seeded runs fed the same input have the same hash on every frame.
/// </summary>
public static class BoardHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    [ThreadStatic] private static List<SceneObject>? _scratch;

    public static ulong Compute(Runtime runtime)
    {
        ulong h = Offset;
        if (creatorBall.Instance is { IsAlive: true } builder)
        {
            foreach (var sq in builder.squares)
            {
                if (sq.Busy is not { } ball) continue;
                h = Mix(h, sq.row);
                h = Mix(h, sq.col);
                h = Mix(h, (int)ball.BallColor);
                h = Mix(h, (int)ball.ItemType);
                h = Mix(h, (int)ball.PowerUp);
            }
            if (builder.Field is { IsAlive: true } field) h = Mix(h, Quantize(field.Position.Y));
        }

        var list = _scratch ??= new List<SceneObject>();
        runtime.FindAllWithTag(Ball.BoardTag, list);
        h = Mix(h, list.Count);
        foreach (var obj in list)
        {
            var p = obj.Position;
            h = Mix(h, Quantize(p.X));
            h = Mix(h, Quantize(p.Y));
            h = Mix(h, obj.Layer);
        }
        list.Clear();

        h = Mix(h, mainscript.Score);
        h = Mix(h, Quantize(LevelData.limitAmount));
        h = Mix(h, (int)GameEvent.GameStatus);
        return h;
    }

    /// <summary>Thousandths of a unit: identical runs give identical floats, and the hash stays readable in a diff.</summary>
    private static int Quantize(float v) => float.IsFinite(v) ? (int)MathF.Round(v * 1000f) : int.MinValue;

    private static ulong Mix(ulong h, int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= Prime;
            }
        }
        return h;
    }
}

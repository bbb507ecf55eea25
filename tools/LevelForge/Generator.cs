/*
 * Turns a LevelPlan into a 70 by 11 array of catalog numbers. Grid first fills the shape with
 * coloured bubbles from the top row down, then overwrites some of them with cubs and, after those,
 * with specials. One Random serves every step, so the same plan and seed give the same grid, and
 * adding or reordering a draw changes what follows it.
 */
namespace LevelForge;

/// <summary>Builds a level grid: a shape hanging from row 0, colours in clusters, cubs and specials placed inside.</summary>
public static class Generator
{
    public const int Columns = 11;
    public const int Rows = 70;

    public static int[,] Grid(LevelPlan plan, int? seed = null)
    {
        // The caller's seed wins, then the plan's own, then one derived from the level number,
        // e.g. 7919 * 3 = 23757 for level 3.
        var rng = new Random(seed ?? plan.Seed ?? 7919 * plan.Level);
        var grid = new int[Rows, Columns];
        var palette = Palette(plan, rng);

        for (int r = 0; r < plan.Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (!InShape(plan.Shape, r, c, plan.Rows)) continue;
                // Rows fill downwards, so the row above is already complete here; a bubble with
                // nothing to hang from is left out even inside the shape.
                if (r > 0 && !HasUpperNeighbour(grid, r, c)) continue;
                grid[r, c] = Catalog.Simple(PickColour(grid, r, c, palette, rng));
            }

        var cells = Occupied(grid, 2);
        Shuffle(cells, rng);
        int next = 0;
        // Cubs sit in the lower half of the field (above the lowest CubLift share on later levels),
        // keeping the colour of their cluster.
        cells.Sort((a, b) => b.Row.CompareTo(a.Row));
        // The cells now run from the lowest row up. With 100 cells, 4 cubs and a lift of 0.55,
        // skip is min(55, 88) = 55 and the range takes min(45, 50) = 45 cells. The 88 keeps three
        // candidates per cub.
        int skip = Math.Min((int)(plan.CubLift * cells.Count), Math.Max(0, cells.Count - plan.Cubs * 3));
        var low = cells.GetRange(skip, Math.Min(cells.Count - skip, Math.Max(plan.Cubs * 3, cells.Count / 2)));
        Shuffle(low, rng);
        foreach (var (r, c) in low)
        {
            if (next >= plan.Cubs) break;
            if (grid[r, c] is < 1 or > 6) continue;
            grid[r, c] = Catalog.Cub(grid[r, c] - 1);
            next++;
        }
        Place(grid, rng, plan.Breakables, v => v is >= 1 and <= 6 ? Catalog.Breakable(v - 1) : -1);
        int extra = 0;
        Place(grid, rng, plan.Extras, _ => new[] { Catalog.Fire, Catalog.Grow, Catalog.Water, Catalog.Triple }[extra++ % 4]);
        Place(grid, rng, plan.Stones, _ => Catalog.Stone);
        Place(grid, rng, plan.Lights, _ => Catalog.Light);
        Place(grid, rng, plan.Clouds, _ => Catalog.Cloud);
        return grid;
    }

    private static int[] Palette(LevelPlan plan, Random rng)
    {
        var all = new List<int> { 0, 1, 2, 3, 4, 5 };
        Shuffle(all, rng);
        return all.GetRange(0, plan.Colours).ToArray();
    }

    private static bool InShape(Shape shape, int r, int c, int rows) => shape switch
    {
        Shape.Pyramid => Math.Abs(c - 5) <= 5 - Math.Max(0, r - (rows - 5)),
        Shape.Notches => r < 2 || !(c == 2 || c == 8) || r >= rows - 2,
        Shape.Columns => r < 3 || c % 4 != 1,
        Shape.Wave => r < rows - 3 || Math.Abs(c - 5) >= (rows - 1 - r) + 1,
        _ => true,
    };

    private static bool HasUpperNeighbour(int[,] g, int r, int c)
    {
        // Hex rows: an even row's upper neighbours are columns c-1 and c, an odd row's c and c+1.
        int a = r % 2 == 0 ? c - 1 : c, b = a + 1;
        return (a >= 0 && g[r - 1, a] != 0) || (b < Columns && g[r - 1, b] != 0);
    }

    // Mostly the colour of the left or upper neighbour, so groups of three and more form.
    private static int PickColour(int[,] g, int r, int c, int[] palette, Random rng)
    {
        // Cells hold colour + 1, hence the minus 1. With both neighbours present the left colour
        // is copied 45 % of the time, the upper one 0.55 * 0.35, about 19 %, and the palette
        // decides the rest.
        if (c > 0 && g[r, c - 1] != 0 && rng.NextDouble() < 0.45) return g[r, c - 1] - 1;
        if (r > 0)
        {
            int up = r % 2 == 0 ? c - 1 : c;
            if (up >= 0 && up < Columns && g[r - 1, up] != 0 && rng.NextDouble() < 0.35) return g[r - 1, up] - 1;
        }
        return palette[rng.Next(palette.Length)];
    }

    /// <summary>
    /// Replaces only plain bubbles (1 to 6), so cubs and earlier specials stay, and row 0 is left
    /// out. If the cells run out, fewer than count are placed.
    /// </summary>
    private static void Place(int[,] g, Random rng, int count, Func<int, int> turnInto)
    {
        var cells = Occupied(g, 1);
        Shuffle(cells, rng);
        foreach (var (r, c) in cells)
        {
            if (count <= 0) return;
            if (g[r, c] is < 1 or > 6) continue;
            int v = turnInto(g[r, c]);
            if (v < 0) continue;
            g[r, c] = v;
            count--;
        }
    }

    private static List<(int Row, int Col)> Occupied(int[,] g, int fromRow)
    {
        var list = new List<(int, int)>();
        for (int r = fromRow; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                if (g[r, c] != 0) list.Add((r, c));
        return list;
    }

    private static void Shuffle<T>(List<T> list, Random rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

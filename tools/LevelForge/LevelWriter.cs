/*
 * Renders a plan and its grid as the text of a level file. Moves, colours, cubs and lamps come
 * from the plan, while the star thresholds are computed from the grid's filled cells. LevelFile
 * later finds the LIMIT and STARS lines by pattern, so their form must change in both places
 * together.
 */
using System.Globalization;
using System.Text;

namespace LevelForge;

/// <summary>The level text format: header lines, then all 70 grid rows of 11 numbers.</summary>
public static class LevelWriter
{
    public static string Write(LevelPlan plan, int[,] grid)
    {
        int bubbles = 0;
        // Counts each filled cell, cubs and stones included. For 70 cells the products 630, 1120
        // and 1680 round to 650, 1100 and 1700.
        foreach (var v in grid) if (v != 0) bubbles++;
        // Star thresholds in points; a burst of three scores 90, so these follow the bubble count.
        int star1 = Round50(bubbles * 9);
        int star2 = Round50(bubbles * 16);
        int star3 = Round50(bubbles * 24);

        var sb = new StringBuilder();
        sb.Append("MODE 2\n");
        sb.Append(CultureInfo.InvariantCulture, $"SIZE {Generator.Columns}/{Generator.Rows}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMIT 0/{plan.Moves}\n");
        sb.Append(CultureInfo.InvariantCulture, $"COLOR LIMIT {plan.Colours}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LIMITWIN {plan.Cubs}\n");
        sb.Append(CultureInfo.InvariantCulture, $"STARS {star1}/{star2}/{star3}\n");
        sb.Append(CultureInfo.InvariantCulture,
            $"POWERUPS {Lamp(plan, 0)}/{Lamp(plan, 1)}/{Lamp(plan, 2)}/{Lamp(plan, 3)}\n");
        for (int r = 0; r < Generator.Rows; r++)
        {
            for (int c = 0; c < Generator.Columns; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(grid[r, c].ToString(CultureInfo.InvariantCulture));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Lamps light from the left: a count of 2 writes 1/1/0/0.
    /// </summary>
    private static int Lamp(LevelPlan plan, int n) => plan.Lamps > n ? 1 : 0;

    private static int Round50(int v) => Math.Max(50, (v + 25) / 50 * 50);
}

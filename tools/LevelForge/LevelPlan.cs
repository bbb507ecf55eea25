namespace LevelForge;

/// <summary>
/// What one level asks for; every number rises gently with the level. <see cref="CubLift"/> is the share of
/// the lowest bubbles the cubs stay above (0: anywhere in the lower half), <see cref="Lamps"/> the power-up
/// lamps shown (FIRE, GROW, WATER, TRIPLE in that order).
/// </summary>
public sealed record LevelPlan(
    int Level, int Rows, int Colours, int Cubs, int Moves, int Breakables, int Extras, int Stones, int Lights, int Clouds, Shape Shape,
    double CubLift = 0, int Lamps = 0)
{
    /// <summary>Levels 31–34 show the power-ups and are drawn by hand; the second arc starts after them.</summary>
    public const int SecondArc = 35;

    public static LevelPlan For(int level) => level >= SecondArc ? Later(level) : Early(level);

    // 35 .. 60: taller fields, cubs higher up, every special, the lamps one at a time.
    private static LevelPlan Later(int level)
    {
        int k = level - SecondArc;
        int rows = 11 + k * 7 / 25;                                   // 11 .. 18
        int colours = level < 42 ? 5 : 6;
        int cubs = 4 + k * 5 / 25;                                    // 4 .. 9
        int moves = 25 + k * 15 / 25;                                 // 25 .. 40
        int breakables = 2 + k / 6;
        int extras = 1 + k / 9;
        int stones = 2 + k / 5;
        int lights = k < 8 ? 1 : 2;
        int clouds = 1 + k / 7;
        double lift = 0.05 + 0.3 * k / 25;
        int lamps = level < 39 ? 1 : level < 44 ? 2 : level < 50 ? 3 : 4;
        var shape = (Shape)(k % 5);
        return new LevelPlan(level, rows, colours, cubs, moves, breakables, extras, stones, lights, clouds, shape, lift, lamps);
    }

    private static LevelPlan Early(int level)
    {
        int k = level - 1;
        int rows = 6 + k * 10 / 29;                                   // 6 .. 16
        int colours = level <= 5 ? 3 : level <= 14 ? 4 : level <= 24 ? 5 : 6;
        int cubs = 2 + k * 6 / 29;                                    // 2 .. 8
        int moves = 18 + k * 17 / 29;                                 // 18 .. 35
        int breakables = level < 8 ? 0 : 1 + (level - 8) / 6;
        int extras = level < 12 ? 0 : 1 + (level - 12) / 8;
        int stones = level < 16 ? 0 : 2 + (level - 16) / 5;
        int lights = level < 20 ? 0 : 1;
        int clouds = level < 23 ? 0 : 1 + (level - 23) / 4;
        var shape = (Shape)(k % 5);
        return new LevelPlan(level, rows, colours, cubs, moves, breakables, extras, stones, lights, clouds, shape);
    }

    /// <summary>"breakable=2,extra=1,stone=2,light=1,cloud=1,lamps=2": the named counts replace the plan's.</summary>
    public static LevelPlan WithSpecials(LevelPlan plan, string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split('=', 2);
            if (kv.Length != 2 || !int.TryParse(kv[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 0)
                throw new FormatException("special " + part + " is not name=count");
            plan = kv[0] switch
            {
                "breakable" => plan with { Breakables = n },
                "extra" => plan with { Extras = n },
                "stone" => plan with { Stones = n },
                "light" => plan with { Lights = n },
                "cloud" => plan with { Clouds = n },
                "lamps" => plan with { Lamps = Math.Min(n, 4) },
                _ => throw new FormatException("unknown special " + kv[0] + " (breakable, extra, stone, light, cloud, lamps)"),
            };
        }
        return plan;
    }
}

public enum Shape { Full, Pyramid, Notches, Columns, Wave }

namespace LevelForge;

/// <summary>What one level asks for; every number rises gently with the level.</summary>
public sealed record LevelPlan(
    int Level, int Rows, int Colours, int Cubs, int Moves, int Breakables, int Extras, int Stones, int Lights, int Clouds, Shape Shape)
{
    public static LevelPlan For(int level)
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

    /// <summary>"breakable=2,extra=1,stone=2,light=1,cloud=1": the named counts replace the plan's.</summary>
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
                _ => throw new FormatException("unknown special " + kv[0] + " (breakable, extra, stone, light, cloud)"),
            };
        }
        return plan;
    }
}

public enum Shape { Full, Pyramid, Notches, Columns, Wave }

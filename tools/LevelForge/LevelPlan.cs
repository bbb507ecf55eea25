namespace LevelForge;

/// <summary>
/// What one level asks for; every number rises gently with the level. <see cref="CubLift"/> is the share of
/// the lowest bubbles the cubs stay above (0: anywhere in the lower half), <see cref="Lamps"/> the power-up
/// lamps shown (FIRE, GROW, WATER, TRIPLE in that order).
/// </summary>
public sealed record LevelPlan(
    int Level, int Rows, int Colours, int Cubs, int Moves, int Breakables, int Extras, int Stones, int Lights, int Clouds, Shape Shape,
    double CubLift = 0, int Lamps = 0, int? Seed = null)
{
    /// <summary>Levels 31–34 show the power-ups and are drawn by hand; the second arc starts after them.</summary>
    public const int SecondArc = 35;

    /// <summary>Levels 61–100: the third arc.</summary>
    public const int ThirdArc = 61;

    public static LevelPlan For(int level)
    {
        var plan = level >= ThirdArc ? Third(level) : level >= SecondArc ? Later(level) : Early(level);
        if (!Redrawn.TryGetValue(level, out var r)) return plan;
        return plan with
        {
            CubLift = r.Lift ?? plan.CubLift,
            Shape = r.Shape ?? plan.Shape,
            Rows = r.Rows ?? plan.Rows,
            Colours = r.Colours ?? plan.Colours,
            Cubs = r.Cubs ?? plan.Cubs,
            Seed = r.Seed ?? plan.Seed,
        };
    }

    /// <summary>
    /// Levels drawn again after the bot won them in fewer than five shots (a shot or two dropped every cub):
    /// the cubs stay above the lowest 55 % of the bubbles, and where that was not enough the field is
    /// fuller, taller or has one more colour or cub. The other levels keep the grids they were first drawn with.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Redraw> Redrawn = new Dictionary<int, Redraw>
    {
        [4] = new(0.55, Shape.Full, Rows: 9, Colours: 4),
        [5] = new(0.55, Shape.Full, Rows: 9, Colours: 4, Seed: 1005),
        [6] = new(0.55),
        [8] = new(0.55),
        [9] = new(0.55),
        [10] = new(0.55, Cubs: 4),
        [12] = new(0.55, Shape.Full),
        [14] = new(0.55),
        [17] = new(0.55),
        [19] = new(0.55),
        [38] = new(0.55),
        [43] = new(0.55),
        // First drawn, two of its 20 bot games stalled with the game's controller left blocked; another grid seed.
        [99] = new(Seed: 1099),
    };

    // 61 .. 100: full fields, more cubs kept higher up, more of every special, all four lamps.
    private static LevelPlan Third(int level)
    {
        int k = level - ThirdArc;                                     // 0 .. 39
        int rows = 13 + k * 5 / 39;                                   // 13 .. 18
        int cubs = 6 + k * 4 / 39;                                    // 6 .. 10
        int moves = 28 + k * 12 / 39;                                 // 28 .. 40
        int breakables = 4 + k / 5;                                   // 4 .. 11
        int extras = 2 + k / 10;                                      // 2 .. 5
        int stones = 5 + k / 5;                                       // 5 .. 12
        int lights = 2 + k / 20;                                      // 2 .. 3
        int clouds = 3 + k / 8;                                       // 3 .. 7
        double lift = 0.3 + 0.25 * k / 39;                            // 0.3 .. 0.55
        // Mostly full fields; every third level a cut one (not the columns: one shot drops a column and its cubs).
        var shape = k % 3 == 2 ? new[] { Shape.Pyramid, Shape.Notches, Shape.Wave }[k / 3 % 3] : Shape.Full;
        return new LevelPlan(level, rows, 6, cubs, moves, breakables, extras, stones, lights, clouds, shape, lift, 4);
    }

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

/// <summary>What a redrawn level changes of its plan: the cubs' lift, and optionally the field and its grid seed.</summary>
public sealed record Redraw(double? Lift = null, Shape? Shape = null, int? Rows = null, int? Colours = null, int? Cubs = null, int? Seed = null);

/*
 * Builds the command line and runs the chosen command, whose return value becomes the process exit
 * code. Cli.Run declares the options, attaches an action to each command, and only then parses the
 * arguments, so no action runs while the commands are being set up. The actions resolve the
 * content folder, pick levels with LevelFile and hand the games to Workers, Soak or LevelRunner.
 * Of these commands only generate and tune write level files, both through Write.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BubbleCubs.Autoplay;
using LevelForge;

return Cli.Run(args, Console.Out);

namespace LevelForge
{
    /// <summary>The command line: generate, check, tune, soak, record, replay, and the worker's play.</summary>
    public static class Cli
    {
        /// <summary>
        /// One Option object may belong to several commands, and an action reads its value from the
        /// parse result by that same object. A command therefore has to list each option that its
        /// action relies on.
        /// </summary>
        public static int Run(string[] args, TextWriter o)
        {
            var levels = new Option<string?>("--levels") { Description = "Levels, e.g. 1-60 or 1,4,7-9 (default: every shipped level)." };
            // The default equals Check.MinSeedsForThreeStars; with fewer seeds the check command
            // prints the three-star rates without holding them against the floor.
            var seeds = new Option<int>("--seeds") { Description = "Seeded runs per level (seeds 1..K).", DefaultValueFactory = _ => 20 };
            var workers = new Option<int>("--workers") { Description = "Worker processes (1: play in this process).", DefaultValueFactory = _ => Environment.ProcessorCount };
            var content = new Option<string?>("--content") { Description = "Content folder (default: src/Game/Content of the repository)." };
            var strength = new Option<BotStrength>("--strength") { Description = "Bot strength: Greedy or Lookahead.", DefaultValueFactory = _ => BotStrength.Lookahead };
            var minWin = new Option<double>("--min-win") { Description = "Win rate a level needs.", DefaultValueFactory = _ => Check.MinWinRate };
            var fast = new Option<bool>("--fast") { Description = "Fast-forward: frames of 0.1 s (five physics steps each) instead of 1/60 s; another game for the same seed." };
            var minThree = new Option<double>("--min-three") { Description = "Three-star rate a level needs.", DefaultValueFactory = _ => Check.MinThreeStarRate };
            var minShots = new Option<double>("--min-shots") { Description = "Shots a win takes on average, past the teaching levels 1-3.", DefaultValueFactory = _ => Check.MinWinShots };

            var resultsFile = new Option<string?>("--results") { Description = "Also write every game's result to this file, one JSON line each, by level and seed." };
            var check = new Command("check", "Play each level with the bot over K seeds and check its win and three-star rates.")
                { levels, seeds, workers, content, strength, minWin, minThree, minShots, fast, resultsFile };
            // Exits with 1 when a level misses its floors or its file is refused. Faults that the
            // game repairs are printed, but the level is still played and the exit code does not
            // depend on them.
            check.SetAction(p =>
            {
                var root = ContentRoot(p.GetValue(content));
                var list = LevelFile.ParseRange(p.GetValue(levels), LevelFile.All(root));
                // The files first: a level the game refuses is not played (the game would play level 1).
                var faults = Lint.Faults(root);
                var refused = new HashSet<int>();
                // Level 0 stands for faults of the folder itself, which are printed whatever
                // levels were asked for; other faults show only for levels in the list.
                foreach (var (lvl, line) in faults)
                    if (lvl == 0 || list.Contains(lvl))
                    {
                        o.WriteLine(line);
                        // Recognises a refusal by the wording that Lint.Faults puts at the end of
                        // its line, so the two texts must stay in step. Otherwise refused levels
                        // would be played and counted.
                        if (line.Contains("(refused", StringComparison.Ordinal)) refused.Add(lvl);
                    }
                // Has to come before the jobs are made, since both the jobs and the statistics are
                // built from this list.
                list.RemoveAll(refused.Contains);
                var settings = new RunSettings { ContentRoot = root, Strength = p.GetValue(strength), FrameTime = FrameTimeOf(p.GetValue(fast)) };
                int k = p.GetValue(seeds);
                // CostOf gives each job its level's move count as a rough measure of how long the
                // game takes.
                var results = Workers.Run(Check.JobsFor(list, k), settings, p.GetValue(workers), o, Check.CostOf(root));
                if (p.GetValue(resultsFile) is { } path)
                    File.WriteAllLines(path, results.ConvertAll(r => JsonSerializer.Serialize(r, Workers.Json)));
                // The seed count goes along because Report decides from it whether the three-star
                // floor applies.
                int failed = Check.Report(Check.Stats(list, results, root), results, p.GetValue(minWin), p.GetValue(minThree), o, k, p.GetValue(minShots));
                if (refused.Count > 0) o.WriteLine($"levels refused by the file check: {string.Join(", ", refused)}");
                // The sum is taken before the comparison, so either kind of failure alone gives 1.
                return failed + refused.Count > 0 ? 1 : 0;
            });

            var lint = new Command("lint", "Check the level files as the game reads them: every fault with its file, line and reason.") { content };
            lint.SetAction(p => Lint.Run(ContentRoot(p.GetValue(content)), o));

            var tune = new Command("tune", "Set each level's moves and star thresholds from the bot's runs, and write the level files.")
                { levels, seeds, workers, content, strength };
            // Works in two passes of play: the first, with a generous move limit, yields the
            // moves, and the second, under those moves, yields the star thresholds. The order
            // matters because scores depend on the limit the bot plays under.
            tune.SetAction(p =>
            {
                var root = ContentRoot(p.GetValue(content));
                var all = LevelFile.All(root);
                var list = LevelFile.ParseRange(p.GetValue(levels), all);
                var settings = new RunSettings { ContentRoot = root, Strength = p.GetValue(strength) };
                // The last level comes from all the files, not from the chosen range, so tuning
                // level 7 alone of 60 still passes 60 to MovesFrom.
                int k = p.GetValue(seeds), w = p.GetValue(workers), last = all.Count == 0 ? 1 : all[^1];
                // Holds each file's text as it was before tuning. Each later write starts from it,
                // so only the numbers of the LIMIT and STARS lines differ in the end.
                var original = new Dictionary<int, string>();
                foreach (int level in list)
                {
                    original[level] = File.ReadAllText(LevelFile.PathOf(root, level));
                    // The changed files must be on disk before the games start, as the runs are
                    // given only the content folder. 50, 100 and 150 are temporary thresholds that
                    // last until the final write.
                    Write(root, level, LevelFile.WithStars(LevelFile.WithMoves(original[level], Tune.GenerousMoves), 50, 100, 150));
                }
                var first = Workers.Run(Check.JobsFor(list, k), settings, w, o, Check.CostOf(root));
                var moves = new Dictionary<int, int>();
                foreach (int level in list)
                {
                    moves[level] = Tune.MovesFrom(first.FindAll(r => r.Level == level), level, last);
                    // Puts the derived moves in place for the second pass; the stars stay
                    // temporary, as their scores are not known yet.
                    Write(root, level, LevelFile.WithStars(LevelFile.WithMoves(original[level], moves[level]), 50, 100, 150));
                }
                var second = Workers.Run(Check.JobsFor(list, k), settings, w, o, Check.CostOf(root));
                foreach (int level in list)
                {
                    // Uses only the second pass, whose games were played with the move limit the
                    // level keeps.
                    var (s1, s2, s3) = Tune.StarsFrom(second.FindAll(r => r.Level == level));
                    Write(root, level, LevelFile.WithStars(LevelFile.WithMoves(original[level], moves[level]), s1, s2, s3));
                    o.WriteLine($"level {level}: moves {moves[level]}, stars {s1}/{s2}/{s3}");
                }
                o.WriteLine($"tuned {list.Count} levels");
                return 0;
            });

            var from = new Option<int>("--from") { Description = "First level number to write.", DefaultValueFactory = _ => 1 };
            var count = new Option<int>("--count") { Description = "How many levels.", DefaultValueFactory = _ => 30 };
            // Nullable so that a missing option can be told from a given one: null lets
            // Generator.Grid fall back to the plan's seed or the level number. The other nullable
            // options below leave the plan's value in the same way.
            var seed = new Option<int?>("--seed") { Description = "Grid seed (default: one per level, from its number)." };
            var cubs = new Option<int?>("--cubs") { Description = "Cubs per level (default: the level plan)." };
            var colours = new Option<int?>("--colours") { Description = "Colours per level." };
            var rows = new Option<int?>("--rows") { Description = "Rows of bubbles." };
            var moveCount = new Option<int?>("--moves") { Description = "Moves." };
            var specials = new Option<string?>("--specials") { Description = "Specials, e.g. breakable=2,extra=1,stone=2,light=1,cloud=1." };
            var shape = new Option<Shape?>("--shape") { Description = "Shape of the field: Full, Pyramid, Notches, Columns or Wave." };
            var lift = new Option<double?>("--lift") { Description = "Share of the lowest bubbles the cubs stay above, 0 to 0.9." };
            var generate = new Command("generate", "Write rescue levels from the level plan or from the given parameters.")
                { from, count, seed, cubs, colours, rows, moveCount, specials, shape, lift, content };
            // Replaces whole files, so a level that was tuned before loses its tuned moves and
            // stars and gets those of the plan and the writer's formula.
            generate.SetAction(p =>
            {
                var root = ContentRoot(p.GetValue(content));
                Directory.CreateDirectory(Path.Combine(root, "Levels"));
                int first = p.GetValue(from), n = p.GetValue(count);
                for (int level = first; level < first + n; level++)
                {
                    var plan = LevelPlan.For(level);
                    // Given options apply to each level in the range, and the rest still follows
                    // that level's plan. With --from 5 --count 3 --cubs 4, levels 5 to 7 all ask
                    // for 4 cubs but keep their own rows and moves.
                    plan = plan with
                    {
                        Cubs = p.GetValue(cubs) ?? plan.Cubs,
                        Colours = p.GetValue(colours) ?? plan.Colours,
                        Rows = p.GetValue(rows) ?? plan.Rows,
                        Moves = p.GetValue(moveCount) ?? plan.Moves,
                        CubLift = Math.Clamp(p.GetValue(lift) ?? plan.CubLift, 0, 0.9),
                        Shape = p.GetValue(shape) ?? plan.Shape,
                    };
                    // Changes only the counts named in the text; a malformed or unknown entry
                    // throws before this level's file is written.
                    if (p.GetValue(specials) is { } sp) plan = LevelPlan.WithSpecials(plan, sp);
                    // A given seed is the same for each level of the range; grids then differ only
                    // as far as their plans do.
                    Write(root, level, LevelWriter.Write(plan, Generator.Grid(plan, p.GetValue(seed))));
                }
                o.WriteLine($"wrote levels {first}..{first + n - 1} to {Path.Combine(root, "Levels")}");
                return 0;
            });

            var runs = new Option<int>("--runs") { Description = "Games per level.", DefaultValueFactory = _ => 5 };
            var soak = new Command("soak", "Play the levels one after another in one runtime: no exception, no error line, no leaked objects.")
                { levels, runs, content, strength };
            soak.SetAction(p =>
            {
                var root = ContentRoot(p.GetValue(content));
                var list = LevelFile.ParseRange(p.GetValue(levels), LevelFile.All(root));
                // A result above zero from the soak run becomes exit code 1.
                return Soak.Run(list, p.GetValue(runs), 1, new RunSettings { ContentRoot = root, Strength = p.GetValue(strength) }, o) > 0 ? 1 : 0;
            });

            var level = new Option<int>("--level") { Description = "Level to play.", DefaultValueFactory = _ => 1 };
            // Shares its name with the seed option of generate but is a separate object: here a
            // missing value means seed 1, there it means a seed per level.
            var oneSeed = new Option<int>("--seed") { Description = "Seed of the game.", DefaultValueFactory = _ => 1 };
            var file = new Option<string>("--file") { Description = "Replay file.", Required = true };
            var trace = new Option<bool>("--trace") { Description = "Print every shot." };
            var record = new Command("record", "Play one level with the bot and write its replay.") { level, oneSeed, file, content, strength, trace, fast };
            record.SetAction(p =>
            {
                // Tested before playing, so that a bad path is reported at once instead of after a
                // whole game.
                if (ReplayFile.CannotWrite(p.GetValue(file)!) is { } cannot)
                {
                    o.WriteLine($"cannot write the replay to {p.GetValue(file)}: {cannot}");
                    return ReplayFile.ExitBadFile;
                }
                var settings = new RunSettings
                {
                    ContentRoot = ContentRoot(p.GetValue(content)),
                    Strength = p.GetValue(strength),
                    Record = true,
                    Trace = p.GetValue(trace) ? o.WriteLine : null,
                    FrameTime = FrameTimeOf(p.GetValue(fast)),
                };
                // Record is set in the settings above, and the Replay! below relies on it.
                var r = LevelRunner.Play(p.GetValue(level), p.GetValue(oneSeed), settings);
                o.WriteLine(Describe(r));
                // The earlier test cannot rule out a failure at this point, for instance a disk
                // that fills up during the game, so the save reports it with the same exit code.
                try
                {
                    r.Replay!.Save(p.GetValue(file)!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    o.WriteLine($"cannot write the replay to {p.GetValue(file)}: {e.Message}");
                    return ReplayFile.ExitBadFile;
                }
                return r.Clean ? 0 : 1;
            });
            var replay = new Command("replay", "Play a replay file and compare the end with the recorded one.") { file, content };
            // Exits with 0 for an equal end, 1 for a different one and ExitBadFile when the file
            // cannot be read, so a script can tell a changed game from a bad file.
            replay.SetAction(p =>
            {
                ReplayFile f;
                try
                {
                    f = ReplayFile.Load(p.GetValue(file)!);
                }
                catch (Exception bad) when (bad is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    o.WriteLine($"cannot read the replay {p.GetValue(file)}: {bad.Message}");
                    return ReplayFile.ExitBadFile;
                }
                var r = LevelRunner.Replay(f, new RunSettings { ContentRoot = ContentRoot(p.GetValue(content)) });
                o.WriteLine(Describe(r));
                if (r.Desync is { } why) o.WriteLine("desync: " + why);
                // Three things must hold: no desync on the way, an end state recorded in the file,
                // and equality with the end just reached. A replay without a recorded end
                // therefore counts as different.
                bool same = r.Desync is null && f.End is { } e && e == LevelRunner.EndOf(r);
                o.WriteLine(same ? "replay: same end state" : $"replay: DIFFERENT end state (recorded {f.End})");
                return same ? 0 : 1;
            });

            var serve = new Command("serve", "Worker: play each level:seed line of the input and answer it with one JSON line.") { content, strength, fast };
            // Keeps the command out of the help text; it still runs when named.
            serve.Hidden = true;
            // The answers go to the same writer as all other output, so anything else printed here
            // would mix with the JSON lines.
            serve.SetAction(p => Workers.Serve(Console.In,
                new RunSettings { ContentRoot = ContentRoot(p.GetValue(content)), Strength = p.GetValue(strength), FrameTime = FrameTimeOf(p.GetValue(fast)) }, o));

            var root = new RootCommand("LevelForge: writes, checks and tunes the rescue levels with the autoplay bot.")
                { generate, check, lint, tune, soak, record, replay, serve };
            // Sends the library's own output, such as the help text, to the same writer as the
            // commands.
            var config = new InvocationConfiguration { Output = o };
            return root.Parse(args).Invoke(config);
        }

        /// <summary>
        /// Formats with the invariant culture, so the line reads the same on each machine, and
        /// quotes only the first error.
        /// </summary>
        public static string Describe(RunResult r) => string.Create(CultureInfo.InvariantCulture,
            $"level {r.Level} seed {r.Seed}: {r.EndState}, score {r.Score}, stars {r.Stars}, moves used {r.MovesUsed}, shots {r.Shots}, frames {r.Frames}, hash {r.HashText}{(r.Errors.Count > 0 ? ", first error: " + r.Errors[0] : "")}");

        /// <summary>The content folder: as given, else the repository's game content, else the one beside the program.</summary>
        private static float FrameTimeOf(bool fast) => fast ? LevelRunner.FastFrameTime : Engine2D.HeadlessHost.FrameTime;

        /// <summary>
        /// A given path is resolved against the current directory and not checked for existence.
        /// Only a DirectoryNotFoundException from the repository search leads to the folder beside
        /// the program.
        /// </summary>
        public static string ContentRoot(string? given)
        {
            if (given is not null) return Path.GetFullPath(given);
            try
            {
                return Path.Combine(RepoRoot.Find(), "src", "Game", "Content");
            }
            catch (DirectoryNotFoundException)
            {
                return Path.Combine(AppContext.BaseDirectory, "Content");
            }
        }

        /// <summary>
        /// Replaces the file's whole content. The encoding omits the byte order mark, so the file
        /// starts directly with its first header line.
        /// </summary>
        private static void Write(string root, int level, string text) =>
            File.WriteAllText(LevelFile.PathOf(root, level), text, new UTF8Encoding(false));
    }
}

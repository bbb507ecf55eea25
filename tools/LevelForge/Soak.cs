/*
 * Drives one headless runtime through the given levels, with a bot shooting, and counts the games
 * that go wrong. Run builds a fresh planner and pilot for each game but keeps the runtime, its log
 * handler and the error list throughout, so whatever a game leaves behind shows in the later
 * counts. The return value is the number of bad games, zero for a clean soak.
 */
using BubbleCubs.Autoplay;
using Engine2D;

namespace LevelForge;

/// <summary>
/// Plays levels one after another in one runtime, as a long session would: after each game an empty scene
/// is loaded and the count of live scene objects must come back to what it was after the first game.
/// Any exception or error log line fails the soak.
/// </summary>
public static class Soak
{
    public const string EmptyScene = "soak-empty";
    public const int SettleFrames = 5;

    public static int Run(IReadOnlyList<int> levels, int runs, int seed, RunSettings settings, TextWriter o)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = seed, ContentRoot = settings.ContentRoot });
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        var errors = new List<string>();
        runtime.Log.MessageLogged += m =>
        {
            if (m.Level == LogLevel.Error) errors.Add(m.Text);
        };
        runtime.Scenes.Register(EmptyScene, _ => { });
        // Stays null until the first game has ended, even by an exception; that game sets the mark
        // and so cannot count as a leak itself.
        int? baseline = null;
        int games = 0, problems = 0;
        foreach (int level in levels)
        {
            for (int run = 1; run <= runs; run++)
            {
                games++;
                // The list only grows, so this count is also the index of the first error this
                // game adds.
                int before = errors.Count;
                string outcome;
                try
                {
                    var planner = new ShotPlanner { Strength = settings.Strength };
                    var pilot = new Autopilot(runtime, new BotSource(planner));
                    LevelRunner.OpenLevel(runtime, level);
                    for (int i = 0; i < settings.MaxFrames && !pilot.IsOver; i++)
                    {
                        pilot.BeforeFrame();
                        runtime.Frame(HeadlessHost.FrameTime);
                    }
                    // Running out of MaxFrames and a stalled pilot both end as "stuck", which
                    // counts as a problem; a lost game does not.
                    outcome = pilot.IsOver && !pilot.Stalled ? GameEvent.GameStatus.ToString() : "stuck";
                    // Releases the button so that a press still held does not carry over into the
                    // next game.
                    runtime.Input.SetMouseButton(0, false);
                    runtime.Scenes.Load(EmptyScene);
                    host.Step(SettleFrames);
                }
                catch (Exception e)
                {
                    errors.Add(e.GetType().Name + ": " + e.Message);
                    outcome = "exception";
                }
                int live = runtime.LiveObjectCount;
                baseline ??= live;
                // Only growth counts: with a baseline of 40, 41 live objects is a leak and 39 is
                // not.
                bool leak = live > baseline;
                bool bad = leak || errors.Count > before || outcome is "stuck" or "exception";
                if (bad)
                {
                    problems++;
                    o.WriteLine($"level {level} run {run}: {outcome}, {live} live objects (baseline {baseline}){(errors.Count > before ? ", first error: " + errors[before] : "")}");
                }
            }
        }
        o.WriteLine($"soak: {games} games, {problems} with problems, {runtime.LiveObjectCount} live objects at the end (baseline {baseline})");
        return problems;
    }
}

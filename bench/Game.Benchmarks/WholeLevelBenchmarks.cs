using System.Collections.Concurrent;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BubbleCubs.Autoplay;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// Whole levels played headless by the bot (lookahead strength), from the scene load through the win or
/// loss, over a fixed set of seeds, on one thread. The shots of one operation are the same on every run (the
/// seeds fix the games), so the Shots/s column is the shots of the set divided by the mean time.
/// </summary>
[Config(typeof(OneCoreConfig))]
public class WholeLevelBenchmarks
{
    public static readonly int[] Seeds = [1, 2, 3, 4];

    [Params(10, 20, 30)]
    public int Level { get; set; }

    /// <summary>Off: no renderer, the draw pass is skipped; on: every frame drawn into the counting renderer.</summary>
    [Params(false, true)]
    public bool Draw { get; set; }

    /// <summary>Off: frames of 1/60 s, as a window plays; on: fast-forward frames of 0.1 s (five physics steps).</summary>
    [Params(false, true)]
    public bool Fast { get; set; }

    [GlobalSetup]
    public void Setup() => PlayAll(Level, Draw, Fast);

    [Benchmark]
    public int PlaySeeds() => PlayAll(Level, Draw, Fast).Shots;

    public static (int Shots, long Frames) PlayAll(int level, bool draw, bool fast)
    {
        var settings = new RunSettings { Draw = draw, FrameTime = fast ? LevelRunner.FastFrameTime : Engine2D.HeadlessHost.FrameTime };
        int shots = 0;
        long frames = 0;
        foreach (int seed in Seeds)
        {
            var r = LevelRunner.Play(level, seed, settings);
            if (!r.Clean) throw new InvalidOperationException($"Level {level}, seed {seed}: {r.EndState} {string.Join("; ", r.Errors)}");
            shots += r.Shots;
            frames += r.Frames;
        }
        return (shots, frames);
    }

    private sealed class OneCoreConfig : ManualConfig
    {
        public OneCoreConfig()
        {
            AddJob(Job.Default.WithWarmupCount(2).WithIterationCount(6).WithLaunchCount(1));
            AddColumn(new PlayColumn("Shots", (shots, _, _) => shots.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new PlayColumn("Frames/shot", (shots, frames, _) => (frames / (double)shots).ToString("F0", CultureInfo.InvariantCulture)));
            AddColumn(new PlayColumn("Shots/s", (shots, _, ns) => (shots / (ns / 1e9)).ToString("F0", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>A figure from the shots and frames of a case, played once in the host process to count them.</summary>
    private sealed class PlayColumn(string name, Func<int, long, double, string> value) : IColumn
    {
        private static readonly ConcurrentDictionary<(int, bool, bool), (int, long)> Counts = new();

        public string Id => nameof(PlayColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name + " of one operation (all seeds)";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "-";
            int level = (int)benchmarkCase.Parameters["Level"];
            bool draw = (bool)benchmarkCase.Parameters["Draw"];
            bool fast = (bool)benchmarkCase.Parameters["Fast"];
            var (shots, frames) = Counts.GetOrAdd((level, draw, fast), k => PlayAll(k.Item1, k.Item2, k.Item3));
            return value(shots, frames, stats.Mean);
        }
    }
}

using BenchmarkDotNet.Attributes;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>A steady frame of the game scene while the player aims at nothing: the goal is no garbage at all.</summary>
[MemoryDiagnoser]
public class IdleFrameBenchmarks
{
    [Params(1, 30)]
    public int Level { get; set; }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneHost.Open(Level);
        _host.Step(600); // past the banner, the first scroll and the launcher fill
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Frame(HeadlessHost.FrameTime);
}

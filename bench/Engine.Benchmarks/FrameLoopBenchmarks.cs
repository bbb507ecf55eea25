/*
 * Times one frame of a headless game whose scene holds a camera and 2,000 plain objects, every
 * fourth carrying a component that turns it. Setup loads the scene and steps it a few times, so
 * the load lies outside the timing, and the benchmark then runs single frames on that same host
 * until cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;

namespace Engine2D.Benchmarks;

/// <summary>Cost of one frame with 2,000 objects of which 500 have updates; allocations per steady frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        _host.Runtime.Log.ConsoleEnabled = false;
        _host.Runtime.Scenes.Register("bench", _ =>
        {
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject("o" + i);
                if (i % 4 == 0) o.AddComponent<Spinner>();
            }
        });
        _host.Runtime.Scenes.Load("bench");
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Frame(HeadlessHost.FrameTime);

    private sealed class Spinner : Component, IFrameUpdate, IPhysicsUpdate, ILateFrameUpdate
    {
        /// <summary>
        /// The two turns differ in size (+1 here, -0.5 per physics step), so the rotation changes
        /// by varying amounts.
        /// </summary>
        public void FrameUpdate() => Owner.LocalRotation += 1f;
        public void PhysicsUpdate() => Owner.LocalRotation -= 0.5f;
        public void LateFrameUpdate() { }
    }
}

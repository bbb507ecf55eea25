using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// Steady frames of the level map with 100 buttons: standing still with the character's idle animation, and
/// while a finger drags the map up and down, and gliding from one end of the map to the other. The goal is no garbage and well under half a millisecond.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    public const int Levels = 100;

    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        var runtime = _host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        for (int n = 1; n < 50; n++) runtime.Settings.SetInt(GameEvent.StarsKey(n), n % 3 + 1);
        runtime.Scenes.Register(MapScene.Name, MapScene.Builder(Levels));
        runtime.Scenes.Load(MapScene.Name);
        _host.Step(2);
        var map = LevelsMap._instance;
        if (map?.MapLevels.Count != Levels) throw new InvalidOperationException("the map did not open");
        map.CancelAutoSelect(); // the pre-level menu would cover the map
        _host.Step(120); // past the character's walk
        if (map.WaypointsMover!.IsMoving || MenuManager.IsOpen(MenuManager.Instance?.MenuPlay)) throw new InvalidOperationException("the map is not idle");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Idle() => _host.Runtime.Frame(HeadlessHost.FrameTime);

    [Benchmark]
    public void Dragging()
    {
        // Held down over the map, the finger sweeps 40 px up and down, a few pixels a frame.
        var input = _host.Runtime.Input;
        if (_frame == 0) { input.SetPointer(new Vector2(60, 480)); input.SetMouseButton(0, true); }
        int phase = _frame++ % 40;
        float y = 480 + (phase < 20 ? phase : 40 - phase) * 6;
        input.SetPointer(new Vector2(60, y));
        _host.Runtime.Frame(HeadlessHost.FrameTime);
    }

    [Benchmark]
    public void Gliding()
    {
        // The camera sweeps the whole map end to end, so buttons and tiles come into and leave the view.
        var camera = LevelsMap._instance!.MapCamera!;
        var bounds = camera.Bounds;
        float y = camera.Owner.Position.Y;
        if (camera.Velocity.Y == 0 || y <= bounds.Y || y >= bounds.YMax)
            camera.Velocity = new Vector2(0, y >= bounds.YMax ? -40 : 40);
        _host.Runtime.Frame(HeadlessHost.FrameTime);
    }
}

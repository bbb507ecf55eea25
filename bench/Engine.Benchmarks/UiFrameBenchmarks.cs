/*
 * Times a whole frame of a canvas with buttons and a filled scroll list while the pointer keeps
 * moving. Setup loads the scene and steps it five times before timing starts. The frame counter
 * lives on between calls, so each measured frame sets a new pointer position before the runtime
 * runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine2D.Benchmarks;

/// <summary>A frame of a busy screen: 20 buttons, a scrolling list of 50 rows and a moving pointer.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        _host.Runtime.Log.ConsoleEnabled = false;
        _host.Runtime.Scenes.Register("bench", _ =>
        {
            new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(1080, 1920));
            for (int i = 0; i < 20; i++)
            {
                var b = UiFactory.Button(canvas.Owner, "Button" + i, "Button " + i, null, new Vector2(300, 90));
                // Two columns at 0.25 and 0.75 of the width; the integer i / 2 gives ten rows from
                // 0.95 down to 0.59.
                b.Rect.Place(new Vector2(0.25f + 0.5f * (i % 2), 0.95f - 0.04f * (i / 2)), new Vector2(300, 90), Vector2.Zero);
            }
            var list = UiFactory.ScrollView(canvas.Owner, "List", null, new Vector2(900, 600));
            for (int i = 0; i < 50; i++)
                UiFactory.Text(list.Content!.Owner, "Row" + i, "Row " + i + " · Строка", 36).Rect.SizeDelta = new Vector2(860, 60);
        });
        _host.Runtime.Scenes.Load("bench");
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // X runs over 100 to 399 and y over 700 to 899, so the path repeats after 600 frames.
        _host.Input.SetPointer(new Vector2(100 + _frame % 300, 700 + _frame % 200));
        _host.Runtime.Frame(HeadlessHost.FrameTime);
    }
}

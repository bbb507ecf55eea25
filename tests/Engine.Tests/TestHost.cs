/*
 * Wraps a headless host for the engine tests: the constructor registers and loads one scene and
 * runs a first frame, so a test starts with a live runtime. Step then advances it, and Dispose
 * ends the host.
 */
using Engine2D;

namespace Engine2D.Tests;

/// <summary>Fresh headless runtime per test, with an empty scene loaded and log lines collected.</summary>
public sealed class TestHost : IDisposable
{
    public const string SceneName = "test";

    public TestHost(RuntimeOptions? options = null, Action<Scene>? build = null)
    {
        Host = new HeadlessHost(options ?? new RuntimeOptions { PersistSettings = false, Seed = 1 });
        Runtime.Log.ConsoleEnabled = false;
        // Subscribed before the scene loads, so messages logged while it is built are collected
        // too.
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        Runtime.Scenes.Register(SceneName, build ?? (_ => { }));
        Runtime.Scenes.Load(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogMessage> Logs { get; } = new();
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

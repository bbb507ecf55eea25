using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests;

/// <summary>
/// Fresh headless runtime per test with the game's content and log lines collected. With a level it
/// opens the "game" scene on it, as the map does (by storing "OpenLevel"); without one it loads only
/// the item catalog, for reader tests.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(int? level = null, bool development = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, Development = development });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        if (level is { } n)
        {
            Runtime.Settings.SetInt(mainscript.OpenLevelKey, n);
            Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
            Runtime.Scenes.Load(GameScene.Name);
            Host.Step(2);
        }
        else
        {
            LevelEditorBase.Ensure(Runtime);
        }
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogMessage> Logs { get; } = new();
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public creatorBall Builder => creatorBall.Instance ?? throw new InvalidOperationException("No board builder.");
    public SceneObject Field => Builder.Field ?? throw new InvalidOperationException("No field.");
    public SceneObject TopBorder => mainscript.Instance?.TopBorder ?? throw new InvalidOperationException("No top wall.");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the field has finished scrolling, after a scroll has started.</summary>
    public void SettleScroll()
    {
        Assert.True(Host.StepUntil(() => Builder.levelMoving, 60), "the field scroll did not start");
        Assert.True(Host.StepUntil(() => !Builder.levelMoving, 600), "the field scroll did not end");
    }

    public void Dispose() => Host.Dispose();
}

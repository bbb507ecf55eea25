using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>A headless host with the game scene open on a level, quiet and seeded.</summary>
internal static class GameSceneHost
{
    public static HeadlessHost Open(int level)
    {
        var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Settings.SetInt(mainscript.OpenLevelKey, level);
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        runtime.Scenes.Load(GameScene.Name);
        return host;
    }

    /// <summary>The scene open and its field settled after the first scroll; returns the board's builder.</summary>
    public static creatorBall Settled(HeadlessHost host)
    {
        host.Step(2);
        var creator = creatorBall.Instance!;
        host.StepUntil(() => creator.levelMoving, 60);
        host.StepUntil(() => !creator.levelMoving, 600);
        return creator;
    }
}

/*
 * Checks that running a game's first frame on another thread changes nothing in play. Play runs
 * the same seeded level twice, once with each kind of first frame, and returns its end state as
 * text lines for comparison.
 */
using BubbleCubs.Scenes;
using Engine2D;
using Engine2D.RaylibHost;

namespace BubbleCubs.Tests.Window;

public class FirstFrameGameTests
{
    [Fact]
    public void A_game_whose_first_frame_ran_on_another_thread_plays_the_same()
    {
        Assert.Equal(Play(firstFrameAside: false), Play(firstFrameAside: true));
    }

    /// <summary>Level 3 from its scene load through 400 frames: every live object's name and place (scene by scene, parents first), then the next random draw.</summary>
    private static List<string> Play(bool firstFrameAside)
    {
        // Seed and screen size are the same for both runs, so a difference can only come from the
        // first frame.
        using var host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 11,
            ScreenWidth = WindowHost.DefaultWidth,
            ScreenHeight = WindowHost.DefaultHeight,
        }, withRenderer: false);
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Settings.SetInt(mainscript.OpenLevelKey, 3);
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        runtime.Scenes.Load(GameScene.Name);
        Assert.True(WindowHost.FirstFrameWhileOpening(runtime, null, null));
        // Join waits for the other thread, so the runtime is stepped by one thread at a time.
        if (firstFrameAside) new WindowHost.FirstFrame(runtime, realTime: false).Join();
        else host.Step();
        runtime.Renderer = host.Renderer;
        host.Step(400);
        var state = new List<string>();
        foreach (var scene in runtime.Scenes.LoadedScenes.Prepend(runtime.Scenes.PersistentScene))
            foreach (var root in scene.Roots) AddLive(root, state);
        // The walk must reach each live object, or a difference could go unseen.
        Assert.Equal(runtime.LiveObjectCount, state.Count);
        Assert.True(state.Count > 100, "the game scene was not built");
        // The next draw differs if the runs used up different numbers of random values.
        state.Add(runtime.Random.Next().ToString(System.Globalization.CultureInfo.InvariantCulture));
        return state;
    }

    private static void AddLive(SceneObject o, List<string> state)
    {
        // A dead object is skipped together with its children.
        if (!o.IsAlive) return;
        state.Add($"{o.Name} {o.Position}");
        foreach (var child in o.Children) AddLive(child, state);
    }
}

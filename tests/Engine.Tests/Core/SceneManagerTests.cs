/*
 * Checks loading, unloading and switching scenes. Scenes are registered as builder functions, a
 * load is requested, and the tests then call Step before looking at the outcome. Together they
 * cover background loading, a load that replaces the current scene, and a load that adds to it.
 */
namespace Engine2D.Tests.Core;

public class SceneManagerTests
{
    [Fact]
    public void Background_load_climbs_to_point_nine_and_waits_for_activation()
    {
        using var t = new TestHost();
        bool built = false;
        t.Runtime.Scenes.Register("next", _ => { built = true; new SceneObject("thing"); });
        var op = t.Runtime.Scenes.LoadAsync("next")!;
        // Set before the first Step, so the scene cannot activate while progress is being sampled.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++) { t.Step(); progress.Add(op.Progress); }

        Assert.False(built);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, progress[^1], 3);
        // Pairs each reading with the next one to show that progress never falls.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        // The first reading is below the plateau, so progress climbs over frames and does not jump
        // straight to 0.9.
        Assert.True(progress[0] < 0.9f);

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(built);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("next", t.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Runtime.Find("thing"));
    }

    [Fact]
    public void A_single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        using var t = new TestHost();
        var keep = new SceneObject("keep");
        // Not marked persistent itself; it survives because its parent is.
        var child = new SceneObject("child", keep);
        keep.DontDestroyOnLoad();
        var drop = new SceneObject("drop");
        var changes = new List<(string, string)>();
        t.Runtime.Scenes.ActiveSceneChanged += (a, b) => changes.Add((a.Name, b.Name));
        t.Runtime.Scenes.Register("next", _ => new SceneObject("fresh"));

        Assert.True(t.Runtime.Scenes.Load("next"));
        t.Step();

        Assert.True(keep.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(drop.IsAlive);
        // Exactly one change is announced, from the host's own scene to the new one.
        Assert.Equal(new[] { (TestHost.SceneName, "next") }, changes);
        Assert.Equal(0, t.Runtime.Scenes.TimeSinceLoad, 3);
    }

    [Fact]
    public void Additive_loads_unloads_and_unknown_scenes()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("hud", _ => new SceneObject("hud-root"));
        t.Runtime.Scenes.Load("hud", LoadMode.Additive);
        t.Step();
        // An additive load leaves the active scene as it was, so the new one is fetched by name.
        Assert.Equal(TestHost.SceneName, t.Runtime.Scenes.ActiveScene.Name);
        var hud = t.Runtime.Scenes.GetLoaded("hud")!;
        Assert.NotNull(hud.Find("hud-root"));

        Assert.True(t.Runtime.Scenes.Unload(hud));
        t.Step();
        Assert.Null(t.Runtime.Find("hud-root"));
        Assert.False(hud.IsLoaded);

        // An unregistered name makes Load return false and log an error that quotes it.
        Assert.False(t.Runtime.Scenes.Load("missing"));
        Assert.False(t.Runtime.Scenes.IsInBuild("missing"));
        Assert.Contains(t.Errors, e => e.Contains("'missing'"));

        var empty = t.Runtime.Scenes.CreateScene("Empty");
        Assert.True(t.Runtime.Scenes.SetActiveScene(empty));
        // New objects go into the active scene, so this shows that the switch took effect at once.
        Assert.Same(empty, new SceneObject("x").Scene);
    }
}

/*
 * Replays a program start and checks the order of hooks, scene builds and scene loads. The nested
 * Start class registers scenes and hooks, runs StartupHooks and requests the first load; tests
 * then step frames and compare its Events list. Hooks marked awakeStatic obey the
 * static_awake_initialization setting, and the hand-over from "InitScene" to the configured first
 * scene is one of them. The order in the constructor matters: registration comes before Run, and
 * Run before the load.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class StartupTests
{
    /// <summary>A program's start: "InitScene" at build index 0, the first real scene after it, hooks registered, then the first load.</summary>
    private sealed class Start : IDisposable
    {
        public readonly FrameworkHost Host;
        public readonly List<string> Events = new();

        public Start(string settings, string firstScene = FirstSceneHandOver.InitSceneName, Action? register = null)
        {
            // Without loadScene: false the host would load its own scene and use up the first load
            // that the hooks wait for.
            Host = new FrameworkHost(new Dictionary<string, string> { ["ProjectSettings.json"] = settings }, loadScene: false);
            var scenes = Host.Runtime.Scenes;
            // The host registered "test" already; the start-up scene must come first in a real build.
            scenes.Register(FirstSceneHandOver.InitSceneName, _ => Events.Add("InitScene built"));
            scenes.Register("first", _ => Events.Add("first built"));
            // Subscribed before the hooks run, so a scene's "loaded" entry comes ahead of the
            // entries of its AfterSceneLoad hooks.
            Host.Runtime.Scenes.SceneLoaded += (s, _) => Events.Add("loaded " + s.Name);
            FrameworkStartup.RegisterAll();
            // Active is read when the hook runs, not when it is registered, so the entry shows
            // which scene was current at that moment.
            StartupHooks.Register(StartupPhase.BeforeSceneLoad, "before", () => Events.Add("before in " + Active), awakeStatic: false);
            StartupHooks.Register(StartupPhase.AfterSceneLoad, "after", () => Events.Add("after in " + Active), awakeStatic: false);
            StartupHooks.Register(StartupPhase.AfterSceneLoad, "switchable", () => Events.Add("switchable"), awakeStatic: true);
            register?.Invoke();
            // The BeforeSceneLoad hooks run inside this call, while the active scene is still
            // "Untitled". The AfterSceneLoad hooks wait for the load requested next.
            StartupHooks.Run(Host.Runtime);
            scenes.Load(firstScene);
        }

        public string Active => Host.Runtime.Scenes.ActiveScene.Name;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_hooks_run_around_the_first_load_and_the_start_up_scene_hands_over_after_its_first_frame()
    {
        using var start = new Start("""{ "first_scene_name": "first" }""");
        Assert.Equal(["before in Untitled"], start.Events);

        start.Host.Step(); // the first load, at the end of the frame
        Assert.Equal(["before in Untitled", "InitScene built", "loaded InitScene", "after in InitScene", "switchable"], start.Events);
        Assert.Equal("InitScene", start.Active);

        start.Host.Step(); // the start-up scene's own frame; the switch takes effect at its end
        Assert.Equal("first", start.Active);
        // Skipping the five entries already checked leaves those of the second load.
        Assert.Equal(["loaded first"], start.Events.Skip(5).Where(e => e.StartsWith("loaded")));

        start.Host.Step(5);
        Assert.Equal("first", start.Active);
        // The hooks belong to the first load alone; entering "first" must not run them again.
        Assert.Equal(1, start.Events.Count(e => e.StartsWith("after")));
        Assert.Empty(start.Host.Errors);
    }

    [Fact]
    public void With_start_up_hooks_off_only_the_hooks_that_cannot_be_switched_off_run()
    {
        using var start = new Start("""{ "first_scene_name": "first", "static_awake_initialization": false }""");
        start.Host.Step(5);

        // The list ends with "after": the "switchable" hook is absent, and with the hand-over
        // skipped no other scene is built.
        Assert.Equal(["before in Untitled", "InitScene built", "loaded InitScene", "after in InitScene"], start.Events);
        Assert.Equal("InitScene", start.Active); // no hand-over
        Assert.Contains("Start-up hook switchable skipped: by ZUB Settings.", start.Host.Infos);
        Assert.Contains($"Start-up hook {FirstSceneHandOver.HookName} skipped: by ZUB Settings.", start.Host.Infos);
    }

    [Fact]
    public void Another_first_scene_is_not_switched_away_from()
    {
        using var start = new Start("""{ "first_scene_name": "first" }""", firstScene: FrameworkHost.SceneName);
        start.Host.Step(5);
        // The hand-over acts when the first scene is "InitScene". Here the program starts in
        // "test", which stays although the settings name another scene.
        Assert.Equal(FrameworkHost.SceneName, start.Active);
        Assert.Contains("after in test", start.Events);
    }

    [Fact]
    public void A_first_scene_that_is_not_in_the_build_logs_one_line_and_the_first_other_scene_of_the_build_starts()
    {
        using var start = new Start("""{ "first_scene_name": "MainMenu" }""");
        // The first step loads "InitScene", the second makes the switch. "MainMenu" is not
        // registered, so the first scene in build order other than the start-up one is taken.
        start.Host.Step(2);
        // Build order here: "test" (made by the host), "InitScene", "first".
        Assert.Equal(FrameworkHost.SceneName, start.Active);
        Assert.Contains("'MainMenu'", Assert.Single(start.Host.Errors));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        // The extra hook is registered before Run, like the others; its exception has to stay
        // inside the hook runner so that the load and the hand-over still happen.
        using var start = new Start("""{ "first_scene_name": "first" }""", register: () =>
            StartupHooks.Register(StartupPhase.AfterSceneLoad, "broken", () => throw new InvalidOperationException("no"), awakeStatic: false));
        start.Host.Step(2);
        Assert.StartsWith("Start-up broken InvalidOperationException - no", Assert.Single(start.Host.Errors));
        Assert.Equal("first", start.Active);
    }

    [Fact]
    public void Start_up_makes_the_next_frame_queue_on_the_main_thread()
    {
        using var start = new Start("{}");
        // No frame has been stepped yet, so the queue must already exist once the hooks have run.
        Assert.NotNull(NextFrameCall.Instance);
    }
}

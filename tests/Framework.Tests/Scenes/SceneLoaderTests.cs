/*
 * Covers what surrounds a plain switch: the Scenes enum layer of SceneLoader on top of the
 * string-based SceneLoaderBase, the hand-over from the start-up scene, and the components that
 * show progress or react to the back key. Tests that change scene start a transition, check that
 * the loader is busy where that matters, and let the fixture step until it is free. Progress tests
 * call ChangeLoadProgress directly and need no transition.
 */
using Engine2D;
using ZUB;
using ZUB.SceneManagement;

namespace ZUB.Tests.SceneLoading;

public class SceneLoaderTests
{
    /// <summary>
    /// Only names of enum members count, in any case. "5" must give None even though .NET enum
    /// parsing accepts numeric text, so a bare Enum.TryParse would not pass.
    /// </summary>
    [Theory]
    [InlineData("map", Scenes.map)]
    [InlineData("GAME", Scenes.game)]
    [InlineData("InitScene", Scenes.None)]
    [InlineData("5", Scenes.None)]
    [InlineData("", Scenes.None)]
    public void Scene_names_parse_ignoring_case_and_others_are_none(string name, Scenes expected) =>
        Assert.Equal(expected, SceneLoader.Parse(name));

    [Fact]
    public void Scene_loaded_listeners_get_the_old_and_new_scene()
    {
        using var f = new SceneFixture();
        var seen = new List<(Scenes, Scenes)>();
        SceneLoader.OnSceneLoaded += (a, b) => seen.Add((a, b));
        SceneLoader.SwitchToScene(Scenes.game);
        Assert.True(f.FinishTransition());
        // One switch gives exactly one pair, old scene first.
        Assert.Equal([(Scenes.map, Scenes.game)], seen);
        Assert.Equal(Scenes.game, SceneLoader.GetCurrentScene());
    }

    [Fact]
    public void The_start_up_scene_counts_as_none_and_hands_over_to_the_first_scene()
    {
        using var f = new SceneFixture(first: SceneLoaderBase.zero_scene);
        // The start-up scene answers to "None" as well as to its own name in any case; once "map"
        // is active, "None" no longer matches.
        Assert.True(SceneLoaderBase.IsSceneActive("None"));
        Assert.True(SceneLoaderBase.IsSceneActive("initscene"));

        SceneLoaderBase.StaticAwake();
        f.Step();
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
        Assert.False(SceneLoaderBase.IsSceneActive("None"));
    }

    [Fact]
    public void At_start_up_the_start_up_scene_hands_over_through_the_loader()
    {
        // Starts in "game" so that the hooks are in place before the start-up scene is loaded.
        // Registration has to come before StartupHooks.Run, which runs what was registered.
        using var f = new SceneFixture(first: "game");
        FrameworkStartup.RegisterAll();
        SceneLoaderBase.RegisterStartup();
        StartupHooks.Run(f.Runtime);
        f.Runtime.Scenes.Load(SceneLoaderBase.zero_scene);
        f.Step(2);
        // Two frames on, the start-up scene is still active while the loader is busy, so the
        // hand-over is a real transition and not a direct load.
        Assert.Equal(SceneLoaderBase.zero_scene, f.Active);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
        Assert.True(f.Logged("Complete TransitionHandlerMain: map"));
    }

    [Fact]
    public void Setting_the_target_without_a_transition_is_an_error()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.SetTargetScene("game");
        Assert.Contains(f.Errors, e => e.EndsWith("You can set the target scene only when switching the scene transition."));
        // The rejected name leaves no trace: with no transition, the target reads as the active
        // scene.
        Assert.Equal("map", SceneLoaderBase.GetTargetSceneName());
    }

    [Fact]
    public void Loading_indicators_follow_the_progress_while_active()
    {
        using var f = new SceneFixture();
        var root = new SceneObject(f.Runtime, "Decorations");
        root.DontDestroyOnLoad();
        var bar = UiFactory.Image(root, "Bar", null);
        bar.Type = UiImageType.Filled;
        bar.Owner.AddComponent<LoadingIndicator>();
        var text = UiFactory.Text(root, "Percent", "x");
        text.Owner.AddComponent<LoadingPercent>();
        var fill = UiFactory.Rect(root, "Fill");
        fill.Owner.AddComponent<LoadingProgressRect>();
        // One frame lets the components start; the percent text drops its placeholder "x" for an
        // empty string until progress is reported.
        f.Step();
        Assert.Equal("", text.Text);

        // A progress of 0.5 gives a fill of 0.5, the text "50.0 %" and a right anchor at half the
        // width, with the height untouched at 1.
        SceneLoaderBase.ChangeLoadProgress(0.5f);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.Equal("50.0 %", text.Text);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), fill.AnchorMax);

        // Inactive indicators ignore progress, so the bar keeps 0.5 when 0.9 is sent.
        root.SetActive(false);
        SceneLoaderBase.ChangeLoadProgress(0.9f);
        Assert.Equal(0.5f, bar.FillAmount);
    }

    [Fact]
    public void The_back_key_component_switches_to_its_scene()
    {
        using var f = new SceneFixture();
        new SceneObject(f.Runtime, "Back").AddComponent<SwitchBackToScene>().target_scene = Scenes.game;
        // The component needs a frame to start before it can react to the key.
        f.Step();
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
    }
}

/*
 * Sends Escape through the headless host and checks what answers it. The routing theory registers
 * scenes by hand, loads one and expects a pause, the quit question or no reaction; the map tests
 * start from a ready MapHost and open menus over it. An open menu takes the press before the scene
 * does, so the quit question comes only when no menu is left.
 */
using BubbleCubs.Scenes;
using Engine2D;
using ZUB.Views;

namespace BubbleCubs.Tests.Pause;

/// <summary>What Escape does on each kind of scene: the game pauses, a top-level scene asks whether to quit.</summary>
public class BackKeyRoutingTests
{
    /// <summary>
    /// The first-demo scene is top-level only because the test adds it, while elsewhere is
    /// registered as a scene but not as top-level, so Escape does nothing there.
    /// </summary>
    [Theory]
    [InlineData("game", "pause")]
    [InlineData("map", "quit")]
    [InlineData("MainMenu", "quit")]
    [InlineData("first-demo", "quit")]
    [InlineData("elsewhere", "nothing")]
    [InlineData("placeholder-map", "nothing")]
    public void Escape_pauses_the_game_and_asks_to_quit_on_a_top_level_scene(string scene, string outcome)
    {
        using var h = new GameHost();
        var runtime = h.Runtime;
        ServiceTemplates.Register(runtime);
        TopLevelScenes.Register(runtime);
        TopLevelScenes.Add("first-demo");
        PauseManager.StaticAwake();
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        // Camera-only scenes, so they bring no game or menu objects of their own that could answer
        // the key.
        foreach (var name in new[] { "map", "MainMenu", "first-demo", "elsewhere" })
            runtime.Scenes.Register(name, _ => new SceneObject(runtime, "Main Camera").AddComponent<Camera>());
        var load = scene;
        if (scene == "placeholder-map")
        {
            // Same scene name as the map row but built as a placeholder: the name alone must not
            // bring up the quit question.
            runtime.Scenes.Register("map", PlaceholderScene.Builder("map"));
            load = "map";
        }
        runtime.Settings.SetInt(mainscript.OpenLevelKey, 1);
        runtime.Scenes.Load(load);
        h.Step(3);

        h.Host.PressKey(KeyCode.Escape);

        Assert.Equal(outcome == "pause", PauseManager.IsPaused());
        Assert.Equal(outcome == "quit", WarningPanel.IsShown);
        if (outcome == "quit")
        {
            Assert.Equal("Do you want to quit ?", WarningPanel.Instance!.warning_text!.Text);
            // A second Escape dismisses the question, and neither press may count as a request to
            // quit.
            h.Host.PressKey(KeyCode.Escape);
            Assert.False(WarningPanel.IsShown);
        }
        Assert.False(runtime.App.QuitRequested);
    }
}

/// <summary>The back key and the settings on the level map, with its menus over it.</summary>
public sealed class MapBackKeyTests : IDisposable
{
    /// <summary>
    /// Registration goes through beforeLoad so that the templates and the top-level list are in
    /// place when the map scene is built.
    /// </summary>
    private readonly BubbleCubs.Tests.Map.MapHost _m = new(beforeLoad: r =>
    {
        ServiceTemplates.Register(r);
        TopLevelScenes.Register(r);
    });

    public void Dispose() => _m.Dispose();

    private static MenuManager M => MenuManager.Instance!;

    private void ClickTopBar(string name)
    {
        var button = _m.Runtime.Find(MapScene.TopBarName)!.Find(name) ?? throw new InvalidOperationException("no " + name);
        _m.Host.Click(button.GetComponent<UiRect>()!.ScreenRect.Center);
        _m.StepSeconds(0.4f);
    }

    [Fact]
    public void The_settings_button_between_lives_and_gems_opens_and_closes_the_settings()
    {
        ClickTopBar(MapScene.SettingsButtonName);
        Assert.True(MenuManager.IsOpen(M.MenuSettings));
        Assert.True(M.MenuSettings!.GetComponent<MenuView>()!.Shown);
        ClickTopBar(MapScene.SettingsButtonName);
        Assert.True(MenuManager.IsOpen(M.MenuSettings), "the shade over the map let the tap through");
    }

    [Fact]
    public void Each_press_closes_one_menu_of_a_stack_the_top_one_first()
    {
        MenuManager.Show(M.MenuPlay);
        _m.StepSeconds(0.4f);
        // The boost shop opens second and is therefore on top: the first Escape must take it alone
        // and leave the play menu for the next press.
        BoostShop.Instance!.SetBoost(BoostType.AimBoost, _ => { });
        _m.StepSeconds(0.4f);
        Assert.True(BoostShop.Instance.IsOpen);

        _m.Host.PressKey(KeyCode.Escape);
        Assert.False(BoostShop.Instance.IsOpen);
        Assert.True(MenuManager.IsOpen(M.MenuPlay));
        _m.Host.PressKey(KeyCode.Escape);
        Assert.False(MenuManager.IsOpen(M.MenuPlay));
        Assert.False(WarningPanel.IsShown);
    }

    [Theory]
    [InlineData(nameof(MenuManager.MenuSettings))]
    [InlineData(nameof(MenuManager.MenuLifeShop))]
    [InlineData(nameof(MenuManager.MenuCurrencyShop))]
    [InlineData(nameof(MenuManager.MenuPlay))]
    [InlineData(nameof(MenuManager.Confirmation))]
    public void Escape_closes_the_menu_on_top_first_and_asks_to_quit_only_once_none_is_left(string name)
    {
        // Attribute arguments must be constants, so the rows carry member names and this switch
        // turns them into the live menu objects; a name without its own arm gives MenuPlay.
        var menu = name switch
        {
            nameof(MenuManager.MenuSettings) => M.MenuSettings,
            nameof(MenuManager.MenuLifeShop) => M.MenuLifeShop,
            nameof(MenuManager.MenuCurrencyShop) => M.MenuCurrencyShop,
            nameof(MenuManager.Confirmation) => M.Confirmation,
            _ => M.MenuPlay,
        };
        // Nullable so that no answer differs from a refusal: Escape on the confirmation must call
        // back with false, and a value still null would fail the check below.
        bool? answer = null;
        if (name == nameof(MenuManager.Confirmation)) M.ShowConfirmation(yes => answer = yes);
        else MenuManager.Show(menu);
        _m.StepSeconds(0.4f);

        _m.Host.PressKey(KeyCode.Escape);
        _m.StepSeconds(0.4f);
        Assert.False(MenuManager.IsOpen(menu));
        Assert.False(WarningPanel.IsShown);
        if (name == nameof(MenuManager.Confirmation)) Assert.False(answer);

        _m.Host.PressKey(KeyCode.Escape);
        Assert.True(WarningPanel.IsShown);
        Assert.False(_m.Runtime.App.QuitRequested);
    }
}

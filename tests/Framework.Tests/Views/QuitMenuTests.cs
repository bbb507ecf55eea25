/*
 * Checks the quit question that QuitMenu raises on the back key: asking, withdrawing, accepting,
 * and giving way to an open dialog. A key press goes through the host to the menu, which keeps the
 * WarningPanel it opened in its panel field; the tests press that panel's buttons by invoking
 * OnClick. The service templates must be registered before the first key press, because the tests
 * read the texts and buttons of a panel built from them. The result shows in menu.panel, the
 * panel's disposed flag and the application's QuitRequested.
 */
using Engine2D;
using ZUB.Views;

namespace ZUB.Tests.Views;

public class QuitMenuTests
{
    /// <summary>
    /// The menu is created by the build callback, so it is set by the time the host has stepped.
    /// With persist the settings go to a file in the host's data directory, which only the test of
    /// the accept button needs.
    /// </summary>
    private static (FrameworkHost Host, QuitMenu Menu) NewHost(bool persist = false)
    {
        QuitMenu? menu = null;
        var host = new FrameworkHost(persistSettings: persist, build: _ => menu = new SceneObject("QuitMenu").AddComponent<QuitMenu>());
        ServiceFixtures.Register(host.Runtime);
        host.Step();
        return (host, menu!);
    }

    [Fact]
    public void The_first_back_key_asks_and_the_second_takes_the_question_away()
    {
        var (host, menu) = NewHost();
        using var _ = host;
        host.Host.PressKey(KeyCode.Escape);
        var panel = Assert.IsType<WarningPanel>(menu.panel);
        Assert.Equal("Do you want to quit ?", panel.warning_text!.Text);
        Assert.True(panel.accept_button!.Owner.ActiveSelf && panel.cancel_button!.Owner.ActiveSelf);
        // Being registered as an ordered view is what lets the panel take its turn at the back
        // key.
        Assert.True(OrderedViewsManager.Contains(panel));

        host.Host.PressKey(KeyCode.Escape);
        // The second key must drop the reference as well as dispose the panel, and it must count
        // as a refusal, not as consent.
        Assert.Null(menu.panel);
        Assert.True(panel.disposed);
        Assert.False(host.Runtime.App.QuitRequested);

        // Cancelled by its own button, the next back key asks again.
        host.Host.PressKey(KeyCode.Escape);
        menu.panel!.cancel_button!.OnClick.Invoke();
        host.Host.PressKey(KeyCode.Escape);
        // A live panel here means the menu noticed that its old one had been closed from outside.
        // If it still held the old panel, this key would only clear it away and no question would
        // appear.
        Assert.False(menu.panel!.disposed);
    }

    [Fact]
    public void Yes_writes_the_settings_store_and_then_quits()
    {
        var (host, menu) = NewHost(persist: true);
        using var _ = host;
        // Changes the store first, so that a clean store after quitting proves that a write took
        // place.
        host.Runtime.Settings.SetInt("OpenLevel", 7);
        host.Host.PressKey(KeyCode.Escape);
        menu.panel!.accept_button!.OnClick.Invoke();

        Assert.True(host.Runtime.App.QuitRequested);
        Assert.False(host.Runtime.Settings.IsDirty);
        // Reads the file itself, since a cleared dirty flag alone would not show that the value
        // reached the disk.
        var stored = File.ReadAllText(Path.Combine(host.DataDir, "settings.json"));
        Assert.Contains("OpenLevel", stored);
    }

    [Fact]
    public void An_open_dialog_takes_the_back_key_before_the_quit_question()
    {
        DialoguePanel? dialog = null;
        QuitMenu? menu = null;
        using var host = new FrameworkHost(build: _ =>
        {
            menu = new SceneObject("QuitMenu").AddComponent<QuitMenu>();
            dialog = DialogFixture.Build<DialoguePanel>();
        });
        ServiceFixtures.Register(host.Runtime);
        host.Step();
        dialog!.ShowPannel(true, false);

        host.Host.PressKey(KeyCode.Escape);
        Assert.False(dialog.isVisible);
        // The same press must not also reach the menu, or closing a dialog would raise the quit
        // question behind it.
        Assert.Null(menu!.panel);
        host.Host.PressKey(KeyCode.Escape);
        Assert.NotNull(menu.panel);
    }

    [Fact]
    public void The_question_goes_with_the_scene_that_asked_it()
    {
        var (host, menu) = NewHost();
        using var _ = host;
        host.Host.PressKey(KeyCode.Escape);
        // Kept in a local because the panel must still be examined after its scene, and the menu
        // with it, has gone.
        var panel = menu.panel!;
        host.SwitchScene();
        Assert.True(panel.disposed);
        // A key pressed in the new scene must not be taken as an answer to the old question.
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(host.Runtime.App.QuitRequested);
    }
}

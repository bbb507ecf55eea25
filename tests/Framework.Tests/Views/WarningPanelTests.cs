/*
 * Checks the modal warning panel: how it blocks input, closes, replaces an older panel, configures
 * its buttons, shows progress and picks its fixed texts. WarningPanel.Show returns the panel,
 * whose setters can be chained, while the static Instance and IsShown follow the current one.
 * Closing has two stages: IsShown turns false at once, and the object goes only after its hiding
 * animation, so tests step the host before checking IsAlive. The last test uses a localization
 * host, because the service texts depend on the current language.
 */
using System.Numerics;
using Engine2D;
using ZUB.Localization;
using ZUB.Tests.Localization;
using ZUB.Views;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.Views;

public class WarningPanelTests
{
    /// <summary>
    /// Registers the templates before any panel is asked for, but runs no step, so tests that need
    /// a laid-out frame must step the host themselves.
    /// </summary>
    private static FrameworkHost NewHost(Action<Scene>? build = null)
    {
        var host = new FrameworkHost(build: build);
        ServiceFixtures.Register(host.Runtime);
        return host;
    }

    [Fact]
    public void The_panel_takes_every_press_so_nothing_under_it_reacts()
    {
        int underneath = 0;
        using var host = NewHost(_ =>
        {
            var canvas = UiFactory.Canvas("Game UI", 0, new Vector2(1080, 1920));
            var button = UiFactory.Button(canvas.Owner, "Full", "", null, new Vector2(10, 10));
            // Covers the whole canvas, so any press that got through the panel would be counted.
            button.Rect.Stretch();
            button.OnClick.AddListener(() => underneath++);
        });
        var backgroundClicks = 0;
        var panel = WarningPanel.Show("Busy", false).OnFadeClick(() => backgroundClicks++, false);
        host.Step();

        host.Host.Click(new Vector2(270, 60));   // on the dimmed background
        host.Host.Click(new Vector2(270, 480));  // on the panel body

        Assert.Equal(0, underneath);
        // Two clicks but one count: a press on the body is swallowed without being treated as a
        // press on the background.
        Assert.Equal(1, backgroundClicks);

        panel.HideMessage();
        // Lets the hiding animation end; the same point then reaches the game button, which shows
        // that the block goes away with the panel.
        host.StepSeconds(0.6f);
        host.Host.Click(new Vector2(270, 60));
        Assert.Equal(1, underneath);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void A_close_delay_runs_in_real_time_while_paused_and_closing_twice_hides_once()
    {
        using var host = NewHost();
        host.Runtime.Clock.TimeScale = 0;
        var panel = WarningPanel.Show("A", false).HideMessage(2);

        // 1.9 s stay just below the delay of two seconds and the next 0.2 s cross it, all with
        // game time stopped.
        host.StepSeconds(1.9f);
        Assert.True(WarningPanel.IsShown);
        host.StepSeconds(0.2f);
        Assert.False(WarningPanel.IsShown);
        // Arrives while the panel is already on its way out. It must not start the hiding again,
        // hence the single trigger below.
        panel.HideMessage();
        host.StepSeconds(0.6f);

        Assert.Equal(1, panel.HideTriggers);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void A_new_panel_becomes_current_while_the_older_stays_and_try_later_reuses_the_current()
    {
        using var host = NewHost();
        var first = WarningPanel.Show("one", false);
        // The second argument puts this panel above the fade. It therefore becomes the last child
        // of the canvas and is not an ordered view, the reverse of the first panel in both
        // respects.
        var second = WarningPanel.Show("two", true);

        Assert.Same(second, WarningPanel.Instance);
        Assert.True(first.Owner.ActiveSelf);
        Assert.Same(second, WarningPanel.ShowWarningTryLater());
        // Below the fade when not above it: the first child of the service canvas.
        Assert.Equal(0, first.Owner.SiblingIndex);
        Assert.Equal(first.Owner.Parent!.ChildCount - 1, second.Owner.SiblingIndex);
        Assert.True(first.IsOrderedView);
        Assert.False(second.IsOrderedView);
    }

    [Fact]
    public void Buttons_show_when_configured_and_cancel_closes_once_however_often_it_is_set()
    {
        using var host = NewHost();
        var accepted = 0;
        // A null handler still shows the cancel button and still closes the panel. Setting it
        // twice must leave one listener, or a single press would close twice.
        var panel = WarningPanel.Show("Sure?", false).OnAccept(() => accepted++, close_on_accept: false).OnCancel(null).OnCancel(null);
        Assert.True(panel.accept_button!.Owner.ActiveSelf);
        Assert.True(panel.cancel_button!.Owner.ActiveSelf);
        Assert.Equal(1, panel.cancel_button.OnClick.ListenerCount);

        panel.accept_button.OnClick.Invoke();
        Assert.Equal(1, accepted);
        // Accepting leaves the panel open because the chain above asked for that.
        Assert.True(WarningPanel.IsShown);
        panel.cancel_button.OnClick.Invoke();
        Assert.False(WarningPanel.IsShown);
    }

    [Fact]
    public void The_endless_indicator_swings_in_real_time_and_a_set_progress_stops_it()
    {
        using var host = NewHost();
        host.Runtime.Clock.TimeScale = 0;
        var panel = WarningPanel.Show(false).SetEndlessProgress();
        var fills = new List<float>();
        // Samples the fill after every frame, long enough for the swing to come close to both
        // ends.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            fills.Add(panel.process_indicator!.FillAmount);
        }
        Assert.True(fills.Max() > 0.95f && fills.Min() < 0.05f);

        // NaN is shown as an empty indicator. The five frames that follow would move the fill
        // again if the endless swing were still running.
        panel.SetProgress(float.NaN);
        host.Step(5);
        Assert.Equal(0f, panel.process_indicator!.FillAmount);
        panel.SetProgress(0.4f);
        host.Step(5);
        Assert.Equal(0.4f, panel.process_indicator.FillAmount);
        Assert.False(panel.endless_process_enabled);
    }

    // The service texts are fixed by language: a game table that holds the same keys does not change them.
    [Theory]
    [InlineData(Language.Spanish, "Por favor espera", "Please update!", "Oh, something broken. Please try again later.")]
    [InlineData(Language.Dutch, "Please wait", "Please update!", "Oh, something broken. Please try again later.")]
    [InlineData(Language.German, "Warten Sie mal", "Please update!", "Oh, something broken. Please try again later.")]
    [InlineData(Language.Russian, "Пожалуйста, подождите", "Пожалуйста, обновите игру!", "Ой, что-то сломалось. Пожалуйста, повторите попытку позже.")]
    public void Service_panels_read_their_fixed_text_in_the_current_language(Language lang, string wait, string update, string tryLater)
    {
        // The table gives different words for the same keys, so a panel that read the game's table
        // would fail the comparison.
        var table = LocalizationHost.Json((ServiceTexts.PleaseWait, "table wait"), (ServiceTexts.UpdateMessage, "table update"),
            (ServiceTexts.TryLater, "table later"));
        var files = new Dictionary<string, string>();
        // English and the tested language get the same table, so neither the current nor the
        // default language could supply the expected text from it.
        foreach (var l in new[] { Language.English, lang }) files["LanguageText/" + l.ToString().ToLowerInvariant() + ".json"] = table;
        using var host = new LocalizationHost([Language.English, lang], files: files);
        ServiceFixtures.Register(host.Runtime);
        LocalizationManager.Initialize(new LocalizationResources(), Language.English);
        Languages.SetLanguage(lang);

        var panel = WarningPanel.ShowPleaseWait();
        Assert.Equal(wait, panel.warning_text!.Text);
        panel.HideMessage();
        // Lets the closing panel disappear before the next one is shown. This matters most before
        // the last call, since ShowWarningTryLater reuses a panel that is still current.
        host.Step(40);

        var updating = WarningPanel.ShowUpdateApplication();
        Assert.Equal(update, updating.warning_text!.Text);
        // Of the languages tried here only Russian has its own title. The others show the English
        // one, just as Dutch falls back to English for the waiting text.
        Assert.Equal(lang == Language.Russian ? "Вышло важное обновление!" : "Update is available!", updating.tigle_text!.Text);
        updating.HideMessage();
        host.Step(40);

        Assert.Equal(tryLater, WarningPanel.ShowWarningTryLater().warning_text!.Text);
    }
}

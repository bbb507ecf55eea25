/*
 * Plays whole visits to the dialog in a hosted runtime and checks what the rating module stores,
 * reports and launches. The nested Dialog starts the host, scripts the native review, records the
 * close events and loads the scene; each test then shows the dialog, clicks stars or buttons and
 * steps frames. Time moves only through Step and StepSeconds, so delays, fades and intervals are
 * exact. The counters are read from the runtime's settings, while the visibility and close hooks
 * are static members of the module.
 */
using Engine2D;
using RateMePlugin;
using ZUB.Platform.Android;
using ZUB.Tests.UpdateReview;
using ZUB.Views;

namespace ZUB.Tests.RateMe;

/// <summary>The dialog's stars and buttons pressed through real pointer input, and the module's lasting counters.</summary>
public sealed class RateMeModuleTests
{
    private sealed class Dialog : IDisposable
    {
        public readonly ServicesHost Host;
        public readonly ScriptedNative Review;
        public readonly List<bool> Closed = new();

        /// <summary>
        /// The order matters: the host comes first because the callback needs its runtime, and the
        /// callback seeds settings before the scene loads. The review override and close listener
        /// are also in place by then, so nothing the dialog does goes unrecorded.
        /// </summary>
        public Dialog(Action<Runtime>? before = null, IReadOnlyDictionary<string, string>? content = null)
        {
            Host = new ServicesHost(first: "map", content: content, builders: new Dictionary<string, Action<Scene>> { ["RateMeScene"] = RateMeDialog.Build });
            before?.Invoke(Host.Runtime);
            // The review answers at once: the flow is over on the next frame.
            Review = new ScriptedNative((_, args) => ((NativeProxy)args[0]!).Invoke("onComplete", []));
            NativeBridge.Override(AppReviewNative.ClassName, Review);
            RateMeModule.OnCloseDialogue += Closed.Add;
            Host.Runtime.Scenes.Load("RateMeScene");
            Host.Step(2); // loaded at the end of the first frame, laid out in the next
        }

        public Runtime Runtime => Host.Runtime;
        public int Reviews => Review.Calls.Count;

        /// <summary>
        /// Ignoring the internal delay lets one test show the dialog several times in a row without
        /// waiting out the interval.
        /// </summary>
        public void Show() => Assert.True(RateMeModule.ShowDialogue(true, ignoreInternalDelay: true, load_scene: true));

        /// <summary>
        /// Runs one full visit, from showing to closing. The rate button is clicked in the same
        /// visit as the star, ahead of the automatic press, and the three closing frames let the
        /// review answer and the dialog hide before the caller asserts.
        /// </summary>
        public void Do(string action)
        {
            Show();
            switch (action)
            {
                case "positive": Star(5); Host.Click(RateMeDialog.Rate(Runtime)); break;
                case "negative": Star(1); Host.Click(RateMeDialog.Rate(Runtime)); break;
                case "close": Host.Click(RateMeDialog.Close(Runtime)); break;
                case "positive then close": Star(4); Host.Click(RateMeDialog.Close(Runtime)); break;
                case "negative then close": Star(2); Host.Click(RateMeDialog.Close(Runtime)); break;
                default: throw new ArgumentException(action);
            }
            Host.Step(3);
        }

        public void Star(int number) => Host.Click(RateMeDialog.Star(Runtime, number));

        /// <summary>
        /// An absent key reads as 0, so a counter that was not written compares equal to one stored
        /// as zero.
        /// </summary>
        public int Stored(string key) => Runtime.Settings.GetInt(key, 0);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows give the limits: one positive, two negative or three closed answers end the dialog.
    /// Closing after a positive star still counts as positive and launches the review, but closing
    /// after a negative star counts as a close: the last row stores one negative and two closes
    /// from three visits, both under their limits, so the dialog may still come.
    /// </summary>
    public static TheoryData<string[], bool[], int, int, int, int> Sequences => new()
    {
        // actions; whether the dialog may still come after each; stored positive, negative, closed; reviews launched
        { ["positive"], [false], 1, 0, 0, 1 },
        { ["negative", "negative"], [true, false], 0, 2, 0, 0 },
        { ["close", "close", "close"], [true, true, false], 0, 0, 3, 0 },
        { ["positive then close"], [false], 1, 0, 0, 1 },
        { ["negative then close", "close", "negative"], [true, true, true], 0, 1, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_counters_stop_the_dialog_for_good(string[] actions, bool[] validAfter, int positive, int negative, int closed, int reviews)
    {
        using var d = new Dialog();
        var valid = new List<bool>();
        foreach (var action in actions)
        {
            d.Do(action);
            valid.Add(RateMeModule.IsValidEvaluation());
            Assert.False(RateMeModule.IsVisible());
        }
        Assert.Equal(validAfter, valid);
        Assert.Equal(positive, d.Stored(RateMeModule.prefPositiveCountKey));
        Assert.Equal(negative, d.Stored(RateMeModule.prefNegativeCountKey));
        Assert.Equal(closed, d.Stored(RateMeModule.prefCloseCountKey));
        Assert.Equal(reviews, d.Reviews);
        Assert.Equal(actions.Length, d.Closed.Count);
        // The close event carries true for a positive answer. In the rows a positive answer is the
        // only action, so the stored count tells what the last event must hold.
        Assert.Equal(positive > 0, d.Closed[^1]);
        // With a limit reached, a showing must be refused as well as reported invalid.
        if (!validAfter[^1]) Assert.False(RateMeModule.ShowDialogue(true, ignoreInternalDelay: false, load_scene: true));
    }

    [Theory]
    [InlineData(RateMeModule.prefPositiveCountKey, 1, false)]
    [InlineData(RateMeModule.prefNegativeCountKey, 1, true)]
    [InlineData(RateMeModule.prefNegativeCountKey, 2, false)]
    [InlineData(RateMeModule.prefCloseCountKey, 2, true)]
    [InlineData(RateMeModule.prefCloseCountKey, 3, false)]
    public void Stored_counters_from_an_earlier_run_are_read_on_first_use(string key, int value, bool valid)
    {
        // The values sit on both sides of each limit, such as 2 closes allowed and 3 not. They are
        // written before the scene loads, so the module has to take them from settings, not from
        // answers given in this run.
        using var d = new Dialog(before: runtime => runtime.Settings.SetInt(key, value));
        Assert.Equal(valid, RateMeModule.IsValidEvaluation());
    }

    [Fact]
    public void A_positive_star_presses_the_rate_button_itself_after_a_second()
    {
        using var d = new Dialog();
        d.Show();
        d.Star(5);
        // 0.8 s is short of the one-second delay; the 0.4 s that follow bring the total to 1.2 s,
        // past it. The two extra frames let the review complete and the dialog close.
        d.Host.StepSeconds(0.8f);
        Assert.Equal(0, d.Reviews);
        Assert.True(RateMeModule.IsVisible());

        d.Host.StepSeconds(0.4f);
        d.Host.Step(2);
        Assert.Equal(1, d.Reviews);
        Assert.Equal(1, d.Stored(RateMeModule.prefPositiveCountKey));
        Assert.Equal([true], d.Closed);
    }

    [Fact]
    public void A_negative_star_after_a_positive_one_cancels_its_press_and_a_positive_one_after_that_schedules_one_press()
    {
        using var d = new Dialog();
        d.Show();
        d.Star(4);
        d.Host.StepSeconds(0.5f);
        d.Star(2);
        // Two seconds have now passed since the positive star, so its press would have fired if
        // the negative star had not cancelled it.
        d.Host.StepSeconds(1.5f);
        Assert.Equal(0, d.Reviews);
        Assert.True(RateMeModule.IsVisible());

        d.Star(5);
        // Three seconds leave room for a second press, so a single review and a single close event
        // show that only one was scheduled. The abandoned negative star adds nothing to its
        // counter.
        d.Host.StepSeconds(3f);
        Assert.Equal(1, d.Reviews);
        Assert.Equal(1, d.Stored(RateMeModule.prefPositiveCountKey));
        Assert.Equal(0, d.Stored(RateMeModule.prefNegativeCountKey));
        Assert.Single(d.Closed);
    }

    [Fact]
    public void A_dialog_hidden_before_its_automatic_press_rates_nothing()
    {
        using var d = new Dialog();
        d.Show();
        d.Star(5);
        // The dialog is hidden and its scene left while the press is still pending; the two
        // seconds after that outlast the delay.
        RateMeModule.ShowDialogue(false, false, true);
        d.Runtime.Scenes.Load("map");
        d.Host.StepSeconds(2f);
        Assert.Equal(0, d.Reviews);
        Assert.Equal(0, d.Stored(RateMeModule.prefPositiveCountKey));
    }

    [Fact]
    public void A_star_lights_itself_and_those_left_of_it_and_wakes_the_rate_button()
    {
        using var d = new Dialog();
        d.Show();
        var rate = RateMeDialog.Rate(d.Runtime).btn!;
        Assert.False(rate.Interactable);
        // With no star chosen the button is not interactable, so a real click on it must not close
        // the dialog.
        d.Host.Click(rate);
        Assert.Empty(d.Closed);

        d.Star(3);
        // Reads the five alphas from left to right: after star 3 the first three are fully lit and
        // the other two stay at DimAlpha.
        var alphas = Enumerable.Range(1, 5).Select(n => RateMeDialog.Star(d.Runtime, n).starImage!.Color.A).ToArray();
        Assert.Equal([1f, 1f, 1f, StarScript.DimAlpha, StarScript.DimAlpha], alphas);
        Assert.True(rate.Interactable);
    }

    [Fact]
    public void The_panel_fades_its_backdrop_in_over_a_second_and_hides_by_scale_under_a_higher_view()
    {
        using var d = new Dialog();
        var panel = d.Runtime.FindComponent<PanelScript>()!;
        d.Host.StepSeconds(0.5f);
        // Halfway through the fade the alpha must lie clearly between its ends; the 0.05 margins
        // rule out both a fade not yet begun and one already finished.
        Assert.InRange(panel.background!.Color.A, 0.05f, PanelScript.target_alpha - 0.05f);
        d.Host.StepSeconds(0.7f);
        Assert.Equal(PanelScript.target_alpha, panel.background.Color.A, 3);
        Assert.True(OrderedViewsManager.Contains(panel));

        var above = new HigherView();
        // One order above the panel's 3, so the panel is covered. It hides by a scale of 0 with
        // its object still active, which keeps it registered and lets RemoveView bring the scale
        // back to 1.
        above.AddView(panel.order + 1);
        Assert.Equal(0, panel.Owner.LocalScale.X);
        above.RemoveView();
        Assert.Equal(1, panel.Owner.LocalScale.X);

        // Unlike being covered, deactivating the object takes the panel out of the manager.
        panel.Owner.SetActive(false);
        Assert.False(OrderedViewsManager.Contains(panel));
    }

    private sealed class HigherView : IOrderedView
    {
        /// <summary>
        /// Empty because this view only has to occupy a higher order; its own visibility plays no
        /// part.
        /// </summary>
        public void OnVisibilityChanged(bool visible) { }
    }

    [Fact]
    public void Without_a_listener_the_close_button_goes_to_the_first_scene()
    {
        using var d = new Dialog();
        // Drops the static listener, so the click takes the button's default path to the first
        // scene, "map". The module is not told of this close, and its counter stays 0.
        CloseButton.OnClose = null;
        d.Host.Click(RateMeDialog.Close(d.Runtime));
        Assert.True(d.Host.FinishTransition());
        Assert.Equal("map", d.Host.Active);
        Assert.Equal(0, d.Stored(RateMeModule.prefCloseCountKey));
    }

    [Fact]
    public void Hiding_after_a_showing_holds_the_next_one_back_for_the_interval()
    {
        using var d = new Dialog();
        RateMeModule.SetInterval(30);
        Assert.True(RateMeModule.ShowDialogue(true, false, true));
        // Hiding after a showing starts the 30 s interval: the next try is refused at once and
        // accepted after 31 s.
        RateMeModule.ShowDialogue(false, false, true);
        Assert.False(RateMeModule.ShowDialogue(true, false, true));
        d.Host.StepSeconds(31);
        Assert.True(RateMeModule.ShowDialogue(true, false, true));
        // The interval has run out again by the last try, so the lost connection is what refuses
        // it.
        d.Runtime.App.InternetReachability = Reachability.NotReachable;
        RateMeModule.ShowDialogue(false, false, true);
        d.Host.StepSeconds(31);
        Assert.False(RateMeModule.ShowDialogue(true, false, true));
    }

    [Fact]
    public void The_overlay_without_its_template_stays_hidden()
    {
        using var d = new Dialog();
        // The host was given no template resource, so the overlay request returns false, logs the
        // missing prefab and leaves the dialog hidden.
        Assert.False(RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowPrefabOnly));
        Assert.False(RateMeModule.IsVisible());
        Assert.True(d.Host.Logged("RateMeCanvas prefab not found in Resources/RateMeModuleRes/ directory."));
    }
}

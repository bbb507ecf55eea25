/*
 * Follows the hidden menu through simulated input: a series of corner taps opens the gate in a
 * scene of its own, the right code replaces the gate with the window, and closing or cancelling
 * leads back to the scene left. HiddenMenuFixture performs the taps and presses, while the tests
 * read the static Gate and Window of HiddenInformation to see which stage is reached. Extensions
 * go into HiddenMenuRegistry before the window opens, because it runs them while it builds. Those
 * in Marks record their calls in one shared list, which a test clears before it counts on it.
 */
using System.Text;
using Engine2D;
using ZUB.Utility;

namespace ZUB.Tests.Diagnostics;

public class HiddenMenuTests
{
    [Theory]
    [InlineData(6, 0.2f, true)]   // six quick taps
    [InlineData(5, 0.2f, false)]  // one short
    [InlineData(6, 1.7f, false)]  // the sixth comes 8.5 s after the first: a new series has begun
    public void Six_taps_within_eight_seconds_of_the_first_open_the_gate(int taps, float between, bool opens)
    {
        using var f = new HiddenMenuFixture();
        // The wait falls only between taps: six taps at 0.2 s span 1 s, while six at 1.7 s span 5
        // × 1.7 = 8.5 s and miss the limit of eight.
        f.TapCorner(taps, between);
        Assert.Equal(opens, HiddenInformation.Gate is not null);
        Assert.Equal(opens ? HiddenInformation.MenuSceneName : FrameworkHost.SceneName, f.ActiveScene);
        if (opens) return;
        // The count starts again: six quick taps later still open it.
        f.Host.StepSeconds(HiddenInformation.TapSeriesSeconds);
        // The wait before this is a whole series long, so the taps counted earlier have lapsed and
        // these six form a series of their own.
        f.TapCorner(6);
        Assert.NotNull(HiddenInformation.Gate);
    }

    [Fact]
    public void The_menu_scene_replaces_the_scene_left_and_the_tap_area_stays_for_later()
    {
        using var f = new HiddenMenuFixture();
        f.TapCorner(6);
        // The scene left is unloaded, not kept underneath, so the menu scene must bring its own
        // camera and audio listener.
        Assert.Null(f.Runtime.Scenes.GetLoaded(FrameworkHost.SceneName));
        var cam = f.Runtime.FindWithTag("MainCamera")!;
        Assert.Equal("Camera", cam.Name);
        Assert.NotNull(cam.GetComponent<AudioListener>());
        Assert.Equal(HiddenInformation.CameraColor, cam.GetComponent<Camera>()!.BackgroundColor);
        // The tap area sits on the service canvas and outlives the scene change. Its count must be
        // back at 0, or leftover taps would shorten the next series.
        Assert.Equal(0, f.Tap.clicksInRow);
    }

    [Theory]
    [InlineData(null, "4718", true)]
    [InlineData(null, "4719", false)]
    [InlineData(null, "", false)]
    [InlineData("{\"hidden_menu_access_code\": \"2580\"}", "2580", true)]
    [InlineData("{\"hidden_menu_access_code\": \"2580\"}", "4718", false)]
    [InlineData("{\"hidden_menu_access_code\": \"\"}", "", false)] // an empty code opens nothing
    public void The_code_of_the_settings_opens_the_window_and_a_wrong_one_leaves_the_gate_open_in_silence(string? settings, string typed, bool opens)
    {
        using var f = new HiddenMenuFixture(settings: settings);
        f.TapCorner(6);
        var gate = HiddenInformation.Gate!;
        // Start-up lines are dropped here, so the log checks below see only what typing and
        // pressing enter cause.
        f.Host.Logs.Clear();
        f.Type(typed);
        // One mask character stands for each typed one; for the empty input the display is empty
        // too.
        Assert.Equal(new string(Engine2D.UiInputField.MaskChar, typed.Length), gate.passwordInput.DisplayText);
        f.Press(gate.enterButton);

        Assert.Equal(opens, HiddenInformation.Window is not null);
        Assert.Equal(!opens, HiddenInformation.Gate is not null);
        if (!opens)
        {
            // A refused code leaves no warning or error, and the menu scene stays active so that
            // another try is possible.
            Assert.DoesNotContain(f.Host.Logs, l => l.Level != LogLevel.Info);
            Assert.Equal(HiddenInformation.MenuSceneName, f.ActiveScene);
        }
        else Assert.True(HiddenInformation.isOpened);
        // The code is in no log line and on no text of the screen.
        Assert.DoesNotContain(f.Host.Logs, l => l.Text.Contains("4718") || l.Text.Contains("2580"));
        // Both codes are searched for in each case, whichever of them the settings hold and
        // whether or not the gate accepted the input.
        Assert.DoesNotContain(f.Runtime.FindAllComponents<UiText>(), t => t.Text.Contains("4718") || t.Text.Contains("2580"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the back key does what "Close" does
    public void Close_runs_the_closing_extensions_and_brings_the_scene_back_with_an_input_handler(bool backKey)
    {
        using var f = new HiddenMenuFixture();
        Marks.Calls.Clear();
        HiddenMenuRegistry.Register(Marks.Closed);
        var window = f.OpenWindow();
        // OpenWindow returns only once the window is built, so the progress must have reached its
        // end.
        Assert.Equal(1f, window.Progress);
        if (backKey) f.Host.Host.PressKey(KeyCode.Escape);
        else f.Press(f.Control<UiButton>(HiddenInformation.HiddenWindow.CloseLabel));
        // Checked before waiting for the scene: the closing extensions run as part of closing, and
        // exactly once.
        Assert.Equal(["closed"], Marks.Calls);
        Assert.True(f.Host.Host.StepUntil(() => f.ActiveScene == FrameworkHost.SceneName, 30));
        // Without an event system on the restored scene, the taps below would reach nothing.
        Assert.True(f.Runtime.Ui.HasEventSystem);
        Assert.Null(HiddenInformation.Window);
        // Back on the scene the corner works again.
        f.TapCorner(6);
        Assert.NotNull(HiddenInformation.Gate);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)] // the back key does what "Cancel" does
    public void Cancel_loads_the_scene_left_or_only_closes_the_gate_when_none_is_known(bool known, bool backKey)
    {
        using var f = new HiddenMenuFixture();
        f.TapCorner(6);
        var gate = HiddenInformation.Gate!;
        // Clearing the field stands for a gate that does not know where it was opened from; cancel
        // then has no scene to load and the menu scene stays active.
        if (!known) gate.returnToSceneOnCancel = null;
        f.Host.Logs.Clear();
        if (backKey) f.Host.Host.PressKey(KeyCode.Escape);
        else f.Press(gate.cancelButton);
        // Pressed again while the scene left is loading: it is loaded once.
        f.Press(gate.cancelButton);
        f.Host.Step(6);
        Assert.Null(HiddenInformation.Gate);
        Assert.Equal(known ? FrameworkHost.SceneName : HiddenInformation.MenuSceneName, f.ActiveScene);
        // The activation line is counted because a double load would end on the same scene: two
        // loads would give 2 here. With no known scene nothing is loaded, so the count is 0.
        Assert.Equal(known ? 1 : 0, f.Host.Logs.Count(l => l.Text == $"Scene \"{FrameworkHost.SceneName}\" is active."));
    }

    [Fact]
    public void Extensions_run_by_kind_and_priority_and_one_that_throws_is_logged_while_the_window_still_opens()
    {
        using var f = new HiddenMenuFixture();
        Marks.Calls.Clear();
        // Registered out of order, so the result must come from the priorities: InfoHigh has 100,
        // InfoThrows 50 and InfoLow the default. The throwing one sits in the middle, so "low"
        // shows up only if the run goes on after a failure.
        HiddenMenuRegistry.Register(Marks.InfoLow);
        HiddenMenuRegistry.Register(Marks.InfoThrows);
        HiddenMenuRegistry.Register(Marks.InfoHigh);
        HiddenMenuRegistry.Register(Marks.BlockSecond);
        HiddenMenuRegistry.Register(Marks.BlockFirst);
        HiddenMenuRegistry.Register(Marks.UtilityThrows);
        HiddenMenuRegistry.Register(Marks.Utility);
        var window = f.OpenWindow();

        var info = window.infoText!.Text;
        Assert.True(info.IndexOf("high", StringComparison.Ordinal) < info.IndexOf("low", StringComparison.Ordinal));
        // Each info extension ends its text with a line break; the window trims the last one.
        Assert.False(info.EndsWith('\n'));
        Assert.Equal(["block first", "block second"], Marks.Calls);
        // The error names the kind and the method that failed, so a broken extension can be found
        // from the log alone.
        Assert.Contains(f.Host.Errors, e => e.StartsWith("Hidden menu attach BuildInfo extension failed. Target: Marks.InfoThrows InvalidOperationException - broken", StringComparison.Ordinal));
        Assert.Contains(f.Host.Errors, e => e.StartsWith("Hidden menu attach Utility extension failed. Target: Marks.UtilityThrows", StringComparison.Ordinal));
        // The control after the broken one is there, and the blocks set the content's height.
        Assert.NotNull(f.Control<UiButton>("after"));
        // Blocks pass the height along: each gets the height so far and returns the new one. They
        // add 1000 and 77 to what the info text and the rows already take, hence the strict
        // "greater than" below.
        Assert.Equal(window.contentHeight, window.mainContentTran!.SizeDelta.Y);
        Assert.True(window.contentHeight > 1000 + 77);
    }

    /// <summary>
    /// The first row of four is there besides the eight registered here. Those eight then fill 7 +
    /// 1 in landscape and 4 + 4 in portrait, so both shapes end with three rows.
    /// </summary>
    [Theory]
    [InlineData(960, 540, new[] { 4, 7, 1 })]
    [InlineData(540, 960, new[] { 4, 4, 4 })]
    public void Utility_extensions_fill_rows_of_seven_in_landscape_and_of_four_in_portrait(int width, int height, int[] perRow)
    {
        using var f = new HiddenMenuFixture(width: width, height: height);
        for (int i = 0; i < 8; i++)
        {
            // Declared inside the loop so that each lambda keeps its own label; capturing i itself
            // would name all the buttons "u8", as they are made after the loop ends.
            string label = "u" + i;
            // The falling priority -i keeps the order of registration, since higher priorities run
            // first.
            HiddenMenuRegistry.Register(HiddenMenuExtension.Utility, -i, "Test.U" + i, (Action<UiRect>)(row => CanvasConstructor.AddButton(row, label, null)));
        }
        var window = f.OpenWindow();
        Assert.Equal(perRow, window.Rows.Select(r => r.ChildCount).ToArray());
        // Without blocks the content ends below the rows.
        float info = window.infoText!.Rect.SizeDelta.Y;
        // Both orientations have three rows, so one formula fits both cases. The tolerance absorbs
        // float rounding in the sum.
        Assert.Equal(window.safeAreaTopOffset + 5 + info + 3 * HiddenInformation.HiddenWindow.singleControllLineHeight, window.contentHeight, 0.01f);
    }

    [Fact]
    public void The_test_helper_toggle_adds_the_helper_to_the_service_object_and_removes_it()
    {
        using var f = new HiddenMenuFixture();
        f.OpenWindow();
        var toggle = f.Control<UiToggle>(HiddenInformation.HiddenWindow.TestHelperLabel);
        f.Press(toggle);
        var helper = HiddenInformation.TestHelper.Current;
        Assert.NotNull(helper);
        // The helper belongs to the service object and not to the menu scene, so it does not
        // depend on that scene staying loaded.
        Assert.Same(ServiceContainer.gameObject, helper!.Owner);
        f.Press(toggle);
        // The removal is given one more frame to take effect before Current is read.
        f.Host.Step();
        Assert.Null(HiddenInformation.TestHelper.Current);
    }

    [Fact]
    public void The_test_helper_counts_errors_with_three_lines_of_their_trace_and_colours_a_low_frame_rate()
    {
        using var f = new HiddenMenuFixture();
        // Switched on directly, without the menu, so the scene named in the helper's text is the
        // test scene.
        HiddenInformation.TestHelper.Switch(true);
        f.Host.Step();
        var helper = HiddenInformation.TestHelper.Current!;
        f.Runtime.Log.Warning("only a warning");
        f.Runtime.Log.Info("only a line");
        // The message has a head and four trace lines. The helper keeps the head and the first
        // three, so "at D" is dropped, and an empty line ends the entry.
        f.Runtime.Log.Error("broken\n at A\n at B\n at C\n at D");
        Assert.Equal(1, helper.errorsCount);
        Assert.Equal("-- broken\n >  at A\n >  at B\n >  at C\n\n", helper.errorContent);

        // The rate is set by hand and read with no frame between, so the colour does not depend on
        // how fast the test runs: 12 is red, 40 orange and 60 plain.
        helper.lastFPS = 12;
        Assert.EndsWith("FPS: <color=red>12</color>", helper.SystemInfo());
        helper.lastFPS = 40;
        Assert.EndsWith("FPS: <color=orange>40</color>", helper.SystemInfo());
        helper.lastFPS = 60;
        Assert.EndsWith("FPS: 60", helper.SystemInfo());
        Assert.StartsWith("Scene: <b>" + FrameworkHost.SceneName + "</b> : ", helper.SystemInfo());
    }
}

/// <summary>Marked extensions of the tests.</summary>
public static class Marks
{
    /// <summary>
    /// Static and outside the runtime, so a new host does not empty it and entries stay from one
    /// test to the next. Tests that compare it call Clear first.
    /// </summary>
    public static readonly List<string> Calls = new();

    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
    internal static void InfoLow(StringBuilder sb) => sb.Append("low\n");

    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo, priority = 50)]
    internal static void InfoThrows(StringBuilder sb) => throw new InvalidOperationException("broken");

    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo, priority = 100)]
    internal static void InfoHigh(StringBuilder sb) => sb.Append("high\n");

    /// <summary>
    /// Its priority puts it ahead of Utility, so the "after" button exists only if the window
    /// carries on past the exception.
    /// </summary>
    [HiddenMenuExtension(HiddenMenuExtension.Utility, priority = 10)]
    internal static void UtilityThrows(UiRect row) => throw new InvalidOperationException("broken");

    [HiddenMenuExtension(HiddenMenuExtension.Utility)]
    internal static void Utility(UiRect row) => CanvasConstructor.AddButton(row, "after", null);

    /// <summary>
    /// Takes the height used so far and returns it with its own share added; returning less would
    /// let the next block overlap this one.
    /// </summary>
    [HiddenMenuExtension(HiddenMenuExtension.GUIBlock, priority = 5)]
    internal static float BlockFirst(UiRect content, float h)
    {
        Calls.Add("block first");
        return h + 1000;
    }

    [HiddenMenuExtension(HiddenMenuExtension.GUIBlock)]
    internal static float BlockSecond(UiRect content, float h)
    {
        Calls.Add("block second");
        return h + 77;
    }

    [HiddenMenuExtension(HiddenMenuExtension.OnClosed)]
    internal static void Closed() => Calls.Add("closed");
}

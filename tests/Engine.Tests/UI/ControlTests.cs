/*
 * Drives scroll views, sliders, input fields and toggles with simulated pointer and keyboard
 * input. Each test builds a control through UiFactory on a UiFixture and steps once, so that
 * screen rectangles exist before the pointer is aimed at them. Then it clicks, drags or types, and
 * checks the control's state together with what it shows or reports.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a vertical list of equal rows and runs a frame to lay it out. Ten rows make 1000
    /// units of content in a 300 unit viewport, which leaves 700 to scroll.
    /// </summary>
    private static UiScrollView List(UiFixture f, ScrollMovement movement, int rows = 10)
    {
        var scroll = UiFactory.ScrollView(f.Root, "Scroll", null, new Vector2(320, 320), spacing: 0);
        scroll.Movement = movement;
        // viewport is 300 tall (10 inset each side); content is rows × 100 tall
        for (int i = 0; i < rows; i++) UiFactory.Rect(scroll.Content!.Owner, "Row" + i, new Vector2(100, 100));
        f.Host.Step();
        return scroll;
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_the_content_by_the_pointer()
    {
        using var f = new UiFixture();
        var scroll = List(f, ScrollMovement.Clamped);
        // Without inertia nothing is added on release, so the content offset must equal the
        // pointer's travel of 200. The normalized position is 1 at the top.
        scroll.Inertia = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        var c = scroll.Rect.ScreenRect.Center;

        f.Drag(c, c + new Vector2(0, 200));
        Assert.Equal(200, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.01f, 0.99f);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, 1500f)]
    [InlineData(ScrollMovement.Clamped, -300f)]
    [InlineData(ScrollMovement.Elastic, 1500f)]
    [InlineData(ScrollMovement.Elastic, -300f)]
    public void Scrolling_past_an_end_ends_inside_the_bounds(ScrollMovement movement, float pull)
    {
        using var f = new UiFixture();
        var scroll = List(f, movement);
        scroll.Inertia = false;
        var c = scroll.Rect.ScreenRect.Center;
        // Largest valid offset: content height minus viewport height, 700.
        float maxY = 1000 - 300;

        f.Host.PointerDown(c);
        f.Host.Step();
        // Moves in ten small steps and keeps the button down, so the position can be read while
        // the list is still held.
        for (int i = 1; i <= 10; i++) { f.Host.PointerMove(c + new Vector2(0, pull * i / 10)); f.Host.Step(); }
        float held = scroll.Content!.AnchoredPosition.Y;
        // Clamped content stops at the end. Elastic content may go beyond it, but by less than
        // half the pull: for 1500 it must be held between 700 and 1450, for −300 between −150 and
        // 0.
        if (movement == ScrollMovement.Clamped) Assert.InRange(held, 0, maxY);
        else Assert.True(pull > 0 ? held > maxY && held < maxY + pull / 2 : held < 0 && held > pull / 2, $"rubber band at {held}");

        f.Host.PointerUp(c);
        // Gives the elastic case a second to spring back; both modes must then rest on the end
        // they were pulled towards.
        f.Host.StepSeconds(1f);
        Assert.Equal(pull > 0 ? maxY : 0, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Released_scroll_view_coasts_and_slows_down()
    {
        using var f = new UiFixture();
        // 40 rows leave 3700 units of travel, so the content can coast freely without running into
        // an end.
        var scroll = List(f, ScrollMovement.Elastic, rows: 40);
        var c = scroll.Rect.ScreenRect.Center;
        f.Drag(c, c + new Vector2(0, 150), steps: 5);
        float atRelease = scroll.Content!.AnchoredPosition.Y;
        f.Host.Step(10);
        float later = scroll.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 20, $"coasted from {atRelease} to {later}");
        f.Host.StepSeconds(5);
        // Exact zero: the velocity has to be cut off at some point and not merely shrink for ever.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>
    /// With whole numbers, 0.26 of the range 0 to 10 is 2.6 and rounds to 3, while 0.24 rounds to
    /// 2. Places outside the track, 1.5 and −0.5, clamp to the ends. A row with min above max
    /// stands for a slider running from right to left.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 0.26f, 3f)]
    [InlineData(0f, 10f, true, 0.24f, 2f)]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(5f, 1f, true, 0.5f, 3f)]
    [InlineData(0f, 4f, true, 1.5f, 4f)]
    [InlineData(0f, 4f, true, -0.5f, 0f)]
    public void Slider_drag_maps_the_pointer_to_the_value(float min, float max, bool whole, float at, float expected)
    {
        using var f = new UiFixture();
        var slider = UiFactory.Slider(f.Root, "Volume", null, null, null, new Vector2(440, 40), knobSize: 40);
        slider.MinValue = MathF.Min(min, max);
        slider.MaxValue = MathF.Max(min, max);
        if (min > max) slider.Direction = UiSliderDirection.RightToLeft;
        slider.WholeNumbers = whole;
        // NaN equals no expected value, so the test fails if the change event does not fire.
        float changed = float.NaN;
        slider.OnValueChanged.AddListener(v => changed = v);
        f.Host.Step();
        var area = slider.HandleArea!.ScreenRect;
        // The handle's centre can travel the width less one knob, 440 − 40 = 400.
        Assert.Equal(400, area.Width, 2);
        var y = area.Center.Y;

        f.Drag(new Vector2(area.X + 200, y), new Vector2(area.X + at * area.Width, y));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changed, 3);
        float n = slider.NormalizedValue;
        // The handle follows the stored value, not the pointer: at 2.6 rounded to 3 it sits 120
        // from the left, not 104.
        float handleX = slider.Direction == UiSliderDirection.RightToLeft ? area.XMax - n * area.Width : area.X + n * area.Width;
        // Lays out at once, so the handle's rectangle is current without another frame.
        f.Canvas.UpdateLayout();
        Assert.Equal(handleX, slider.HandleRect!.ScreenRect.Center.X, 1);
    }

    /// <summary>
    /// Pin keeps digits and masks them, IntegerNumber allows a minus just at the front, and
    /// Password masks but keeps the space. The limit cuts off what would go beyond it, counted in
    /// characters, as the Cyrillic row shows.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Pin, 0, "12a3-4 5", "12345", "•••••")]
    [InlineData(InputContentType.Pin, 4, "987654", "9876", "••••")]
    [InlineData(InputContentType.IntegerNumber, 0, "-4-2x", "-42", "-42")]
    [InlineData(InputContentType.Standard, 5, "Привет мир", "Приве", "Приве")]
    [InlineData(InputContentType.Password, 0, "ab c", "ab c", "••••")]
    public void Input_field_filters_limits_and_masks_typed_text(InputContentType type, int limit, string typed, string text, string shown)
    {
        using var f = new UiFixture();
        var field = UiFactory.InputField(f.Root, "Field", null, new Vector2(400, 60), "PIN");
        field.ContentType = type;
        field.CharacterLimit = limit;
        f.Host.Step();

        // Typing before the field has focus must leave no trace in it.
        f.Type("ignored while not focused");
        Assert.Equal("", field.Text);

        f.Host.Click(field.Rect.ScreenRect.Center);
        Assert.True(field.IsFocused);
        f.Type(typed);
        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.TextComponent!.Text);

        f.Host.PressKey(KeyCode.Backspace);
        Assert.Equal(text[..^1], field.Text);
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        // A click elsewhere takes the focus away, and that ends the edit and reports the text as
        // it stands after the backspace.
        f.Host.Click(new Vector2(990, 790));
        Assert.False(field.IsFocused);
        Assert.Equal(text[..^1], ended);
    }

    [Fact]
    public void Toggle_group_keeps_one_toggle_on()
    {
        using var f = new UiFixture();
        var group = f.Root.AddComponent<UiToggleGroup>();
        var toggles = new UiToggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = UiFactory.CheckBox(f.Root, "T" + i, null, null, new Vector2(50, 50), isOn: i == 0);
            toggles[i].Rect.AnchoredPosition = new Vector2(-200 + 100 * i, 0);
            toggles[i].Group = group;
        }
        f.Host.Step();

        f.Host.Click(toggles[2].Rect.ScreenRect.Center);
        // Turning on the third toggle must turn off the first, which started on.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(1f, toggles[2].Checkmark!.Color.A);
        Assert.Equal(0f, toggles[0].Checkmark!.Color.A);

        // Clicking the toggle that is already on must leave it on, since the group may not become
        // empty until AllowSwitchOff is set.
        f.Host.Click(toggles[2].Rect.ScreenRect.Center);
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        f.Host.Click(toggles[2].Rect.ScreenRect.Center);
        Assert.Null(group.ActiveToggle);
    }
}

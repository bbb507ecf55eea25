/*
 * Checks which element receives pointer input and what turns a press into a click. Each test
 * builds a scene in a UiFixture, steps the host once, then sends pointer positions in screen
 * pixels, which equal canvas units there. Results are read from the log of a Clicks component that
 * shares an object with a raycast image, or from a button's OnClick listener. Boxes are placed by
 * their bottom-left corner, so overlaps can be worked out from the numbers in each test.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Appends one word per callback to a single list, so a test can check the order of events as
    /// well as their presence.
    /// </summary>
    private sealed class Clicks : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    private static Clicks Target(SceneObject parent, string name, float x, float y, float w = 100, float h = 100) =>
        UiFixture.Box(parent, name, x, y, w, h).Owner.AddComponent<Clicks>();

    [Fact]
    public void Top_element_across_canvases_takes_the_click()
    {
        using var f = new UiFixture();
        var top = f.MakeCanvas("Top", 10);
        var below = Target(f.Root, "Below", 100, 100);
        var above = Target(top.Owner, "Above", 150, 150);
        var sibling = Target(top.Owner, "LaterSibling", 180, 180, 20, 20);
        f.Host.Step();

        // (160, 160) lies in Below (100 to 200) and Above (150 to 250) but not in the sibling,
        // which starts at 180. Canvas order decides: 10 beats the fixture canvas's 0.
        f.Host.Click(new Vector2(160, 160));
        Assert.Contains("click", above.Log);
        Assert.DoesNotContain("click", below.Log);

        // (190, 190) lies in all three boxes. Within one canvas the later sibling wins, so Above
        // must still hold just the click from before.
        f.Host.Click(new Vector2(190, 190));
        Assert.Contains("click", sibling.Log);
        Assert.Single(above.Log, "click");

        f.Host.Click(new Vector2(120, 120));
        Assert.Contains("click", below.Log);
    }

    public static TheoryData<string> Blockers => new() { "no raycast target", "group blocks nothing", "canvas without raycaster" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Pointer_passes_through_what_does_not_block_it(string how)
    {
        using var f = new UiFixture();
        var top = f.MakeCanvas("Top", 10);
        var below = Target(f.Root, "Below", 100, 100);
        var cover = UiFixture.Box(top.Owner, "Cover", 0, 0, 500, 500);
        var onCover = cover.Owner.AddComponent<Clicks>();
        switch (how)
        {
            case "no raycast target": cover.RaycastTarget = false; break;
            case "group blocks nothing": cover.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Stands for "canvas without raycaster". A name added to Blockers without its own case
            // would land here too.
            default: top.BlocksPointer = false; break;
        }
        f.Host.Step();

        f.Host.Click(new Vector2(150, 150));
        Assert.Contains("click", below.Log);
        // Empty rules out enter and exit as well as clicks: the cover must not even count as
        // hovered.
        Assert.Empty(onCover.Log);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        using var f = new UiFixture();
        var a = Target(f.Root, "A", 0, 0);
        var b = Target(f.Root, "B", 200, 0);
        f.Host.Step();

        f.Host.PointerDown(new Vector2(50, 50));
        f.Host.Step();
        f.Host.PointerMove(new Vector2(250, 50));
        f.Host.Step();
        // The release happens over B, yet "up" goes to A, which took the press. B sees only the
        // hover, and neither gets a click.
        f.Host.PointerUp(new Vector2(250, 50));
        f.Host.Step();

        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Log);
        Assert.Equal(new[] { "enter" }, b.Log);
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_reports_pointer_over_ui()
    {
        using var f = new UiFixture();
        var button = UiFactory.Button(f.Root, "Play", "Play", null, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        // Read after the step, because the rectangle comes from layout.
        var centre = button.Rect.ScreenRect.Center;

        f.Host.Click(centre);
        Assert.Equal(1, clicks);
        Assert.True(f.Runtime.Ui.Events.IsPointerOverUI());

        button.Interactable = false;
        f.Host.Click(centre);
        // Switched back on so that the group alone can stop the next click.
        button.Interactable = true;
        button.Owner.AddComponent<CanvasGroup>().Interactable = false;
        f.Host.Click(centre);
        Assert.Equal(1, clicks);

        f.Host.PointerMove(new Vector2(900, 700));
        f.Host.Step();
        Assert.False(f.Runtime.Ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void Drag_on_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        using var f = new UiFixture();
        var scroll = UiFactory.ScrollView(f.Root, "Scroll", null, new Vector2(300, 300));
        var button = UiFactory.Button(scroll.Content!.Owner, "Row", "Row", null, new Vector2(100, 100));
        for (int i = 0; i < 5; i++) UiFactory.Rect(scroll.Content.Owner, "Filler" + i, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        var start = button.Rect.ScreenRect.Center;

        // The content follows the pointer, so the release may well land on the button again; the
        // drag itself has to cancel the click.
        f.Drag(start, start + new Vector2(0, 80));
        Assert.Equal(0, clicks);
        // The bound is below the 80 units dragged, so the scroll need not match the pointer
        // exactly.
        Assert.True(scroll.Content.AnchoredPosition.Y > 50);
    }

    [Fact]
    public void Switched_off_event_system_ignores_the_pointer()
    {
        using var f = new UiFixture();
        var a = Target(f.Root, "A", 0, 0);
        f.Host.Step();
        f.Runtime.Ui.Events.Enabled = false;
        f.Host.Click(new Vector2(50, 50));
        Assert.DoesNotContain("down", a.Log);
        Assert.DoesNotContain("click", a.Log);
        // The same click must work once the system is back on, which shows that the switch stopped
        // it and not the scene.
        f.Runtime.Ui.Events.Enabled = true;
        f.Host.Click(new Vector2(50, 50));
        Assert.Contains("click", a.Log);
    }
}

/*
 * Checks how UI rectangles are worked out, from the pure calculation up to whole trees.
 * UiRect.Compute is tested alone on a table of anchors, pivots and sizes. The other tests build
 * nested objects in a UiFixture and read rectangles after a layout pass, covering parent scale and
 * the vertical group. Y grows upward, so the top of a rectangle is its YMax.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point is the spot at the pivot's
    /// fraction of that span plus the position. In the inset row the width is 400 - 20 = 380, and
    /// the left edge is 200 - 380 / 2 = 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in a 0,0 400×200 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(150, 75, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new RectF(10, 20, 30, 40) },
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 40), new RectF(365, 155, 30, 40) },
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -10), new(80, 20), new RectF(160, 170, 80, 20) },
        // stretched in both axes with insets
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new RectF(10, 5, 380, 190) },
        // stretched horizontally along the top, pivot at the top edge
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -4), new(0, 30), new RectF(0, 166, 400, 30) },
        // anchors spanning the middle half, offset by the pivot position
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(5, 0), Vector2.Zero, new RectF(105, 50, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var r = UiRect.Compute(new RectF(0, 0, 400, 200), aMin, aMax, pivot, pos, size);
        Assert.Equal(expected, r);
    }

    [Fact]
    public void Nested_rectangles_follow_parent_scale_about_its_pivot()
    {
        using var f = new UiFixture();
        var parent = UiFixture.Box(f.Root, "P", 100, 100, 200, 100);
        parent.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Box put the pivot at the corner, so moving it to the centre needs a new position to keep
        // the rectangle at 100 to 300 by 100 to 200.
        parent.Rect.AnchoredPosition = new Vector2(200, 150); // centre at 200,150
        var child = UiFactory.Rect(parent.Owner, "C", new Vector2(50, 20));
        child.Place(Vector2.One, new Vector2(50, 20));
        f.Host.Step();
        Assert.Equal(new RectF(250, 180, 50, 20), child.Rect);

        // Doubling about (200, 150) gives 0 to 400 by 50 to 250. The child doubles too and keeps
        // its top-right corner on the parent's, now at (400, 250).
        parent.Rect.VisualScale = 2f;
        f.Canvas.UpdateLayout();
        Assert.Equal(new RectF(0, 50, 400, 200), parent.Rect.Rect);
        Assert.Equal(new RectF(300, 210, 100, 40), child.Rect);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_fits_its_height()
    {
        using var f = new UiFixture();
        var list = UiFactory.Rect(f.Root, "List", new Vector2(300, 10));
        list.Place(new Vector2(0, 1), new Vector2(300, 10));
        var group = list.Owner.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom, as the expected values below show.
        group.Padding = new UiPadding(10, 20, 5, 15);
        group.Spacing = 4;
        group.FitsContent = true;
        var rows = new List<UiRect>();
        for (int i = 0; i < 3; i++) rows.Add(UiFactory.Rect(list.Owner, "Row" + i, new Vector2(50, 30 + 10 * i)));
        var hidden = UiFactory.Rect(list.Owner, "Hidden", new Vector2(50, 500));
        // An inactive child must add neither its height of 500 nor a spacing.
        hidden.Owner.SetActive(false);
        f.Host.Step();

        Assert.Equal(5 + 30 + 4 + 40 + 4 + 50 + 15, list.Rect.Height);
        // Placed by its top edge, the list grows downward from 800 when it fits its content.
        Assert.Equal(800, list.Rect.YMax);
        float top = 800 - 5;
        for (int i = 0; i < 3; i++)
        {
            var r = rows[i].Rect;
            Assert.Equal(10, r.X);
            Assert.Equal(270, r.Width); // width controlled and expanded: 300 minus padding
            Assert.Equal(top, r.YMax, 3);
            // Tops run 795, 761, 717: each row's height plus the spacing of 4.
            top -= r.Height + 4;
        }
    }
}

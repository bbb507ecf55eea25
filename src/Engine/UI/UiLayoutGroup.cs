/*
 * Places the active children of a UI object in a column or row by rewriting their anchors, size
 * and position, which the ordinary rectangle layout then turns into rectangles. UiRect.Layout
 * calls Fit before it stores the group's own rectangle, and UiRect.LayoutChildren calls Arrange
 * after that but before it visits the children, so the new values count in the same pass. Both
 * measure the content through Total and MainSize, with Participates deciding which children count.
 * Children follow each other along the main axis, and _vertical decides whether that is height or
 * width; the other dimension is the cross axis.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>Inner margins of a layout group in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Lines up the active children one after another (top to bottom or left to right) with padding and spacing.
/// A controlled dimension takes the child's <see cref="UiLayoutElement"/> preferred size (0 without one), and with
/// force-expand the free space is shared; an uncontrolled dimension keeps the child's own size.
/// <see cref="FitsContent"/> resizes the group along its axis to hold every child (a scrolling list's content).
/// </summary>
public abstract class UiLayoutGroup : Component
{
    private readonly bool _vertical;

    /// <summary>
    /// The defaults stretch children across the cross axis and leave their main size alone: a
    /// vertical group sets each width to its inner width and keeps the heights.
    /// </summary>
    protected UiLayoutGroup(bool vertical)
    {
        _vertical = vertical;
        ChildControlWidth = vertical;
        ChildForceExpandWidth = vertical;
        ChildControlHeight = !vertical;
        ChildForceExpandHeight = !vertical;
    }

    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool FitsContent { get; set; }

    private bool MainControlled => _vertical ? ChildControlHeight : ChildControlWidth;
    private bool MainExpand => _vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
    private bool CrossControlled => _vertical ? ChildControlWidth : ChildControlHeight;
    private bool CrossExpand => _vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// Total and Arrange must skip the same children, or the shared space and the positions would
    /// disagree, so both ask here. The rect is null when the result is false and must not be used
    /// then.
    /// </summary>
    private static bool Participates(SceneObject child, out UiRect rect, out UiLayoutElement? element)
    {
        rect = null!;
        element = null;
        if (!child.IsAlive || !child.ActiveSelf) return false;
        var r = child.GetComponent<UiRect>();
        if (r is null) return false;
        element = child.GetComponent<UiLayoutElement>();
        if (element is { IgnoreLayout: true }) return false;
        rect = r;
        return true;
    }

    /// <summary>
    /// An unset preferred size (-1) ends up as 0 through the Max. An uncontrolled size reads
    /// SizeDelta as the full length, which holds because Arrange collapses the child's anchors to
    /// one point.
    /// </summary>
    private float MainSize(UiRect r, UiLayoutElement? e) =>
        MainControlled ? MathF.Max(0, _vertical ? e?.PreferredHeight ?? 0 : e?.PreferredWidth ?? 0)
                       : (_vertical ? r.SizeDelta.Y : r.SizeDelta.X);

    /// <summary>
    /// Length of the content including padding, with spacing only between children: three children
    /// of 40, spacing 10 and padding 5 + 5 give 120 + 20 + 10 = 150. Without children only the
    /// padding remains.
    /// </summary>
    private float Total(UiRect self, out int count, out float flexible)
    {
        float total = 0;
        count = 0;
        flexible = 0;
        var children = self.Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var r, out var e)) continue;
            total += MainSize(r, e);
            flexible += MathF.Max(0, _vertical ? e?.FlexibleHeight ?? 0 : e?.FlexibleWidth ?? 0);
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        return total + (_vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
    }

    /// <summary>Grows or shrinks <paramref name="local"/> about the pivot to the content's length.</summary>
    internal void Fit(UiRect self, ref RectF local)
    {
        float total = Total(self, out _, out _);
        if (_vertical)
        {
            // Keeps the pivot point still: growing from 100 to 300 with pivot Y 1 lowers the
            // bottom edge by 200 and leaves the top where it was.
            float y = local.Y + (local.Height - total) * self.Pivot.Y;
            // Changing SizeDelta by the difference, rather than setting it to the total, also
            // works for stretched anchors, and the next pass then computes the fitted length by
            // itself.
            self.SizeDelta = new Vector2(self.SizeDelta.X, self.SizeDelta.Y + total - local.Height);
            local = new RectF(local.X, y, local.Width, total);
        }
        else
        {
            float x = local.X + (local.Width - total) * self.Pivot.X;
            self.SizeDelta = new Vector2(self.SizeDelta.X + total - local.Width, self.SizeDelta.Y);
            local = new RectF(x, local.Y, total, local.Height);
        }
    }

    internal void Arrange(UiRect self)
    {
        var rect = self.LocalRect;
        float innerW = rect.Width - Padding.Left - Padding.Right;
        float innerH = rect.Height - Padding.Top - Padding.Bottom;
        float innerMain = _vertical ? innerH : innerW;
        float innerCross = _vertical ? innerW : innerH;
        float total = Total(self, out int count, out float flexible)
            - (_vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        if (count == 0) return;
        float free = MathF.Max(0, innerMain - total);
        // Free space goes to the children only if their main size is controlled; otherwise it
        // stays empty and the alignment below decides where the block of children starts.
        bool share = MainControlled && (MainExpand || flexible > 0) && free > 0;
        float lead = 0;
        if (!share)
        {
            // ChildAlignment is read as row * 3 + column, so 5 means row 1, column 2.
            int align = _vertical ? (int)ChildAlignment / 3 : (int)ChildAlignment % 3;
            lead = align == 0 ? 0 : align == 1 ? free / 2 : free;
        }
        // A row's cross position is measured from the bottom, so the row number is flipped: row 0
        // gives 2, which puts the child at the top once yDown is worked out.
        int crossAlign = _vertical ? (int)ChildAlignment % 3 : 2 - (int)ChildAlignment / 3;

        float at = lead;
        var children = self.Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var r, out var e)) continue;
            float main = MainSize(r, e);
            if (share)
            {
                float flex = MathF.Max(0, _vertical ? e?.FlexibleHeight ?? 0 : e?.FlexibleWidth ?? 0);
                // Flexible values are weights and take precedence over force-expand: 90 free with
                // weights 1 and 2 adds 30 and 60, and a child with weight 0 gets nothing. Without
                // weights the space is split evenly.
                main += flexible > 0 ? free * flex / flexible : (MainExpand ? free / count : 0);
            }
            float cross;
            if (CrossControlled)
                cross = CrossExpand ? innerCross : MathF.Max(0, _vertical ? e?.PreferredWidth ?? 0 : e?.PreferredHeight ?? 0);
            else cross = _vertical ? r.SizeDelta.X : r.SizeDelta.Y;
            float crossAt = crossAlign == 0 ? 0 : crossAlign == 1 ? (innerCross - cross) / 2 : innerCross - cross;

            // Offsets from the group's top-left corner, x right and y down.
            float x = Padding.Left + (_vertical ? crossAt : at);
            float yDown = Padding.Top + (_vertical ? at : innerCross - cross - crossAt);
            float w = _vertical ? cross : main, h = _vertical ? main : cross;
            // With both anchors on the parent's top-left corner the span is zero, so SizeDelta is
            // the child's real size.
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(0, 1);
            r.SizeDelta = new Vector2(w, h);
            // AnchoredPosition locates the pivot, with y up: a 100 x 40 child with a centred pivot
            // at x 10, yDown 20 gets (60, -40).
            r.AnchoredPosition = new Vector2(x + w * r.Pivot.X, -(yDown + h * (1 - r.Pivot.Y)));
            at += main + Spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : UiLayoutGroup
{
    public VerticalLayoutGroup() : base(true) { }
}

public sealed class HorizontalLayoutGroup : UiLayoutGroup
{
    public HorizontalLayoutGroup() : base(false) { }
}

/// <summary>Sizes a child inside a layout group; negative means unset.</summary>
public sealed class UiLayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; }
    public float FlexibleHeight { get; set; }
    public bool IgnoreLayout { get; set; }
}

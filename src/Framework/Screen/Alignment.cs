/*
 * Positions an object against the main camera's view, with each axis aligned on its own. Awake
 * either aligns at once or sets _pending, which makes the first FrameUpdate do it; after that the
 * object moves only when SetAlignment is called. CalculatePosition turns an alignment and offset
 * into a position, and CalculateOffsetForPosition does the reverse, which GetRelativePosition uses
 * to store the present place as offsets.
 */
using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>Places its object at an edge, the centre or a relative point of the camera's view, with an offset.</summary>
public sealed class Alignment : Component, IFrameUpdate
{
    public enum hAlignment { none = 0, left = 1, center = 2, right = 3, centerRelative = 4 }
    public enum vAlignment { none = 0, top = 1, center = 2, bottom = 3, centerRelative = 4 }

    public bool awakeApply = true;
    /// <summary>
    /// When true, both axes use centerRelative whatever vAlign and hAlign say, even none.
    /// </summary>
    public bool relative;
    public vAlignment vAlign = vAlignment.none;
    public hAlignment hAlign = hAlignment.none;
    /// <summary>
    /// World units for the edge and center alignments, but a fraction of half the view for
    /// centerRelative, where 1 is the right or top edge and -1 the left or bottom.
    /// </summary>
    public float xOffset, yOffset;

    private bool _pending;

    protected override void Awake()
    {
        if (awakeApply) SetAlignment();
        else _pending = true;
    }

    public void FrameUpdate()
    {
        if (!_pending) return;
        // Cleared before aligning, so the deferred alignment is tried once, even if no camera is
        // found.
        _pending = false;
        SetAlignment();
    }

    public void SetAlignment()
    {
        var cam = GetScreen.FindCamera();
        if (cam is null) return;
        var h = relative ? hAlignment.centerRelative : hAlign;
        var v = relative ? vAlignment.centerRelative : vAlign;
        Owner.Position = CalculatePosition(Owner.Position, cam, h, v, xOffset, yOffset);
    }

    public static Vector3 CalculatePosition(Vector3 current, Camera camera, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset)
    {
        var min = camera.MinWorld();
        var max = camera.MaxWorld();
        var c = camera.Owner.Position;
        // With the camera at x = 2 and the right edge at 7, right with offset -1 gives 6, while
        // centerRelative with offset 0.5 gives 2 + 5 * 0.5 = 4.5. An axis set to none keeps its
        // current value.
        float x = horizontal switch
        {
            hAlignment.left => min.X + xOffset,
            hAlignment.center => c.X + xOffset,
            hAlignment.right => max.X + xOffset,
            hAlignment.centerRelative => c.X + MathF.Abs(max.X - c.X) * xOffset,
            _ => current.X,
        };
        float y = vertical switch
        {
            vAlignment.top => max.Y + yOffset,
            vAlignment.center => c.Y + yOffset,
            vAlignment.bottom => min.Y + yOffset,
            vAlignment.centerRelative => c.Y + MathF.Abs(max.Y - c.Y) * yOffset,
            _ => current.Y,
        };
        return new Vector3(x, y, current.Z);
    }

    /// <summary>The offsets that <see cref="CalculatePosition"/> turns back into <paramref name="position"/>.</summary>
    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical)
    {
        var min = camera.MinWorld();
        var max = camera.MaxWorld();
        var c = camera.Owner.Position;
        float halfX = MathF.Abs(max.X - c.X), halfY = MathF.Abs(max.Y - c.Y);
        // Reverses the example above: x = 4.5 gives (4.5 - 2) / 5 = 0.5. A view with no extent
        // yields 0 instead of dividing by zero, and none yields 0 because its offset is not used.
        float x = horizontal switch
        {
            hAlignment.left => position.X - min.X,
            hAlignment.center => position.X - c.X,
            hAlignment.right => position.X - max.X,
            hAlignment.centerRelative => halfX == 0 ? 0 : (position.X - c.X) / halfX,
            _ => 0,
        };
        float y = vertical switch
        {
            vAlignment.top => position.Y - max.Y,
            vAlignment.center => position.Y - c.Y,
            vAlignment.bottom => position.Y - min.Y,
            vAlignment.centerRelative => halfY == 0 ? 0 : (position.Y - c.Y) / halfY,
            _ => 0,
        };
        return new Vector2(x, y);
    }

    /// <summary>Keeps the object where it is, expressed as relative offsets on both axes (for laying out scenes).</summary>
    public void GetRelativePosition()
    {
        var cam = GetScreen.FindCamera();
        if (cam is null) return;
        // Offsets and alignments have to change together, since the same number means world units
        // in one mode and a fraction in the other.
        var o = CalculateOffsetForPosition(Owner.Position, cam, hAlignment.centerRelative, vAlignment.centerRelative);
        xOffset = o.X;
        yOffset = o.Y;
        hAlign = hAlignment.centerRelative;
        vAlign = vAlignment.centerRelative;
    }
}

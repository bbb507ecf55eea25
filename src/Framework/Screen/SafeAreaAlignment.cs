/*
 * Positions an object against the edges or centre of the screen's safe area, or of the whole
 * camera view when relativeSafeArea is off. Awake aligns at once or leaves it to the first
 * FrameUpdate through _pending, and SetAlignment passes the fields to CalculatePosition. The
 * whole-view case and the offset calculation are delegated to Alignment.
 */
using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>As <see cref="Alignment"/>, anchored to the safe area's edges (or the whole view without <see cref="relativeSafeArea"/>).</summary>
public sealed class SafeAreaAlignment : Component, IFrameUpdate
{
    /// <summary>
    /// The numbers must match those of the enum in Alignment, because values are cast from one to
    /// the other.
    /// </summary>
    public enum hAlignment { none = 0, left = 1, center = 2, right = 3 }
    public enum vAlignment { none = 0, top = 1, center = 2, bottom = 3 }

    public bool awakeApply = true;
    public bool relativeSafeArea = true;
    public vAlignment vAlign = vAlignment.none;
    public hAlignment hAlign = hAlignment.none;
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
        _pending = false;
        SetAlignment();
    }

    public void SetAlignment()
    {
        var cam = GetScreen.FindCamera();
        // Without a camera the object stays where it is, and a deferred alignment is not tried
        // again.
        if (cam is null) return;
        Owner.Position = CalculatePosition(Owner.Position, cam, hAlign, vAlign, xOffset, yOffset, relativeSafeArea);
    }

    public static Vector3 CalculatePosition(Vector3 current, Camera camera, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset, bool relativeSafeArea)
    {
        if (!relativeSafeArea)
            return Alignment.CalculatePosition(current, camera, (Alignment.hAlignment)horizontal, (Alignment.vAlignment)vertical, xOffset, yOffset);
        var safe = camera.Runtime.Screen.SafeArea;
        // The safe area is in screen pixels, so its corners are converted to world points before
        // world-unit offsets are added.
        var min = camera.ScreenToWorld(safe.Min);
        var max = camera.ScreenToWorld(safe.Max);
        // The safe area's own centre, not the camera's: on a screen 2000 pixels high with a safe
        // area from 0 to 1800, it lies at 900 instead of 1000.
        var centre = camera.ScreenToWorld(safe.Center);
        float x = horizontal switch
        {
            hAlignment.left => min.X + xOffset,
            hAlignment.center => centre.X + xOffset,
            hAlignment.right => max.X + xOffset,
            _ => current.X,
        };
        float y = vertical switch
        {
            vAlignment.top => max.Y + yOffset,
            vAlignment.center => centre.Y + yOffset,
            vAlignment.bottom => min.Y + yOffset,
            _ => current.Y,
        };
        return new Vector3(x, y, current.Z);
    }

    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical) =>
        Alignment.CalculateOffsetForPosition(position, camera, (Alignment.hAlignment)horizontal, (Alignment.vAlignment)vertical);
}

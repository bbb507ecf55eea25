using System.Numerics;
using Engine2D;

namespace ZUB;

public static class RectTransformUtils
{
    /// <summary>Moves the pivot to the centre without moving the rectangle on screen.</summary>
    public static void CenterPivot(UiRect rt)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var change = centre - rt.Pivot;
        var scale = rt.Owner.LocalScale;
        rt.Pivot = centre;
        rt.AnchoredPosition += change * rt.Size * new Vector2(scale.X, scale.Y);
    }

    public static Vector2 MultiplyV2(params Vector2[] items)
    {
        var r = Vector2.One;
        foreach (var v in items) r *= v;
        return r;
    }
}

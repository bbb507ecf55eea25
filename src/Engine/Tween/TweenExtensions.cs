/*
 * Builds tweens from a getter and a setter over one property of an object, renderer or label.
 * Tween.To registers the tween with the current Runtime, and throws if there is none, so it plays
 * without a further call. The getter is read when the tween first plays, not when it is created,
 * unless From has set the start value. End values are absolute, not offsets.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>Shortcut tweens on objects and renderers; each is tied to its target (see SetTarget).</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenMove(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.Position, v => o.Position = v, to, duration).SetTarget(o);

    public static Tweener<Vector3> TweenMoveLocal(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.LocalPosition, v => o.LocalPosition = v, to, duration).SetTarget(o);

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so a TweenMoveY on the same
    /// object can run alongside; TweenMove writes all three axes and would overwrite both.
    /// </summary>
    public static Tweener<float> TweenMoveX(this SceneObject o, float to, float duration) =>
        Tween.To(() => o.Position.X, v => o.Position = o.Position with { X = v }, to, duration).SetTarget(o);

    public static Tweener<float> TweenMoveY(this SceneObject o, float to, float duration) =>
        Tween.To(() => o.Position.Y, v => o.Position = o.Position with { Y = v }, to, duration).SetTarget(o);

    public static Tweener<float> TweenMoveLocalX(this SceneObject o, float to, float duration) =>
        Tween.To(() => o.LocalPosition.X, v => o.LocalPosition = o.LocalPosition with { X = v }, to, duration).SetTarget(o);

    public static Tweener<float> TweenMoveLocalY(this SceneObject o, float to, float duration) =>
        Tween.To(() => o.LocalPosition.Y, v => o.LocalPosition = o.LocalPosition with { Y = v }, to, duration).SetTarget(o);

    public static Tweener<Vector3> TweenScale(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.LocalScale, v => o.LocalScale = v, to, duration).SetTarget(o);

    /// <summary>
    /// Scales z along with x and y; the overload it calls sets the target.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this SceneObject o, float to, float duration) =>
        o.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>World z rotation in degrees; 360 turns the object once round.</summary>
    public static Tweener<float> TweenRotate(this SceneObject o, float degrees, float duration) =>
        Tween.To(() => o.Rotation, v => o.Rotation = v, degrees, duration).SetTarget(o);

    /// <summary>
    /// Interpolates the plain number and does not look for the shorter way round: from a reading of
    /// 350 to 10 it turns back through 340 degrees.
    /// </summary>
    public static Tweener<float> TweenRotateLocal(this SceneObject o, float degrees, float duration) =>
        Tween.To(() => o.LocalRotation, v => o.LocalRotation = v, degrees, duration).SetTarget(o);

    public static Tweener<float> TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Tween.To(() => r.Color.A, a => r.Color = r.Color with { A = a }, alpha, duration).SetTarget(r);

    /// <summary>
    /// Drives alpha along with the colour channels, so with a TweenFade on the same renderer the
    /// one updated last decides the alpha.
    /// </summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tween.To(() => r.Color, c => r.Color = c, to, duration).SetTarget(r);

    public static Tweener<float> TweenFade(this TextLabel l, float alpha, float duration) =>
        Tween.To(() => l.Color.A, a => l.Color = l.Color with { A = a }, alpha, duration).SetTarget(l);

    public static Tweener<Color> TweenColor(this TextLabel l, Color to, float duration) =>
        Tween.To(() => l.Color, c => l.Color = c, to, duration).SetTarget(l);

    /// <summary>
    /// Tween.TargetAlive checks only SceneObject and Component targets; an IFadeable that is
    /// neither counts as alive, so its fade runs until it completes or is killed.
    /// </summary>
    public static Tweener<float> TweenFade(this IFadeable f, float alpha, float duration) =>
        Tween.To(() => f.Alpha, a => f.Alpha = a, alpha, duration).SetTarget(f);
}

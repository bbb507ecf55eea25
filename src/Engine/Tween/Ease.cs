/*
 * Turns linear progress into eased progress for tweens and sequences. Evaluate pins both ends and
 * sends the progress between them to the curve chosen by the Ease value. In curves start slowly,
 * Out curves are their mirror image, 1 - In(1 - t), and InOut curves join a half-size In to a
 * half-size Out at 0.5. The curve functions are pure and do not clamp, so calling one directly
 * skips the pinning.
 */
namespace Engine2D;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Ease functions: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; back and elastic overshoot between).</summary>
public static class Eases
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger than BackOvershoot because InOutBack halves its curve, which would otherwise halve
    /// the overshoot too.
    /// </summary>
    private const float BackInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// An angular factor rather than a length: multiplied by 10t, it makes the sine repeat every
    /// 0.3 of progress. The in-out factor, used with 20t, repeats every 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pinning makes the ends exact where a formula only comes close: InExpo(0) is 2^-10, about
        // 0.001. It also keeps t within 0..1 for the square roots of the circular curves, which
        // would give NaN beyond it.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t), Ease.OutSine => OutSine(t), Ease.InOutSine => InOutSine(t),
            Ease.InQuad => InQuad(t), Ease.OutQuad => OutQuad(t), Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t), Ease.OutCubic => OutCubic(t), Ease.InOutCubic => InOutCubic(t),
            Ease.InQuart => InQuart(t), Ease.OutQuart => OutQuart(t), Ease.InOutQuart => InOutQuart(t),
            Ease.InQuint => InQuint(t), Ease.OutQuint => OutQuint(t), Ease.InOutQuint => InOutQuint(t),
            Ease.InExpo => InExpo(t), Ease.OutExpo => OutExpo(t), Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => InCirc(t), Ease.OutCirc => OutCirc(t), Ease.InOutCirc => InOutCirc(t),
            Ease.InBack => InBack(t), Ease.OutBack => OutBack(t), Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t), Ease.OutElastic => OutElastic(t), Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => InBounce(t), Ease.OutBounce => OutBounce(t), Ease.InOutBounce => InOutBounce(t),
            _ => t,
        };
    }

    public static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);
    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    /// <summary>
    /// The factor 2 makes both halves meet at 0.5, as 4, 8 and 16 do for the higher powers below.
    /// For example, 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;

    public static float InQuart(float t) => t * t * t * t;
    public static float OutQuart(float t) => 1f - MathF.Pow(1f - t, 4f);
    public static float InOutQuart(float t) => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;

    public static float InQuint(float t) => t * t * t * t * t;
    public static float OutQuint(float t) => 1f - MathF.Pow(1f - t, 5f);
    public static float InOutQuint(float t) => t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;

    public static float InExpo(float t) => MathF.Pow(2f, 10f * t - 10f);
    public static float OutExpo(float t) => 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t) =>
        t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

    /// <summary>
    /// Follows a quarter circle: 0.6 gives 1 - sqrt(0.64) = 0.2.
    /// </summary>
    public static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);
    public static float OutCirc(float t) => MathF.Sqrt(1f - (t - 1f) * (t - 1f));
    public static float InOutCirc(float t) => t < 0.5f
        ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
        : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;

    /// <summary>
    /// Negative until t passes about 0.63, lowest at about -0.1 near t = 0.42, so a tween first
    /// moves away from its end value.
    /// </summary>
    public static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    public static float OutBack(float t)
    {
        // Runs from -1 to 0, which mirrors InBack and puts the overshoot, about 1.1, near t =
        // 0.58.
        float u = t - 1f;
        return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
    }
    public static float InOutBack(float t) => t < 0.5f
        ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
        : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;

    /// <summary>
    /// The offset 10.75 puts the sine at -1 when t = 1, so the curve lands on 1; 0.75 and 11.125 do
    /// the same for the start of OutElastic and the middle of InOutElastic.
    /// </summary>
    public static float InElastic(float t) => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
    public static float OutElastic(float t) => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
    public static float InOutElastic(float t) => t < 0.5f
        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;

    public static float InBounce(float t) => 1f - OutBounce(1f - t);
    public static float OutBounce(float t)
    {
        // Four parabolas with n = d * d, so the first reaches 1 at t = 1/d. Each later branch
        // shifts t to the centre of its arc and adds the arc's lowest value, so neighbouring arcs
        // meet at 1. For example, 0.5 falls in the second arc and gives 0.015625 + 0.75 =
        // 0.765625. The tests must stay in rising order.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
    /// <summary>
    /// Both halves rescale t to 0..1 for OutBounce: 0.25 gives (1 - 0.765625) / 2, about 0.117.
    /// </summary>
    public static float InOutBounce(float t) => t < 0.5f
        ? (1f - OutBounce(1f - 2f * t)) / 2f
        : (1f + OutBounce(2f * t - 1f)) / 2f;
}

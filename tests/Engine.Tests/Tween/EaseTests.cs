/*
 * Checks the easing functions as pure maths, without a host or any tween. One test runs over the
 * whole Ease enum and pins the end points, a table pins values in between, and two more cover the
 * middle of the in-out curves and the overshoot of the back curves.
 */
namespace Engine2D.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is tested at its ends without touching
    /// this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // the closed form itself, not only the clamp, must meet the ends
        Assert.Equal(0f, Eases.Evaluate(ease, 1e-6f), 2);
        // Two decimals are as much as the steep curves allow: InCirc, 1 − √(1 − t²), is still
        // about 0.0014 short of 1 here.
        Assert.Equal(1f, Eases.Evaluate(ease, 1f - 1e-6f), 2);
    }

    /// <summary>
    /// The out curves mirror the in curves, out(t) = 1 − in(1 − t), so the rows pair up: InBounce
    /// gives 0.234375 and OutBounce 0.765625 at one half. The row at 0.9 reaches the last, smallest
    /// bounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Known_values_in_between(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_pass_the_middle_at_half(Ease ease) =>
        Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Back_eases_overshoot_on_their_side_only()
    {
        // Both start values lie on the far side of the expected extremes, so they cannot satisfy
        // the range checks by themselves.
        float max = 0, min = 1;
        for (int i = 1; i < 100; i++)
        {
            max = MathF.Max(max, Eases.Evaluate(Ease.OutBack, i / 100f));
            min = MathF.Min(min, Eases.Evaluate(Ease.InBack, i / 100f));
        }
        Assert.InRange(max, 1.09f, 1.11f); // about 10 % past the end
        Assert.InRange(min, -0.11f, -0.09f);
    }
}

/*
 * Checks the curves in EaseFunctions.Evaluate, which turns progress t into eased progress, and the
 * ease that a tween gets by default. Known points are compared to five decimals, while the two
 * ends must be exact for each member of Ease. The last test goes through Tween.To and a
 * FrameStepper instead, which has to exist before the tween is made because it sets
 * TweenEngine.Current.
 */
using Plumwick.Engine.Tweening;

namespace Plumwick.Engine.Tests.Tweening;

public class EaseTests
{
    // Expected values worked out from the published equations in double precision (Back overshoot
    // 1.70158, elastic amplitude 1 with periods 0.3 and 0.45).
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932)]
    [InlineData(Ease.OutSine, 0.25f, 0.3826834)]
    [InlineData(Ease.InOutSine, 0.8f, 0.9045085)]
    [InlineData(Ease.InQuad, 0.8f, 0.64)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.92)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968)]
    [InlineData(Ease.InQuart, 0.8f, 0.4096)]
    [InlineData(Ease.OutQuart, 0.25f, 0.6835938)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.OutExpo, 0.25f, 0.8232233)]
    [InlineData(Ease.InOutExpo, 0.8f, 0.9921875)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818)]
    [InlineData(Ease.InOutBack, 0.8f, 1.0925557)]
    [InlineData(Ease.InElastic, 0.8f, -0.125)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694)]
    [InlineData(Ease.InOutElastic, 0.8f, 1.0039062)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726562)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94)]
    [InlineData(Ease.InBounce, 0.8f, 0.6975)]
    public void Curves_match_the_published_equations(Ease ease, float t, double expected)
    {
        // The result is a float and inputs such as 0.8f are not exact, so the comparison is
        // rounded to five decimals. InOutQuad at 0.8, for one, gives 1 - 2 * 0.2^2 = 0.92.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_also_outside_the_range(Ease ease)
    {
        // Compared without tolerance: a tween has to land on its end value, so a curve may not
        // leave a rounding remainder at 0 or 1. Progress outside the range is held at the nearer
        // end, and NaN counts as 0.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -3f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// Reads the enum itself, so a member added to Ease is tested for its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// OutBack at 0.5 comes to 0.875 + 0.125 * s, so the result shows directly which overshoot was
    /// used.
    /// </summary>
    [Fact]
    public void Overshoot_changes_how_far_back_curves_swing()
    {
        // s = 3: 1 + 4 * (-0.5)^3 + 3 * 0.25 = 1.25
        Assert.Equal(1.25, EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 3f), 5);
        // An overshoot of 0 leaves a plain cubic: 1 + (t - 1)^3 at 0.5 = 0.875
        Assert.Equal(0.875, EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 0f), 5);
    }

    [Fact]
    public void A_new_tween_uses_the_default_ease_out_quad()
    {
        using var frames = new Timing.FrameStepper(0.25f);
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f);
        // One frame is a quarter of the tween: 1 - (1 - 0.25)^2 = 0.4375, where a linear ease
        // would give 0.25.
        frames.Step();
        Assert.Equal(EaseFunctions.DefaultEase, Ease.OutQuad);
        Assert.Equal(0.4375f, x, 5);
    }
}

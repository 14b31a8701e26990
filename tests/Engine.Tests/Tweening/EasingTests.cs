/*
 * Checks the easing curves by calling the static Easing.Evaluate directly, with no engine or clock
 * behind it. A table of cases pins each curve at t = 0, 0.5 and 1, and a second test reads that
 * table back by reflection to prove that no Ease value is absent. The remaining tests pass the
 * optional arguments that reshape the back, flash and elastic curves.
 */
using IdleFactory.Engine.Tweening;
using Xunit;

namespace IdleFactory.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Values at t = 0.5 worked out by hand from the closed forms (e.g. InBack: 2.70158/8 - 1.70158/4).
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.Flash, 0.5f)]
    [InlineData(Ease.InFlash, 0.75f)]
    [InlineData(Ease.OutFlash, 0.25f)]
    [InlineData(Ease.InOutFlash, 0.5f)]
    public void Every_ease_starts_at_0_ends_at_1_and_has_its_known_midpoint(Ease ease, float atHalf)
    {
        // The third argument is an absolute tolerance. The ends matter most, because a curve that
        // misses 0 or 1 would make a tween jump at its start or stop short of its goal.
        Assert.Equal(0.0, Easing.Evaluate(ease, 0f), 1e-5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 1e-5);
        Assert.Equal(1.0, Easing.Evaluate(ease, 1f), 1e-5);
    }

    [Fact]
    public void The_table_covers_every_ease()
    {
        // GetData ignores its method argument for inline data, so null will do; each attribute
        // yields one row, whose first item is the ease.
        var covered = typeof(EasingTests).GetMethod(nameof(Every_ease_starts_at_0_ends_at_1_and_has_its_known_midpoint))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Select(a => (Ease)((InlineDataAttribute)a).GetData(null!).First()[0])
            .ToHashSet();
        // Sets are compared, so order and repeated rows don't matter, but a new Ease member
        // without a row above fails here.
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    /// <summary>
    /// A flash splits the time into equal legs that alternate up and down. With 5 legs each lasts
    /// 0.2, so t = 0.1 is halfway up the first and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0f, 0.5f, 0.875f)]   // no overshoot: Back degenerates to the cubic
    [InlineData(Ease.InBack, 3f, 0.5f, -0.25f)]    // (4/8) - (3/4)
    [InlineData(Ease.Flash, 2f, 1f, 0f)]           // an even number of flashes ends back at the start
    [InlineData(Ease.Flash, 2f, 0.5f, 1f)]         // ... after touching the end halfway
    [InlineData(Ease.Flash, 5f, 0.1f, 0.5f)]
    public void Overshoot_shapes_back_and_flash(Ease ease, float overshoot, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t, overshoot), 1e-5);

    [Fact]
    public void Elastic_amplitude_and_period_change_the_wobble_but_not_the_ends()
    {
        float plain = Easing.Evaluate(Ease.OutElastic, 0.2f);
        float wide = Easing.Evaluate(Ease.OutElastic, 0.2f, 2f, 0.6f);
        // The 3 is a number of decimal places: the two values must still differ after rounding to
        // thousandths.
        Assert.NotEqual(plain, wide, 3);
        Assert.Equal(1.0, Easing.Evaluate(Ease.OutElastic, 1f, 2f, 0.6f), 1e-5);
        Assert.Equal(0.0, Easing.Evaluate(Ease.InElastic, 0f, 2f, 0.6f), 1e-5);
    }
}

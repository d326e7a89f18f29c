/*
 * Checks the easing curves as plain functions of time: their ends, known values, direction and
 * bounds. The end check takes its curves from the enum, so a new Ease member is covered without an
 * edit. The check against going back lists its curves by hand, because OutBack and OutBounce fall
 * back on purpose.
 */
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> EveryEase
    {
        get
        {
            var data = new TheoryData<Ease>();
            foreach (var e in Enum.GetValues<Ease>())
            {
                data.Add(e);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Every_curve_starts_at_0_ends_at_1_and_joins_its_ends_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 give the end values instead of extending the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

        // The ends are exact by construction, so look just inside them for a curve that jumps.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        // At 1e-4 from an end, a tolerance of 0.01 allows for a slope of up to about 100, so steep
        // curves pass and jumps do not.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// OutQuad, for example, is 1 - (1 - t)^2, which gives 1 - 0.25 = 0.75 at half time; Default is
    /// expected to match it.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutSine, 0.70710678f)] // sin(pi / 4)
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Default, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)] // already past the end at half time
    [InlineData(Ease.OutBounce, 0.765625f)] // on the way up from the first bounce
    public void Curves_take_their_textbook_value_at_half_time(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.Default)]
    [InlineData(Ease.InOutSine)]
    public void Smooth_curves_never_go_back(Ease ease)
    {
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            // Equal neighbours pass, since a curve may be too flat near an end for floats to show
            // a rise.
            Assert.True(v >= previous, $"{ease} went back at t = {i / 1000f}");
            previous = v;
        }
    }

    [Fact]
    public void Out_back_overshoots_the_end_by_a_tenth_then_settles()
    {
        var peak = 0f;
        for (var i = 0; i <= 10000; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 10000f));
        }

        // The peak lies near t = 0.58, and steps of 0.0001 are fine enough to find it to three
        // decimals.
        Assert.Equal(1.1f, peak, 3);
    }

    [Fact]
    public void Out_bounce_stays_within_the_range_and_touches_the_end_at_each_bounce()
    {
        for (var i = 0; i <= 1000; i++)
        {
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 1000f), 0f, 1f);
        }

        // The curve reaches 1 at about t = 0.364, 0.727 and 0.909, where one arc meets the next.
        foreach (var landing in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
        {
            Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, landing), 4);
        }

        // This time is midway between the first two landings, where the curve dips to 0.75;
        // without this check a curve that stayed at 1 would pass.
        Assert.True(Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f) < 0.76f, "the first bounce rises back up");
    }
}

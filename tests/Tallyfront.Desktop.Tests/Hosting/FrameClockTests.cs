/*
 * Checks that Step keeps a measured frame time between 0 and MaxStep, with negative and NaN times
 * giving 0, and that a clock built with a fixed step returns it whatever was measured, be it 0.001
 * or 2 seconds.
 */
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public class FrameClockTests
{
    [Theory]
    [InlineData(1 / 60f, 1 / 60f)]
    [InlineData(0f, 0f)]
    [InlineData(FrameClock.MaxStep, FrameClock.MaxStep)]
    [InlineData(0.5f, FrameClock.MaxStep)]
    [InlineData(30f, FrameClock.MaxStep)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_measured_frame_is_passed_on_but_never_longer_than_the_ceiling(float measured, float expected) =>
        Assert.Equal(expected, new FrameClock().Step(measured));

    [Theory]
    [InlineData(0.001f)]
    [InlineData(2f)]
    public void A_fixed_clock_ignores_what_was_measured(float measured) =>
        Assert.Equal(1 / 60f, new FrameClock(1 / 60f).Step(measured));
}

/*
 * Checks the percentiles of Spread.Of, which interpolates between sorted samples at rank p × (n −
 * 1). For 1, 1, 1, 100 the 75th percentile has rank 2.25, hence 1 + 0.25 × 99 = 25.75. No samples
 * give zeros.
 */
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class SpreadTests
{
    [Theory]
    [InlineData(new double[] { 3, 1, 5, 2, 4 }, 3, 2, 4, 4.8, 5)]
    [InlineData(new double[] { 10, 20 }, 15, 12.5, 17.5, 19.5, 20)]
    [InlineData(new double[] { 7 }, 7, 7, 7, 7, 7)]
    [InlineData(new double[] { 1, 1, 1, 100 }, 1, 1, 25.75, 85.15, 100)]
    [InlineData(new double[0], 0, 0, 0, 0, 0)]
    public void Quartiles_and_the_95th_percentile_lie_between_the_neighbouring_samples(double[] samples, double median, double p25, double p75, double p95, double max)
    {
        var spread = Spread.Of(samples);
        Assert.Equal(median, spread.Median, 9);
        Assert.Equal(p25, spread.P25, 9);
        Assert.Equal(p75, spread.P75, 9);
        Assert.Equal(p95, spread.P95, 9);
        Assert.Equal(max, spread.Max, 9);
    }

    [Fact]
    public void The_samples_given_are_left_in_their_order()
    {
        double[] samples = [3, 1, 2];
        // Percentiles need sorted values, but callers rely on samples staying in frame order.
        _ = Spread.Of(samples);
        Assert.Equal([3, 1, 2], samples);
    }
}

/*
 * Checks the functions a particle burst is drawn from: where each particle heads, and how its
 * distance, opacity and size run over a life from 0 to 1.
 */
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class ParticleBurstTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    [InlineData(40)]
    public void Particles_fly_upward_apart_from_each_other(int count)
    {
        // Directions are cut to hundredths before they are compared, so particles that are nearly
        // in the same place count as overlapping too.
        var seen = new HashSet<(int, int, int)>();
        for (var i = 0; i < count; i++)
        {
            var d = ParticleBurst.Direction(i, count);
            Assert.Equal(1f, d.Length(), 3);
            Assert.True(d.Y > 0, "a particle should not dive into the board");
            Assert.True(seen.Add(((int)(d.X * 100), (int)(d.Y * 100), (int)(d.Z * 100))), $"particle {i} overlaps another");
        }
    }

    [Fact]
    public void A_burst_flies_out_to_its_spread_and_fades_out_by_its_end()
    {
        // Starts below zero so that the first step, whose distance is 0, also counts as moving
        // out.
        var previous = -1f;
        for (var step = 0; step <= 10; step++)
        {
            var t = step / 10f;
            var d = ParticleBurst.Distance(t, 0.8f);
            Assert.True(d > previous, "particles keep moving out");
            previous = d;
        }

        Assert.Equal(0f, ParticleBurst.Distance(0f, 0.8f));
        Assert.Equal(0.8f, ParticleBurst.Distance(1f, 0.8f), 5);
        Assert.Equal(1f, ParticleBurst.Opacity(0f));
        Assert.Equal(0f, ParticleBurst.Opacity(1f));
        // Past its end a burst stays invisible instead of going negative or coming back.
        Assert.Equal(0f, ParticleBurst.Opacity(3f));
        Assert.True(ParticleBurst.Size(1f, 0.12f) < ParticleBurst.Size(0f, 0.12f));
    }
}

/*
 * Checks GameRandom against properties of its draws: limits, coverage, spread and replay. Most
 * tests build a generator from a fixed seed and draw from it in a loop, so a statistical check
 * gives the same verdict on each run. The range tests pin down two conventions that differ at the
 * edges, the inclusive integer range and the end-exclusive one.
 */
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(100, 299)]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void RangeInclusive_hits_both_ends_and_every_value_between_and_nothing_outside(int min, int max)
    {
        var random = new GameRandom(12345);
        // Both ends count, so the width needs the extra one: -3 to 3 gives 7 slots, and 7 to 7
        // gives a single slot.
        var counts = new int[max - min + 1];

        for (var i = 0; i < 200 * counts.Length; i++)
        {
            var v = random.RangeInclusive(min, max);
            Assert.InRange(v, min, max);
            // Shifts the value so that min lands in slot 0; with min -3, a draw of 3 goes to slot
            // 6.
            counts[v - min]++;
        }

        Assert.All(counts, c => Assert.True(c > 0));
    }

    [Fact]
    public void RangeInclusive_copes_with_the_whole_integer_range_and_refuses_a_reversed_one()
    {
        var random = new GameRandom(5);

        for (var i = 0; i < 100; i++)
        {
            // This span holds 2^32 values, more than an int can count, so a width computed in int
            // would overflow.
            random.RangeInclusive(int.MinValue, int.MaxValue);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => random.RangeInclusive(3, 2));
    }

    [Fact]
    public void Range_with_an_exclusive_end_never_gives_the_end_and_an_empty_range_gives_its_start()
    {
        var random = new GameRandom(9);
        var seenLast = false;

        for (var i = 0; i < 5000; i++)
        {
            var v = random.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seenLast |= v == 3;
        }

        Assert.True(seenLast);
        Assert.Equal(6, random.Range(6, 6));
        // A reversed exclusive range counts as empty and returns its start, unlike RangeInclusive,
        // which throws.
        Assert.Equal(6, random.Range(6, 2));
    }

    [Fact]
    public void Value_stays_within_0_and_1_and_spreads_over_it()
    {
        var random = new GameRandom(77);
        var sum = 0.0;
        var low = 0;
        var high = 0;
        const int draws = 20000;

        for (var i = 0; i < draws; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            low += v < 0.1f ? 1 : 0;
            high += v > 0.9f ? 1 : 0;
        }

        Assert.InRange(sum / draws, 0.48, 0.52);
        // A tenth of the range should catch about 2000 of 20000 draws; integer division sets the
        // limits at 1666 and 2500.
        Assert.InRange(low, draws / 12, draws / 8);
        Assert.InRange(high, draws / 12, draws / 8);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Range(2f, 3f)), v => Assert.InRange(v, 2f, 3f));
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_reseeding_starts_over()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(a));
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
        Assert.Equal(42, a.Seed);

        static int[] Draw(GameRandom r) => [.. Enumerable.Range(0, 20).Select(_ => r.RangeInclusive(0, 1000))];
    }
}

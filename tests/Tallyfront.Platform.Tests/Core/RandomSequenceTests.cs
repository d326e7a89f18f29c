/*
 * Ties RandomSequence to the framework's seeded Random, number for number, and checks how
 * GameRandom exposes its sequence. The first test draws from both generators in lockstep; the
 * others take a copy of the sequence and compare its draws with those of the generator it came
 * from.
 */
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Core;

public class RandomSequenceTests
{
    // The game's runs were recorded with the framework's seeded generator; its numbers must not change.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12345)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-7)]
    public void Draws_the_same_numbers_as_the_seeded_framework_generator(int seed)
    {
        var framework = new Random(seed);
        var sequence = new RandomSequence(seed);
        for (var i = 0; i < 2000; i++)
        {
            // The kinds of draw alternate on one pair of generators, so a call that consumes a
            // different amount of state also throws off the draws after it.
            switch (i % 5)
            {
                case 0:
                    // The framework's upper end is exclusive and RangeInclusive's is not, hence
                    // 200 against 199.
                    Assert.Equal((int)framework.NextInt64(30, 200), sequence.RangeInclusive(30, 199));
                    break;
                case 1:
                    Assert.Equal((int)framework.NextInt64(-150, -50), sequence.RangeInclusive(-150, -51));
                    break;
                case 2:
                    // Draws a whole number from 0 to 2^24, both included, and divides by 2^24, so
                    // 0 and 1 can both occur and each step fits a float exactly.
                    Assert.Equal((float)(framework.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24)), sequence.NextValue());
                    break;
                case 3:
                    Assert.Equal(framework.Next(-5, 1_000_000), sequence.Range(-5, 1_000_000));
                    break;
                default:
                    Assert.Equal(framework.Next(int.MinValue, int.MaxValue), sequence.Range(int.MinValue, int.MaxValue));
                    // The cast comes before the addition because int.MaxValue + 1 does not fit an
                    // int.
                    Assert.Equal(framework.NextInt64(int.MinValue, (long)int.MaxValue + 1), sequence.RangeInclusive(int.MinValue, int.MaxValue));
                    break;
            }
        }
    }

    [Fact]
    public void A_copy_goes_on_from_where_it_was_taken_and_leaves_the_original_alone()
    {
        var random = new GameRandom(99);
        random.RangeInclusive(0, 10);
        var copy = random.Sequence;
        Assert.Equal(random.Sequence, copy);

        var fromCopy = new int[10];
        for (var i = 0; i < fromCopy.Length; i++)
        {
            fromCopy[i] = copy.RangeInclusive(100, 299);
        }

        Assert.NotEqual(random.Sequence, copy);
        // The query is lazy, so the generator makes its ten draws during this comparison; only
        // then has it caught up with the copy.
        Assert.Equal(fromCopy, Enumerable.Range(0, 10).Select(_ => random.RangeInclusive(100, 299)));
        Assert.Equal(random.Sequence, copy);
        Assert.Equal(copy.Drawn, random.Sequence.Drawn);
    }

    [Fact]
    public void A_clock_seeded_generator_still_holds_a_sequence_a_copy_can_follow()
    {
        var random = new GameRandom();
        var copy = random.Sequence;

        Assert.Equal(0, random.Seed);
        Assert.Equal(copy.NextValue(), random.Value);
    }
}

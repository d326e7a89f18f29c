/*
 * Checks the weighted pick of LevelCommonData.GetProbableIndex and the Shuffle extension. The pick
 * tests use a seeded engine from NewLevelState, so their draws repeat from run to run. Two of the
 * shuffle tests pass in ScriptedRandom, which supplies fixed draws and records the ranges asked
 * for.
 */
using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

public sealed class WeightedPickTests
{
    // Draws are multiples of 1/2^24, so with weights summing to 2^24 every draw lands exactly on a whole number.
    private const float Whole = 1 << 24;

    /// <summary>
    /// When every weight is zero the last index comes back, so two zeros give 1.
    /// </summary>
    [Theory]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { 0f, 0f }, 1)]
    [InlineData(new[] { 0f, 100f }, 1)]
    [InlineData(new[] { 0f, 0f, 0f, 5f }, 3)]
    public void A_pick_never_lands_on_a_zero_weight_and_an_empty_list_gives_minus_one(float[] weights, int expected)
    {
        var (engine, level) = NewLevelState(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.Equal(expected, level.GetProbableIndex([.. weights]));
        }

        GC.KeepAlive(engine);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_draw_exactly_on_a_boundary_goes_to_the_next_index(int seed)
    {
        var (engine, level) = NewLevelState(seed);
        // The same seed replays the level's own draws. Both sides must draw once per pick, or they
        // fall out of step.
        var twin = new GameRandom(seed);
        for (var i = 0; i < 50; i++)
        {
            // A draw of 0.25 makes the weights 4194304 and 12582912, and the scaled draw equals
            // the first weight, so index 1 wins. One more on the first weight, as below, gives
            // index 0.
            var boundary = twin.Value * Whole;
            var onIt = level.GetProbableIndex([boundary, Whole - boundary]);
            Assert.Equal(1, onIt);

            var justAbove = twin.Value * Whole;
            Assert.Equal(0, level.GetProbableIndex([justAbove + 1f, Whole - justAbove - 1f]));
        }

        GC.KeepAlive(engine);
    }

    [Fact]
    public void Weights_of_twenty_and_eighty_give_the_first_index_a_fifth_of_the_time()
    {
        var (engine, level) = NewLevelState(5);
        var counts = new int[3];
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            counts[level.GetProbableIndex([20f, 80f, 0f])]++;
        }

        Assert.InRange(counts[0] / (double)draws, 0.19, 0.21);
        Assert.Equal(0, counts[2]);
        GC.KeepAlive(engine);
    }

    [Fact]
    public void Shuffling_none_or_one_element_draws_nothing_and_changes_nothing()
    {
        var script = new ScriptedRandom();
        List<string> empty = [];
        List<string> one = ["only"];
        empty.Shuffle(script);
        one.Shuffle(script);

        Assert.Empty(empty);
        Assert.Equal(["only"], one);
        Assert.Empty(script.Asked);
    }

    /// <summary>
    /// With draws 1, 0, 0, abcd becomes adcb, then cdab, then dcab: each draw swaps with the last
    /// place still open, and the range shrinks by one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2, 1 }, "abcd")]
    [InlineData(new[] { 0, 0, 0 }, "bcda")]
    [InlineData(new[] { 1, 0, 0 }, "dcab")]
    public void Each_draw_picks_from_the_unshuffled_front_and_swaps_it_to_the_back(int[] draws, string expected)
    {
        var script = new ScriptedRandom(draws);
        var letters = "abcd".ToCharArray();
        letters.Shuffle(script);

        Assert.Equal(expected, new string(letters));
        Assert.Equal([(0, 4), (0, 3), (0, 2)], script.Asked);
    }

    [Fact]
    public void A_shuffle_keeps_every_element_and_reaches_every_order()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            var letters = "abcd".ToCharArray();
            letters.Shuffle();
            Assert.Equal("abcd", new string([.. letters.Order()]));
            seen.Add(new string(letters));
        }

        // Four letters have 4! = 24 orders, so 600 even shuffles give about 25 of each, and
        // missing one is very unlikely.
        Assert.Equal(24, seen.Count);
    }

    private static (Engine Engine, LevelCommonData Level) NewLevelState(int seed)
    {
        var engine = new Engine(seed);
        var level = new GameObject(engine, "LevelCommonData").AddComponent<LevelCommonData>();
        return (engine, level);
    }

    /// <summary>
    /// Only the two-argument Next is scripted and recorded. Asking for more draws than were given
    /// throws, so an extra draw fails the test.
    /// </summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;

        public List<(int, int)> Asked { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            return draws[_next++];
        }
    }
}

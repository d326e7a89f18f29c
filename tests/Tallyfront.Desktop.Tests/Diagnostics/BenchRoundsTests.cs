using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class BenchRoundsTests
{
    [Theory]
    [InlineData(600, 40, 2, 15)]
    [InlineData(30, 40, 2, 1)]
    [InlineData(30, 10, 0, 3)]
    [InlineData(31, 10, 1, 4)]
    [InlineData(7, 1, 3, 7)]
    public void Every_loop_measures_each_of_its_frames_once_in_rounds_of_one_block_each(int frames, int block, int settle, int rounds)
    {
        var r = new BenchRounds(frames, block, settle);
        Assert.Equal(rounds, r.Count);
        Assert.Equal(3 * rounds, r.Blocks.Count);
        foreach (var row in Enum.GetValues<BenchRow>())
        {
            // The blocks of one loop follow each other without a gap or an overlap, up to its last frame.
            var next = 0;
            foreach (var b in r.Blocks.Where(b => b.Row == row))
            {
                Assert.Equal(next, b.From);
                Assert.InRange(b.Count, 1, block);
                Assert.Equal(settle, b.Settle);
                next += b.Count;
            }

            Assert.Equal(frames, next);
        }

        for (var round = 0; round < rounds; round++)
        {
            var blocks = r.Blocks.Skip(3 * round).Take(3).ToArray();
            Assert.All(blocks, b => Assert.Equal(round, b.Round));
            Assert.Equal(3, blocks.Select(b => b.Row).Distinct().Count());

            // The loops measure the same stretch of frames within one round, so a burst of load falls on all three.
            Assert.Single(blocks.Select(b => (b.From, b.Count)).Distinct());

            // The one to go first turns, so no loop always comes after the same other one.
            Assert.Equal((BenchRow)(round % 3), blocks[0].Row);
        }
    }

    [Fact]
    public void Round_by_round_medians_and_ratios_take_each_rounds_own_frames()
    {
        var r = new BenchRounds(frames: 7, block: 3);

        // Rounds hold frames 0-2, 3-5 and 6.
        double[] game = [1, 9, 2, 10, 30, 20, 8];
        double[] floor = [1, 1, 1, 10, 10, 10, 2];
        Assert.Equal([2, 20, 8], r.RoundMedians(game));
        Assert.Equal([2, 2, 4], r.RoundRatios(game, floor));
    }

    [Theory]
    [InlineData(-1, 10, 2)]
    [InlineData(10, 0, 2)]
    [InlineData(10, 5, -1)]
    public void Nonsense_sizes_are_refused(int frames, int block, int settle) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new BenchRounds(frames, block, settle));
}

using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class BenchABTests
{
    // Seven frames in rounds of three: 0-2, 3-5, 6. The new way (odd places) is a millisecond
    // quicker; round two came under load, which pooled halves would take for a difference.
    private static readonly double[] Samples = [10, 9, 10, 29, 30, 29, 10];

    [Fact]
    public void The_halves_go_by_place_in_the_run_even_the_old_way_odd_the_new()
    {
        var (old, now) = BenchAB.Halves(Samples);
        Assert.Equal([10, 10, 30, 10], old);
        Assert.Equal([9, 29, 29], now);
    }

    [Fact]
    public void Round_by_round_the_difference_is_within_each_block_so_load_in_one_round_cancels_out()
    {
        var diffs = BenchAB.RoundDifferences(new BenchRounds(frames: 7, block: 3), Samples);

        // Round two starts at an odd place: its new-way frames are its first and last.
        Assert.Equal(-1, diffs[0], 9);
        Assert.Equal(-1, diffs[1], 9);

        // A round of one frame has no new-way frame to weigh.
        Assert.True(double.IsNaN(diffs[2]));
    }

    [Fact]
    public void Neighbours_are_paired_within_a_block_never_across_two()
    {
        // Blocks of three: places 0-1 pair, 2 would pair with 3 across the blocks' boundary, 4-5 pair, 6 is alone.
        var diffs = BenchAB.PairDifferences(new BenchRounds(frames: 7, block: 3), Samples);
        Assert.Equal([-1, -1], diffs);
    }

    [Fact]
    public void The_report_compares_the_halves_and_the_parts_of_each()
    {
        var rounds = new BenchRounds(frames: 6, block: 6);
        double[] whole = [3, 2.9, 3.1, 3.0, 3.2, 3.1];
        double[] work = [1.2, 1.1, 1.3, 1.2, 1.25, 1.15];
        var samples = new FrameSamples(work, whole, new long[6]);
        var report = new WindowBenchReport(new WindowBenchOptions { Frames = 6, Block = 6, Ab = true }, samples, samples, samples, new DrawCounts(), new DrawCounts(), 0, 0, 0, 0, false, null) { Rounds = rounds };

        var lines = report.ToTable().Split('\n');
        var ab = Assert.Single(lines, l => l.StartsWith("a/b ", StringComparison.Ordinal));
        Assert.Contains("old way (even frames) whole 3.100 ms, work 1.250 ms; new way (odd frames) whole 3.000 ms, work 1.150 ms", ab, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("new - old round by round: work -0.100 ms", StringComparison.Ordinal));
    }
}

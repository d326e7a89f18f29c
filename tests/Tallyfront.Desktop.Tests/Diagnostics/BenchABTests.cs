using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class BenchABTests
{
    // The new way a millisecond quicker than the old, frame for frame; frames 3-5 came under load.
    private static double[] Samples(int frames, Func<int, double> load) =>
        [.. Enumerable.Range(0, frames).Select(i => load(i) + (BenchAB.IsNew(i) ? 9 : 10))];

    [Fact]
    public void Each_pair_of_neighbours_holds_one_frame_of_each_way_and_which_comes_first_follows_no_period_of_play()
    {
        const int Places = 24_000;
        for (var i = 0; i < Places; i += 2)
        {
            Assert.NotEqual(BenchAB.IsNew(i), BenchAB.IsNew(i + 1));
        }

        // Taken by even and odd places, a swipe every 18 frames would start in the old half every time.
        for (var period = 2; period <= 60; period++)
        {
            for (var at = 0; at < period; at++)
            {
                var places = 0;
                var news = 0;
                for (var i = at; i < Places; i += period)
                {
                    places++;
                    news += BenchAB.IsNew(i) ? 1 : 0;
                }

                Assert.InRange((double)news / places, 0.4, 0.6);
            }
        }
    }

    [Fact]
    public void A_play_that_repeats_with_an_even_period_weighs_the_same_in_both_halves()
    {
        // Both ways alike: a swipe's first frame costs 5 ms more, its second 2 ms, every 18 frames.
        double[] samples = [.. Enumerable.Range(0, 3600).Select(i => 3.0 + (i % 18) switch { 0 => 5, 1 => 2, _ => 0 })];
        var (old, now) = BenchAB.Halves(samples);
        Assert.Equal(samples.Length, old.Length + now.Length);
        Assert.InRange(now.Average() - old.Average(), -0.05, 0.05);
        Assert.InRange(BenchAB.PairDifferences(new BenchRounds(frames: 3600, block: 40), samples).Average(), -0.1, 0.1);
    }

    [Fact]
    public void The_halves_and_the_differences_go_by_each_frames_way_and_load_in_one_round_cancels_out()
    {
        var samples = Samples(7, i => i is >= 3 and <= 5 ? 20 : 0);
        var (old, now) = BenchAB.Halves(samples);
        Assert.All(now, s => Assert.True(s is 9 or 29));
        Assert.All(old, s => Assert.True(s is 10 or 30));
        Assert.Equal(7, old.Length + now.Length);

        // Rounds of three: 0-2, 3-5, 6. Pooled halves would take the loaded round for a difference.
        var rounds = new BenchRounds(frames: 7, block: 3);
        var diffs = BenchAB.RoundDifferences(rounds, samples);
        for (var r = 0; r < 2; r++)
        {
            var ways = Enumerable.Range(r * 3, 3).Select(BenchAB.IsNew).Distinct().Count();
            Assert.True(ways == 1 ? double.IsNaN(diffs[r]) : Math.Abs(diffs[r] + 1) < 1e-9, $"round {r}: {diffs[r]}");
        }

        // A round of one frame has no second way to weigh.
        Assert.True(double.IsNaN(diffs[2]));

        // Neighbours pair within a block, never across two: places 0-1 and 4-5; 2 and 3 lie in two blocks, 6 is alone.
        Assert.Equal([-1, -1], BenchAB.PairDifferences(rounds, samples));
    }

    [Fact]
    public void The_report_compares_the_halves_and_the_parts_of_each()
    {
        var rounds = new BenchRounds(frames: 6, block: 6);
        var whole = Samples(6, i => -7 + (0.1 * (i / 2)));
        var work = Samples(6, i => -8.8 + (0.05 * (i / 2)));
        var samples = new FrameSamples(work, whole, new long[6]);
        var report = new WindowBenchReport(new WindowBenchOptions { Frames = 6, Block = 6, Ab = true }, samples, samples, samples, new DrawCounts(), new DrawCounts(), 0, 0, 0, 0, false, null) { Rounds = rounds };

        var lines = report.ToTable().Split('\n');
        var ab = Assert.Single(lines, l => l.StartsWith("a/b ", StringComparison.Ordinal));
        Assert.Contains("old way whole 3.100 ms, work 1.250 ms; new way whole 2.100 ms, work 0.250 ms", ab, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("new - old round by round: work -1.000 ms", StringComparison.Ordinal));
    }
}

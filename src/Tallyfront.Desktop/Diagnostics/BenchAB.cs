namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// A switch for weighing two ways of doing one thing in one run, as load on the machine falls on
/// both alike: code being measured does the old way while <see cref="NewWay"/> is false and the
/// new one while it is true. With <c>bench-window --ab</c> the game's frames in the rounds take
/// turns (measured frames at even places the old way, at odd places the new), and the table
/// compares the two halves; otherwise it stays false.
/// </summary>
internal static class BenchAB
{
    /// <summary>True while the frame being played is one of the new way's.</summary>
    public static bool NewWay { get; set; }

    /// <summary>The samples at even places (the old way's) and at odd places (the new way's).</summary>
    public static (double[] Old, double[] New) Halves(ReadOnlySpan<double> samples)
    {
        var old = new double[(samples.Length + 1) / 2];
        var now = new double[samples.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            if (i % 2 == 0)
            {
                old[i / 2] = samples[i];
            }
            else
            {
                now[i / 2] = samples[i];
            }
        }

        return (old, now);
    }

    /// <summary>
    /// For each pair of neighbouring frames (an old-way frame and the new-way one right after it,
    /// in one block), the new one's <paramref name="samples"/> less the old one's: two frames a
    /// step of play apart, so what they drew and the load they met were nearly the same.
    /// </summary>
    public static double[] PairDifferences(BenchRounds rounds, ReadOnlySpan<double> samples)
    {
        ArgumentNullException.ThrowIfNull(rounds);
        var diffs = new List<double>(samples.Length / 2);
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            if (i / rounds.Block == (i + 1) / rounds.Block)
            {
                diffs.Add(samples[i + 1] - samples[i]);
            }
        }

        return [.. diffs];
    }

    /// <summary>
    /// Round by round, the new way's median of <paramref name="samples"/> less the old way's, each
    /// over that round's block; NaN for a round without frames of both.
    /// </summary>
    public static double[] RoundDifferences(BenchRounds rounds, double[] samples)
    {
        ArgumentNullException.ThrowIfNull(rounds);
        ArgumentNullException.ThrowIfNull(samples);
        var diffs = new double[rounds.Count];
        for (var r = 0; r < rounds.Count; r++)
        {
            var from = r * rounds.Block;
            var count = Math.Clamp(Math.Min(samples.Length, rounds.Frames) - from, 0, rounds.Block);

            // A block may begin at an odd place: the halves go by the place in the run, not in the block.
            var old = new List<double>(count);
            var now = new List<double>(count);
            for (var i = from; i < from + count; i++)
            {
                (i % 2 == 0 ? old : now).Add(samples[i]);
            }

            diffs[r] = old.Count == 0 || now.Count == 0 ? double.NaN : Spread.Of(now).Median - Spread.Of(old).Median;
        }

        return diffs;
    }
}

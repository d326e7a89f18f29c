namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// A switch for weighing two ways of doing one thing in one run, as load on the machine falls on
/// both alike: code being measured does the old way while <see cref="NewWay"/> is false and the
/// new one while it is true. With <c>bench-window --ab</c> the game's measured frames go in pairs
/// of neighbours, one of each pair the old way and the other the new (<see cref="IsNew"/>), and
/// the table compares the two halves; otherwise it stays false.
/// </summary>
internal static class BenchAB
{
    /// <summary>True while the frame being played is one of the new way's.</summary>
    public static bool NewWay { get; set; }

    /// <summary>
    /// Whether the frame at <paramref name="place"/> in the run is the new way's. Each pair of
    /// places (2k, 2k + 1) holds one of each, and which comes first is drawn for each pair from a
    /// fixed scramble of k: the play repeats itself every so many frames (a swipe every few dozen,
    /// a breath), and taking old and new by even and odd places would put every first frame of a
    /// swipe in one half whenever that period is even, a difference of the play's and not of the code's.
    /// </summary>
    public static bool IsNew(int place)
    {
        var x = (ulong)(place >> 1) * 0x9E3779B97F4A7C15UL;
        x ^= x >> 31;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 29;
        return ((place & 1) == 1) != ((x >> 63) == 1);
    }

    /// <summary>The samples of the old way's places and of the new way's, in the run's order.</summary>
    public static (double[] Old, double[] New) Halves(ReadOnlySpan<double> samples)
    {
        var old = new List<double>((samples.Length + 1) / 2);
        var now = new List<double>((samples.Length + 1) / 2);
        for (var i = 0; i < samples.Length; i++)
        {
            (IsNew(i) ? now : old).Add(samples[i]);
        }

        return ([.. old], [.. now]);
    }

    /// <summary>
    /// For each pair of neighbouring frames in one block (an old-way frame and a new-way one), the
    /// new one's <paramref name="samples"/> less the old one's: two frames a step of play apart, so
    /// what they drew and the load they met were nearly the same.
    /// </summary>
    public static double[] PairDifferences(BenchRounds rounds, ReadOnlySpan<double> samples)
    {
        ArgumentNullException.ThrowIfNull(rounds);
        var diffs = new List<double>(samples.Length / 2);
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            if (i / rounds.Block == (i + 1) / rounds.Block)
            {
                diffs.Add(IsNew(i + 1) ? samples[i + 1] - samples[i] : samples[i] - samples[i + 1]);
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

            // The halves go by the place in the run, not in the block.
            var old = new List<double>(count);
            var now = new List<double>(count);
            for (var i = from; i < from + count; i++)
            {
                (IsNew(i) ? now : old).Add(samples[i]);
            }

            diffs[r] = old.Count == 0 || now.Count == 0 ? double.NaN : Spread.Of(now).Median - Spread.Of(old).Median;
        }

        return diffs;
    }
}

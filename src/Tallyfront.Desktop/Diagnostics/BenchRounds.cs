namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The order the window benchmark measures in: rounds of one block of each loop, so a burst of
/// load on the machine falls on all three alike. Each loop's measured frames are cut into blocks
/// of <see cref="Block"/> (the last may be shorter); every block first draws <see cref="Settle"/>
/// frames unmeasured, as the loop it follows left the window's state and the caches to another.
/// The loop that goes first turns with each round, so none always follows the same one.
/// </summary>
internal sealed class BenchRounds
{
    /// <summary>Frames each loop measures in a block when none are asked for.</summary>
    public const int DefaultBlock = 40;

    /// <summary>Frames each block draws before it measures.</summary>
    public const int DefaultSettle = 2;

    private static readonly BenchRow[] Rows = [BenchRow.Game, BenchRow.Bare, BenchRow.Floor];
    private readonly BenchBlock[] _blocks;

    /// <summary>Rounds measuring <paramref name="frames"/> frames of each loop, <paramref name="block"/> at a time.</summary>
    public BenchRounds(int frames, int block = DefaultBlock, int settle = DefaultSettle)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(block, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(settle);
        Frames = frames;
        Block = block;
        Settle = settle;
        Count = (frames + block - 1) / block;
        _blocks = new BenchBlock[Count * Rows.Length];
        for (var r = 0; r < Count; r++)
        {
            var from = r * block;
            var count = Math.Min(block, frames - from);
            for (var k = 0; k < Rows.Length; k++)
            {
                _blocks[(r * Rows.Length) + k] = new BenchBlock(Rows[(r + k) % Rows.Length], r, from, count, settle);
            }
        }
    }

    /// <summary>Frames each loop measures in all.</summary>
    public int Frames { get; }

    /// <summary>Frames each loop measures in one block, the last block aside.</summary>
    public int Block { get; }

    /// <summary>Frames each block draws unmeasured first.</summary>
    public int Settle { get; }

    /// <summary>How many rounds there are.</summary>
    public int Count { get; }

    /// <summary>The blocks in the order they are drawn.</summary>
    public IReadOnlyList<BenchBlock> Blocks => _blocks;

    /// <summary>Each round's median of <paramref name="of"/> divided by its median of <paramref name="over"/>: two loops measured within moments of each other.</summary>
    public double[] RoundRatios(double[] of, double[] over)
    {
        var a = RoundMedians(of);
        var b = RoundMedians(over);
        var ratios = new double[Count];
        for (var r = 0; r < Count; r++)
        {
            ratios[r] = b[r] > 0 ? a[r] / b[r] : double.NaN;
        }

        return ratios;
    }

    /// <summary>
    /// The median of each round's block of a loop's <paramref name="samples"/> (placed as the
    /// blocks measured them); NaN for a round with none.
    /// </summary>
    public double[] RoundMedians(double[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var medians = new double[Count];
        for (var r = 0; r < Count; r++)
        {
            var from = r * Block;
            var count = Math.Min(Block, Math.Max(0, Math.Min(samples.Length, Frames) - from));
            medians[r] = count == 0 ? double.NaN : Spread.Of(new ArraySegment<double>(samples, from, count)).Median;
        }

        return medians;
    }
}

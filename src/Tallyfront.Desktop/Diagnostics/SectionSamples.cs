namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The split of measured frames, part by part: each frame's milliseconds in every
/// <see cref="FrameSection"/>, kept in arrays made ahead, so taking a frame allocates nothing.
/// </summary>
internal sealed class SectionSamples
{
    private readonly double[][] _ms;
    private readonly int[] _marks;

    /// <summary>Room for <paramref name="frames"/> frames.</summary>
    public SectionSamples(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _ms = new double[FrameSplit.Count][];
        for (var s = 0; s < _ms.Length; s++)
        {
            _ms[s] = new double[frames];
        }

        _marks = new int[frames];
    }

    /// <summary>Frames there is room for.</summary>
    public int Frames => _marks.Length;

    /// <summary>Frames taken so far (the highest place taken, plus one).</summary>
    public int Taken { get; private set; }

    /// <summary>Puts the last frame of <paramref name="split"/> at place <paramref name="at"/>.</summary>
    public void Take(FrameSplit split, int at)
    {
        ArgumentNullException.ThrowIfNull(split);
        for (var s = 0; s < _ms.Length; s++)
        {
            _ms[s][at] = split.Milliseconds((FrameSection)s);
        }

        _marks[at] = split.Marks;
        Taken = Math.Max(Taken, at + 1);
    }

    /// <summary>The milliseconds of <paramref name="section"/> in each frame taken.</summary>
    public ReadOnlySpan<double> Of(FrameSection section) => _ms[(int)section].AsSpan(0, Taken);

    /// <summary>The spread of <paramref name="section"/> over the frames taken.</summary>
    public Spread SpreadOf(FrameSection section) => Spread.Of(new ArraySegment<double>(_ms[(int)section], 0, Taken));

    /// <summary>The mean of <paramref name="section"/> over the frames taken; 0 when none were.</summary>
    public double MeanOf(FrameSection section)
    {
        var values = Of(section);
        var sum = 0.0;
        foreach (var v in values)
        {
            sum += v;
        }

        return values.Length == 0 ? 0 : sum / values.Length;
    }

    /// <summary>The median count of marks a frame.</summary>
    public double MedianMarks
    {
        get
        {
            var marks = new double[Taken];
            for (var i = 0; i < Taken; i++)
            {
                marks[i] = _marks[i];
            }

            return Spread.Of(marks).Median;
        }
    }
}

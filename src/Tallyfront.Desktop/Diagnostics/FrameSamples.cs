namespace Tallyfront.Desktop.Diagnostics;

/// <summary>Per-frame measurements of a run: the frame's own work and the whole frame with presenting, in milliseconds, and the bytes it allocated.</summary>
internal sealed record FrameSamples(double[] Work, double[] Whole, long[] Bytes)
{
    /// <summary>Frames measured.</summary>
    public int Count => Work.Length;

    /// <summary>Spread of the work times.</summary>
    public Spread WorkSpread => Spread.Of(Work);

    /// <summary>Spread of the whole-frame times.</summary>
    public Spread WholeSpread => Spread.Of(Whole);

    /// <summary>Spread of the bytes allocated per frame.</summary>
    public Spread BytesSpread
    {
        get
        {
            var bytes = new double[Bytes.Length];
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = Bytes[i];
            }

            return Spread.Of(bytes);
        }
    }

    /// <summary>All bytes allocated over the frames.</summary>
    public long TotalBytes
    {
        get
        {
            var total = 0L;
            foreach (var b in Bytes)
            {
                total += b;
            }

            return total;
        }
    }
}

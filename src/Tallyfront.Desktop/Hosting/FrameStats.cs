using System.Globalization;
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Hosting;

/// <summary>Frame times of a run, kept in a fixed ring so measuring allocates nothing; summarised at the end.</summary>
internal sealed class FrameStats
{
    private readonly double[] _work;
    private readonly double[] _whole;
    private readonly long[] _bytes;
    private readonly bool[] _loading;
    private int _count;

    /// <summary>Keeps the last <paramref name="capacity"/> frames.</summary>
    public FrameStats(int capacity = 8192)
    {
        _work = new double[capacity];
        _whole = new double[capacity];
        _bytes = new long[capacity];
        _loading = new bool[capacity];
    }

    /// <summary>Most frames listed by <see cref="Allocating"/>.</summary>
    public const int ListedFrames = 40;

    /// <summary>Frames recorded (up to the capacity).</summary>
    public int Count => Math.Min(_count, _work.Length);

    /// <summary>
    /// Records one frame: the host's own work and the whole frame with presenting, in milliseconds,
    /// the bytes it allocated, and whether it was part of a scene load (the frame at whose end a
    /// scene was built, or a scene's first frame), where allocating is allowed.
    /// </summary>
    public void Add(double workMs, double wholeMs, long allocatedBytes, bool loading = false)
    {
        var i = _count % _work.Length;
        _work[i] = workMs;
        _whole[i] = wholeMs;
        _bytes[i] = allocatedBytes;
        _loading[i] = loading;
        _count++;
    }

    /// <summary>
    /// One line: how many of the frames kept allocated outside the scene loads, and the first
    /// <see cref="ListedFrames"/> of them as "frame N: B", counted from the run's first frame.
    /// </summary>
    public string Allocating()
    {
        var n = Count;
        var first = _count - n;
        var listed = new List<string>();
        var frames = 0;
        for (var k = 0; k < n; k++)
        {
            var i = (first + k) % _work.Length;
            if (_bytes[i] == 0 || _loading[i])
            {
                continue;
            }

            frames++;
            if (listed.Count < ListedFrames)
            {
                listed.Add(string.Create(CultureInfo.InvariantCulture, $"frame {first + k + 1}: {_bytes[i]} B"));
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"allocating frames past the scene loads: {frames}{(frames == 0 ? string.Empty : " (" + string.Join(", ", listed) + ")")}");
    }

    /// <summary>The frame recorded last: its work and whole frame in milliseconds and the bytes it allocated; zeros before any.</summary>
    public (double Work, double Whole, long Bytes) Latest
    {
        get
        {
            if (_count == 0)
            {
                return default;
            }

            var i = (_count - 1) % _work.Length;
            return (_work[i], _whole[i], _bytes[i]);
        }
    }

    /// <summary>The last <paramref name="count"/> frames recorded (fewer if fewer were kept), oldest first.</summary>
    public FrameSamples Recent(int count)
    {
        var n = Math.Clamp(count, 0, Count);
        var work = new double[n];
        var whole = new double[n];
        var bytes = new long[n];
        for (var k = 0; k < n; k++)
        {
            var i = (_count - n + k) % _work.Length;
            work[k] = _work[i];
            whole[k] = _whole[i];
            bytes[k] = _bytes[i];
        }

        return new FrameSamples(work, whole, bytes);
    }

    /// <summary>One line: median and 95th percentile of both times, and the frames measured.</summary>
    public string Summary(int skipFirst = 30)
    {
        var n = Count;
        var skip = Math.Min(skipFirst, Math.Max(0, n - 1));
        var work = _work.AsSpan(0, n)[skip..].ToArray();
        var whole = _whole.AsSpan(0, n)[skip..].ToArray();
        var bytes = _bytes.AsSpan(0, n)[skip..].ToArray();
        Array.Sort(work);
        Array.Sort(whole);
        Array.Sort(bytes);
        var total = 0L;
        foreach (var b in bytes)
        {
            total += b;
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames: {work.Length} measured; work median {Percentile(work, 0.5):F3} ms, p95 {Percentile(work, 0.95):F3} ms; whole frame median {Percentile(whole, 0.5):F3} ms, p95 {Percentile(whole, 0.95):F3} ms; allocated median {(bytes.Length == 0 ? 0 : bytes[bytes.Length / 2])} B/frame, {total} B in all");
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
}

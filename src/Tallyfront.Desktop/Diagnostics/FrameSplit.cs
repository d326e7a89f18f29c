using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Where one frame's time went, by <see cref="FrameSection"/>: each mark closes the part the
/// frame was in at the mark's timestamp and opens the next, so the parts add up to the frame.
/// Only marks from the thread that made the split count. Marking allocates nothing.
/// </summary>
internal sealed class FrameSplit
{
    /// <summary>How many parts a frame is split into.</summary>
    public static readonly int Count = Enum.GetValues<FrameSection>().Length;

    private readonly long[] _ticks = new long[Count];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private FrameSection _current;
    private long _since;
    private bool _open;

    /// <summary>Marks made in the last frame, the frame's begin and end included.</summary>
    public int Marks { get; private set; }

    /// <summary>True between <see cref="BeginFrame(long)"/> and <see cref="EndFrame(long)"/>.</summary>
    public bool Open => _open;

    /// <summary>True on the thread whose marks count.</summary>
    public bool OnOwnThread => Environment.CurrentManagedThreadId == _thread;

    /// <summary>A frame starts now, in <see cref="FrameSection.Engine"/>; the last frame's parts are forgotten.</summary>
    public void BeginFrame() => BeginFrame(Stopwatch.GetTimestamp());

    /// <summary>A frame starts at <paramref name="timestamp"/> (Stopwatch ticks), in <see cref="FrameSection.Engine"/>.</summary>
    public void BeginFrame(long timestamp)
    {
        Array.Clear(_ticks);
        _current = FrameSection.Engine;
        _since = timestamp;
        _open = true;
        Marks = 1;
    }

    /// <summary>The frame goes into <paramref name="next"/> now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Mark(FrameSection next) => Mark(next, Stopwatch.GetTimestamp());

    /// <summary>The frame goes into <paramref name="next"/> at <paramref name="timestamp"/>; nothing happens outside a frame.</summary>
    public void Mark(FrameSection next, long timestamp)
    {
        if (!_open)
        {
            return;
        }

        _ticks[(int)_current] += timestamp - _since;
        _since = timestamp;
        _current = next;
        Marks++;
    }

    /// <summary>The frame ends now.</summary>
    public void EndFrame() => EndFrame(Stopwatch.GetTimestamp());

    /// <summary>The frame ends at <paramref name="timestamp"/>: the part it was in is closed.</summary>
    public void EndFrame(long timestamp)
    {
        if (!_open)
        {
            return;
        }

        _ticks[(int)_current] += timestamp - _since;
        _open = false;
        Marks++;
    }

    /// <summary>Stopwatch ticks the last frame spent in <paramref name="section"/>.</summary>
    public long Ticks(FrameSection section) => _ticks[(int)section];

    /// <summary>Milliseconds the last frame spent in <paramref name="section"/>.</summary>
    public double Milliseconds(FrameSection section) => _ticks[(int)section] * 1000.0 / Stopwatch.Frequency;
}

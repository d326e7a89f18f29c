using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The marks the host and the renderer put at the boundaries of a frame's parts. Off (the
/// usual), a mark is one read of a field; on, the marks of the thread that turned it on go to
/// its <see cref="FrameSplit"/> and those of any other thread are left out.
/// </summary>
internal static class FrameSections
{
    private static FrameSplit? s_split;

    /// <summary>The split the marks go to, or null when it is off.</summary>
    public static FrameSplit? Split => s_split;

    /// <summary>Turns the split on for the calling thread's frames and returns it.</summary>
    public static FrameSplit Start()
    {
        var split = new FrameSplit();
        s_split = split;
        return split;
    }

    /// <summary>Turns the split off.</summary>
    public static void Stop() => s_split = null;

    /// <summary>Nanoseconds one mark takes on this machine when the split is on, timed over many on a split of its own.</summary>
    public static double MarkCost()
    {
        const int Marks = 100_000;
        var before = s_split;
        var split = Start();
        split.BeginFrame();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Marks; i++)
        {
            Mark((FrameSection)(i & 7));
        }

        var ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Marks;
        s_split = before;
        return ns;
    }

    /// <summary>A frame begins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void BeginFrame()
    {
        if (s_split is { } split)
        {
            Begin(split);
        }
    }

    /// <summary>The frame goes into <paramref name="next"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Mark(FrameSection next)
    {
        if (s_split is { } split)
        {
            Mark(split, next);
        }
    }

    /// <summary>
    /// The frame's work is done and it is about to be presented: when split, Raylib's batch of flat
    /// draws is sent now (presenting would send it first thing, and nothing comes between), as
    /// <see cref="FrameSection.Flats"/>, and the rest is <see cref="FrameSection.Present"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Presenting()
    {
        if (s_split is { } split)
        {
            SendFlats(split);
        }
    }

    /// <summary>The frame ends (after presenting).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void EndFrame()
    {
        if (s_split is { } split)
        {
            End(split);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Begin(FrameSplit split)
    {
        if (split.OnOwnThread)
        {
            split.BeginFrame();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Mark(FrameSplit split, FrameSection next)
    {
        if (split.OnOwnThread)
        {
            split.Mark(next);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SendFlats(FrameSplit split)
    {
        if (split.OnOwnThread && split.Open)
        {
            split.Mark(FrameSection.Flats);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            split.Mark(FrameSection.Present);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void End(FrameSplit split)
    {
        if (split.OnOwnThread)
        {
            split.EndFrame();
        }
    }
}

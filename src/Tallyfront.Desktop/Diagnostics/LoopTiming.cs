using System.Diagnostics;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>Times a drawing loop as the host times its own frames: each frame's work up to presenting, the whole frame, and the bytes it allocated.</summary>
internal static class LoopTiming
{
    /// <summary>Draws <paramref name="frames"/> frames unmeasured (fewer if the window is closed); <paramref name="frame"/> draws one.</summary>
    public static void Warm(Func<double> frame, int frames)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < frames && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            frame();
        }
    }

    /// <summary>
    /// Measures <paramref name="count"/> frames into <paramref name="into"/> from place
    /// <paramref name="from"/> on; <paramref name="frame"/> draws one and returns its milliseconds
    /// up to presenting. Returns how many were measured (fewer if the window is closed), and in
    /// <paramref name="cpu"/> the processor time the process's threads took meanwhile.
    /// </summary>
    public static int Measure(Func<double> frame, FrameSamples into, int from, int count, out TimeSpan cpu)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(into);
        var (work, whole, bytes) = (into.Work, into.Whole, into.Bytes);
        var cpuBefore = Environment.CpuUsage.TotalTime;
        var i = 0;
        for (; i < count && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            work[from + i] = frame();
            whole[from + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[from + i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }

        cpu = Environment.CpuUsage.TotalTime - cpuBefore;
        return i;
    }
}

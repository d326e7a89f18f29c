using System.Diagnostics;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>Times a drawing loop as the host times its own frames: each frame's work up to presenting, the whole frame, and the bytes it allocated.</summary>
internal static class LoopTiming
{
    /// <summary>Runs <paramref name="warmUp"/> frames unmeasured, then measures <paramref name="frames"/>; <paramref name="frame"/> draws one and returns its milliseconds up to presenting.</summary>
    public static FrameSamples Run(Func<double> frame, int warmUp, int frames)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < warmUp && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            frame();
        }

        var work = new double[frames];
        var whole = new double[frames];
        var bytes = new long[frames];
        for (var i = 0; i < frames && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            work[i] = frame();
            whole[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }

        return new FrameSamples(work, whole, bytes);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Time since this process was started, as the system tells it, for the time to the first frame.
/// Built with <c>-p:StartupTimeline=true</c>, it also keeps a timeline of the start: each
/// <see cref="Mark"/> notes the time, the thread and the methods that thread compiled so far, and
/// <see cref="Dump"/> prints them to the error stream; otherwise both calls are compiled away.
/// A mark only writes a few numbers into arrays made beforehand (the text is put together in
/// <see cref="Dump"/>), so the timeline hardly slows the start it describes.
/// </summary>
internal static class StartupClock
{
    private const int MostMarks = 256;
    private static readonly long[] Stamps = new long[MostMarks];
    private static readonly string[] Steps = new string[MostMarks];
    private static readonly int[] Threads = new int[MostMarks];
    private static readonly long[] Compiled = new long[MostMarks];
    private static int _marks;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.UtcNow - ProcessStart.Utc).TotalMilliseconds;

    /// <summary>Notes that the start reached <paramref name="what"/>.</summary>
    [Conditional("STARTUP_TIMELINE")]
    public static void Mark(string what)
    {
        var stamp = Stopwatch.GetTimestamp();
        var i = Interlocked.Increment(ref _marks) - 1;
        if (i < MostMarks)
        {
            Stamps[i] = stamp;
            Steps[i] = what;
            Threads[i] = Environment.CurrentManagedThreadId;
            Compiled[i] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        }
    }

    /// <summary>Prints the timeline, in the order of time: milliseconds since the process started, the thread, the methods it had compiled, the step.</summary>
    [Conditional("STARTUP_TIMELINE")]
    public static void Dump()
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = SinceProcessStart();
        var count = Math.Min(Volatile.Read(ref _marks), MostMarks);
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => Stamps[a].CompareTo(Stamps[b]));
        foreach (var i in order)
        {
            var ms = sinceStart - ((now - Stamps[i]) * 1000.0 / Stopwatch.Frequency);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: {ms,8:F1} ms  thread {Threads[i],2}  compiled {Compiled[i],4}  {Steps[i]}"));
        }
    }

    // Asked of the system the first time it is needed (it loads the process classes), not by a mark.
    private static class ProcessStart
    {
        public static readonly DateTime Utc = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Time since this process was started, as the system tells it, for the time to the first frame.
/// Built with <c>-p:StartupTimeline=true</c>, it also keeps a timeline of the start: each
/// <see cref="Mark"/> notes the time, the thread and the methods compiled so far, and
/// <see cref="Dump"/> prints them to the error stream; otherwise both calls are compiled away.
/// </summary>
internal static class StartupClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> Marks = new();

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.UtcNow - Started).TotalMilliseconds;

    /// <summary>Notes that the start reached <paramref name="what"/>.</summary>
    [Conditional("STARTUP_TIMELINE")]
    public static void Mark(string what) => Marks.Enqueue(string.Create(
        CultureInfo.InvariantCulture,
        $"{SinceProcessStart(),8:F1} ms  thread {Environment.CurrentManagedThreadId,2}  compiled {System.Runtime.JitInfo.GetCompiledMethodCount(),5} in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms  gc {GC.CollectionCount(0)}/{GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms  {what}"));

    /// <summary>Prints the timeline.</summary>
    [Conditional("STARTUP_TIMELINE")]
    public static void Dump()
    {
        foreach (var mark in Marks)
        {
            Console.Error.WriteLine("start: " + mark);
        }
    }
}

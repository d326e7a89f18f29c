using System.Diagnostics;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>Time since this process was started, as the system tells it, for the time to the first frame.</summary>
internal static class StartupClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.UtcNow - Started).TotalMilliseconds;
}

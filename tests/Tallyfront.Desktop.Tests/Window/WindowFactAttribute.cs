namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// A test that needs a real window: skipped, with the reason, on a machine with neither a
/// display nor Xvfb (nor xdotool, when it drives the window) — except under CI=true, where it
/// runs and fails so a missing install step cannot hide.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test also drives the window with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? Missing(NeedsXdotool);
        set => base.Skip = value;
    }

    /// <summary>Why a window test cannot run here, or null when it can (always null under CI=true).</summary>
    public static string? Missing(bool needsXdotool)
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XDisplay.FindTool("Xvfb") is null)
        {
            return "needs a display: set DISPLAY or install Xvfb (apt-get install xvfb)";
        }

        if (needsXdotool && XDisplay.FindTool("xdotool") is null)
        {
            return "needs xdotool to drive the window (apt-get install xdotool)";
        }

        return null;
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The yardstick for the time to the first frame: a fresh process of this same program that
/// opens a bare Raylib window of the game's size and multisampling, presents one cleared frame
/// and says how long that took from the process's start, timed as the game's first frame is.
/// </summary>
internal static class BareWindowProbe
{
    /// <summary>The hidden option of bench-window that makes it the probe.</summary>
    public const string Option = "--bare-window";

    private const string Prefix = "first frame ms: ";

    /// <summary>In the probe process: opens the window, presents one frame, prints the time and returns the exit code.</summary>
    public static int RunChild(int width, int height, bool multisample, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Tallyfront");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.BarColor);
        Raylib.EndDrawing();
        var ms = StartupClock.SinceProcessStart();
        Raylib.CloseWindow();
        output.WriteLine(Prefix + ms.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Runs the probe <paramref name="times"/> times and returns the median of its times, or null when it never reported one.</summary>
    public static double? Measure(int width, int height, bool multisample, int times, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var seen = new List<double>(times);
        for (var i = 0; i < times; i++)
        {
            if (RunOnce(width, height, multisample, error) is { } ms)
            {
                seen.Add(ms);
            }
        }

        return seen.Count == 0 ? null : Spread.Of(seen).Median;
    }

    /// <summary>The probe's time read from its <paramref name="output"/>, or null.</summary>
    public static double? Parse(string output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(Prefix.Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                return ms;
            }
        }

        return null;
    }

    private static double? RunOnce(int width, int height, bool multisample, TextWriter error)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            return null;
        }

        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };

        // Started through "dotnet tallyfront.dll", the child is started the same way.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(BareWindowProbe).Assembly.Location);
        }

        foreach (var a in new[] { "bench-window", Option, "--window-size", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "--msaa", multisample ? "on" : "off" })
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var child = Process.Start(info);
            if (child is null)
            {
                return null;
            }

            var text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var ms = child.ExitCode == 0 ? Parse(text) : null;
            if (ms is null)
            {
                error.WriteLine($"bench-window: the bare window did not report its first frame (exit {child.ExitCode})");
            }

            return ms;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error.WriteLine($"bench-window: could not start the bare window ({e.Message})");
            return null;
        }
    }
}

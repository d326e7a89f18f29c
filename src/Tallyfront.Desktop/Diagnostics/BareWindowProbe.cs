using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The time to the first frame, each in a fresh process of this same program: the game started
/// as a player starts it (the play command, in a throwaway data folder; it says when its window
/// showed its first frame and when its scene's), and a bare Raylib window of the same size and
/// multisampling presenting one cleared frame. They take turns, so both meet the display in the
/// same state, and the medians are kept.
/// </summary>
internal static class BareWindowProbe
{
    /// <summary>The hidden option of bench-window that makes it the bare window.</summary>
    public const string Option = "--bare-window";

    /// <summary>Set to "1", the play command prints when its first frames were shown (from the process's start) as it ends.</summary>
    public const string ReportVariable = "TALLYFRONT_REPORT_FIRST_FRAMES";

    private const string Prefix = "first frame ms: ";
    private const string ScenePrefix = "scene frame ms: ";

    /// <summary>In the probe process: opens the window, presents one frame, prints the time and returns the exit code.</summary>
    public static int RunChild(int width, int height, bool multisample, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        StartupClock.Mark("window opening");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Tallyfront");
        StartupClock.Mark("window open");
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
        StartupClock.Dump();
        return 0;
    }

    /// <summary>
    /// The window's size and multisampling when <paramref name="args"/> are exactly the bare
    /// window's command line as <see cref="Measure"/> starts it; null otherwise. The bare window
    /// is the yardstick, so it is reached without building the command line either.
    /// </summary>
    public static (int Width, int Height, bool Multisample)? ChildArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count == 6 && args[0] == "bench-window" && args[1] == Option && args[2] == "--window-size" && args[4] == "--msaa"
            && Cli.WindowSize.TryParse(args[3], out var size) && args[5] is "on" or "off")
        {
            return (size.Width, size.Height, args[5] == "on");
        }

        return null;
    }

    /// <summary>In the game's probe process: says when the first frames were shown, each that was.</summary>
    public static void Report(double? firstFrame, double? sceneFrame, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (firstFrame is { } first)
        {
            output.WriteLine(Prefix + first.ToString("F1", CultureInfo.InvariantCulture));
        }

        if (sceneFrame is { } scene)
        {
            output.WriteLine(ScenePrefix + scene.ToString("F1", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Starts the game and the bare window <paramref name="times"/> times each, in turns, and returns the medians; null when either never reported.</summary>
    public static FirstFrameTimes? Measure(int width, int height, bool multisample, int times, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var game = new List<double>(times);
        var scene = new List<double>(times);
        var bare = new List<double>(times);
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var msaa = multisample ? "on" : "off";

        // One data folder for the game's starts: the first makes its files, the later ones find them, as a player's do.
        var dataDir = Directory.CreateTempSubdirectory("tallyfront-first-").FullName;
        try
        {
            for (var i = 0; i < times; i++)
            {
                if (RunOnce(false, ["--window-size", size, "--msaa", msaa, "--data-dir", dataDir, "--frames", "2"], error) is { } g
                    && Parse(g, ScenePrefix) is { } s && Parse(g) is { } first)
                {
                    game.Add(first);
                    scene.Add(s);
                }

                if (RunOnce(true, ["bench-window", Option, "--window-size", size, "--msaa", msaa], error) is { } b && Parse(b) is { } ms)
                {
                    bare.Add(ms);
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }

        return game.Count == 0 || bare.Count == 0 ? null : new FirstFrameTimes(Spread.Of(game).Median, Spread.Of(bare).Median, Spread.Of(scene).Median);
    }

    /// <summary>The time after <paramref name="prefix"/> (the first frame's by default) read from a probe's <paramref name="output"/>, or null.</summary>
    public static double? Parse(string output, string prefix = Prefix)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(prefix);
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(prefix.Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                return ms;
            }
        }

        return null;
    }

    private static string? RunOnce(bool bareWindow, string[] args, TextWriter error)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            return null;
        }

        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };

        // Started through "dotnet tallyfront.dll", the child is started the same way.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(BareWindowProbe).Assembly.Location);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (!bareWindow)
        {
            info.Environment[ReportVariable] = "1";
        }

        try
        {
            using var child = Process.Start(info);
            if (child is null)
            {
                return null;
            }

            // The game's log goes to its error stream; read it too, so the pipe never fills.
            var log = child.StandardError.ReadToEndAsync();
            var text = child.StandardOutput.ReadToEnd();
            _ = log.Result;
            child.WaitForExit();
            if (child.ExitCode != 0 || Parse(text) is null)
            {
                error.WriteLine($"bench-window: {(bareWindow ? "the bare window" : "the game")} did not report its first frame (exit {child.ExitCode})");
                return null;
            }

            return text;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error.WriteLine($"bench-window: could not start the bare window ({e.Message})");
            return null;
        }
    }
}

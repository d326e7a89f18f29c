using System.Diagnostics;

namespace Tallyfront.Bench.Window;

/// <summary>
/// Runs the game's own window benchmark (<c>tallyfront bench-window</c>) as a child process, so
/// one run of the harness can include the window: builds the game in Release first when this
/// bench sits in the source tree, and starts an X server of its own through xvfb-run when there
/// is no display. The child prints its table straight to this console.
/// </summary>
internal static class WindowBenchRunner
{
    private const string Xvfb = "xvfb-run";

    /// <summary>Runs bench-window with <paramref name="args"/> and returns its exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var dll = FindGame(output);
        if (dll is null)
        {
            return 1;
        }

        var start = new ProcessStartInfo { UseShellExecute = false };
        var dotnet = DotnetHost();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (FindOnPath(Xvfb) is not { } xvfbRun)
            {
                output.WriteLine("window: no DISPLAY and no xvfb-run (apt-get install xvfb); skipped");
                return 1;
            }

            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = dotnet;
        }

        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("bench-window");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The game measures itself with the JIT settings a player gets, whatever this process runs with.
        start.Environment.Remove("DOTNET_TC_CallCountingDelayMs");
        output.WriteLine($"window: {start.FileName} {string.Join(' ', start.ArgumentList)}");
        output.Flush();
        using var child = Process.Start(start);
        if (child is null)
        {
            output.WriteLine("window: could not start the game");
            return 1;
        }

        child.WaitForExit();
        return child.ExitCode;
    }

    // In the source tree the game is built in Release first, so the numbers are of current code;
    // elsewhere the game's dll is looked for next to this bench.
    private static string? FindGame(TextWriter output)
    {
        var framework = Path.GetFileName(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        if (FindRoot() is { } root)
        {
            var project = Path.Combine(root, "src", "Tallyfront.Desktop", "Tallyfront.Desktop.csproj");
            output.WriteLine("window: building the game in Release");
            output.Flush();
            var build = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
            foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q", "-clp:NoSummary" })
            {
                build.ArgumentList.Add(a);
            }

            using var building = Process.Start(build);
            building?.WaitForExit();
            if (building is null || building.ExitCode != 0)
            {
                output.WriteLine("window: the game did not build");
                return null;
            }

            var built = Path.Combine(root, "src", "Tallyfront.Desktop", "bin", "Release", framework, "tallyfront.dll");
            if (File.Exists(built))
            {
                return built;
            }
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "tallyfront.dll");
        if (File.Exists(beside))
        {
            return beside;
        }

        output.WriteLine("window: cannot find tallyfront.dll (build src/Tallyfront.Desktop with -c Release)");
        return null;
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tallyfront.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

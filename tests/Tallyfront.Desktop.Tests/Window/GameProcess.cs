using System.Diagnostics;
using System.Reflection;
using System.Text;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>What a run of the built game left: its exit code, its output and its error output (without the sound library's chatter).</summary>
public sealed record GameRun(int Code, string Output, string Error);

/// <summary>
/// The built game started as a player starts it: tallyfront.dll under the dotnet that runs the
/// tests, on the test display. <see cref="Run"/> waits for it to exit; <see cref="Start"/> hands
/// back the running game for a test that drives it, its output kept for the test log.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ITestOutputHelper? _output;
    private readonly StringBuilder _log = new();

    private GameProcess(Process process, ITestOutputHelper? output)
    {
        _process = process;
        _output = output;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Runs the game to its end. <paramref name="display"/> goes into DISPLAY unless null (the
    /// tests' own is then inherited); in <paramref name="environment"/> a null value removes the
    /// variable. Past <paramref name="timeout"/> the game and its children are killed.
    /// </summary>
    public static GameRun Run(string? display, IReadOnlyList<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(Info(display, args, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tallyfront {string.Join(' ', args)} did not exit in {timeout.TotalSeconds} s");
        }

        process.WaitForExit();
        return new GameRun(process.ExitCode, output.Result, WithoutSoundChatter(error.Result));
    }

    /// <summary>
    /// The game's own output folder, as its project builds it for this configuration: in a Release
    /// build every assembly there is compiled ahead of time as the build makes it, where the copies
    /// next to the tests are the packages' own.
    /// </summary>
    public static string BuiltFolder =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameFolder").Value!;

    /// <summary>
    /// Starts the game and leaves it running; disposing it kills what is left and writes its output
    /// to <paramref name="output"/>. It is the copy next to the tests unless <paramref name="folder"/> names another.
    /// </summary>
    public static GameProcess Start(string display, IReadOnlyList<string> args, ITestOutputHelper? output = null, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null) =>
        new(Process.Start(Info(display, args, environment, folder))!, output);

    /// <summary>True once the game has written <paramref name="text"/> on either output.</summary>
    public bool Logged(string text)
    {
        lock (_log)
        {
            return _log.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    /// <summary>The first line the game has written that starts with <paramref name="start"/>, or null.</summary>
    public string? LineStarting(string start)
    {
        lock (_log)
        {
            return _log.ToString().Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
        }
    }

    public bool WaitForExit(int milliseconds) => _process.WaitForExit(milliseconds);

    public void WaitForExit() => _process.WaitForExit();

    public void Kill(bool entireProcessTree) => _process.Kill(entireProcessTree);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        lock (_log)
        {
            _output?.WriteLine(_log.ToString());
        }

        _process.Dispose();
    }

    private static ProcessStartInfo Info(string? display, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment, string? folder = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(folder ?? AppContext.BaseDirectory, "tallyfront.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        return info;
    }

    // Sound libraries talk on stderr of their own accord.
    private static string WithoutSoundChatter(string error) =>
        string.Join('\n', error.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));

    private void Append(string? line)
    {
        if (line is not null && !line.StartsWith("ALSA lib", StringComparison.Ordinal))
        {
            lock (_log)
            {
                _log.AppendLine(line);
            }
        }
    }
}

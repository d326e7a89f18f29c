using System.Diagnostics;
using System.Globalization;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests use: the one in DISPLAY, or an Xvfb server of our own on a
/// free display number, stopped when the tests are done. Every test class shares the one server
/// while any of them uses it: two servers started at once could both take the same number, and the
/// first to stop would pull the display from under the other's tests.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static string? _name;
    private static int _users;
    private bool _using;

    /// <summary>The display, e.g. ":93"; starts Xvfb on first use when there is no DISPLAY.</summary>
    public string Name
    {
        get
        {
            lock (Gate)
            {
                if (!_using)
                {
                    _using = true;
                    _users++;
                }

                return _name ??= Start();
            }
        }
    }

    /// <summary>True when the tests started the server.</summary>
    public bool Owned
    {
        get
        {
            lock (Gate)
            {
                return _server is not null;
            }
        }
    }

    private static void Terminate(Process server)
    {
        try
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false });
            kill?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No kill program: the caller kills it outright.
        }
    }

    private string Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return existing;
        }

        var xvfb = FindTool("Xvfb") ?? throw new InvalidOperationException("No DISPLAY and no Xvfb: apt-get install xvfb");

        // The server picks a free number itself and writes it to its output: no two runs, of
        // these tests or anyone's, can take the same number, and stale locks are its business.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // -noreset: left alone, the server starts itself over each time its last client goes,
            // and a window opened in those moments finds no display. The tests open and close one
            // window after another, the last client every time; under load the next one came in
            // while the server was starting over, the window library could not open the display,
            // and the window library then crashed the whole test process inside InitWindow.
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }

            var server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && !server.HasExited)
            {
                _server = server;
                _ = server.StandardOutput.ReadToEndAsync();
                return ":" + n.ToString(CultureInfo.InvariantCulture);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        throw new InvalidOperationException("Could not start Xvfb.");
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindTool(string name)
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

    /// <summary>Runs xdotool on this display; see <see cref="Tool"/>.</summary>
    public string Xdotool(params string[] args) => Tool(FindTool("xdotool") ?? "xdotool", args);

    /// <summary>Runs an X program on this display and hands back its output; a program that fails or hangs fails the test.</summary>
    public string Tool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            throw new TimeoutException(program + " " + string.Join(' ', args) + " hung");
        }

        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (!_using)
            {
                return;
            }

            _using = false;
            if (--_users > 0)
            {
                return;
            }

            if (_server is { HasExited: false })
            {
                // Asked to stop, the server removes its lock and socket; killed, it leaves them for ever.
                Terminate(_server);
                if (!_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }

            _server?.Dispose();
            _server = null;
            _name = null;
        }
    }
}

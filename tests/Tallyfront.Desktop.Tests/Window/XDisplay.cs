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

    private string Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return existing;
        }

        var xvfb = FindTool("Xvfb") ?? throw new InvalidOperationException("No DISPLAY and no Xvfb: apt-get install xvfb");
        for (var n = 90 + (Environment.ProcessId % 50); n < 400; n++)
        {
            if ((File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) && !IsStale(n))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(arg);
            }

            var server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            // A server that lost the number to another one started at the same moment sees that
            // one's socket and exits a little later: give it the time to, before trusting the socket.
            if (File.Exists(socket) && !server.HasExited)
            {
                Thread.Sleep(300);
            }

            if (File.Exists(socket) && !server.HasExited)
            {
                _server = server;
                return ":" + n.ToString(CultureInfo.InvariantCulture);
            }

            // Someone else took the number first; try the next.
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    // A server killed outright leaves its lock behind; a lock naming no live process holds no display.
    private static bool IsStale(int n)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) || pid <= 0)
            {
                return false;
            }

            try
            {
                using var owner = Process.GetProcessById(pid);
                return owner.HasExited;
            }
            catch (ArgumentException)
            {
                File.Delete($"/tmp/.X{n}-lock");
                File.Delete($"/tmp/.X11-unix/X{n}");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
                _server.Kill();
                _server.WaitForExit(5000);
            }

            _server?.Dispose();
            _server = null;
            _name = null;
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// A display that cannot give a window OpenGL (an X server without GLX) is refused with one line,
/// as a missing display is, instead of the window library crashing the game while it makes the window.
/// </summary>
public sealed class NoOpenGlWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-no-gl-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Nothing more is told after the refusal: not a level asked for that the file lacks, not the
    // scene's services starting, which a scene built for no window would log.
    [WindowTheory]
    [InlineData("--frames", "3")]
    [InlineData("--level", "999")]
    public void A_display_without_opengl_is_refused_with_one_line_and_no_window_or_scene(string option, string value)
    {
        using var server = StartServerWithoutGlx(out var display);
        var run = GameProcess.Run(display, [option, value, "--data-dir", Path.Combine(_folder, "data")], TimeSpan.FromSeconds(60));

        Assert.True(run.Code == 1, $"exit {run.Code}: {run.Error}");
        Assert.Equal([DisplayProbe.NoOpenGl], run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Terminate(server);
    }

    // An Xvfb of its own, on a number it picks, with the GLX extension switched off.
    private static Process StartServerWithoutGlx(out string display)
    {
        var xvfb = XDisplay.FindTool("Xvfb");
        Assert.True(xvfb is not null, "a display without OpenGL needs Xvfb (apt-get install xvfb)");
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-noreset", "-extension", "GLX" })
        {
            info.ArgumentList.Add(arg);
        }

        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "Xvfb did not start");
        display = ":" + line.Result!.Trim();
        return server;
    }

    // Asked to stop, the server removes its lock and socket.
    private static void Terminate(Process server)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false });
        kill?.WaitForExit(5000);
        if (!server.WaitForExit(5000))
        {
            server.Kill();
        }
    }
}

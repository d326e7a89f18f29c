/*
 * Tests the display probe with substituted environment, connection and socket answers, then runs
 * the built program as a child process and judges its exit code and output. Command prepares the
 * start info with a data folder under the test's temporary folder, the test adjusts the
 * environment, and Run starts the child and collects both streams. The XDisplay fixture is shared
 * by the tests of the class, while xUnit makes a new instance, and so a new folder, for each case
 * and Dispose deletes it.
 */
using System.Diagnostics;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Desktop.Tests.Window;

namespace Tallyfront.Desktop.Tests.Hosting;

/// <summary>Starting where something is missing: no display, no sound device. The terminal gets one clear line.</summary>
public sealed class QuietStartTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-quiet-").FullName;

    public QuietStartTests(XDisplay display) => _display = display;

    /// <summary>DISPLAY, whether its X server answers, WAYLAND_DISPLAY, whether that socket exists, and the verdict.</summary>
    public static readonly TheoryData<string?, bool, string?, bool, bool> Environments = new()
    {
        { null, false, null, false, false },
        { "", false, null, false, false },
        { ":0", true, null, false, true },
        { ":0", false, null, false, false },
        { ":0", false, "wayland-0", true, true },
        { null, false, "wayland-0", true, true },
        { null, false, "wayland-0", false, false },
        { null, false, "/run/elsewhere/wl", true, true },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_display_is_an_x_server_that_answers_or_a_wayland_socket_that_exists(string? display, bool answers, string? wayland, bool socket, bool expected)
    {
        var asked = new List<string>();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        bool SocketExists(string path)
        {
            asked.Add(path);
            return socket;
        }

        var available = DisplayProbe.Available(name => env.GetValueOrDefault(name), _ => answers, SocketExists);

        Assert.Equal(expected, available);
        // The path is checked only if a socket was looked for. A bare "wayland-0" must be sought
        // at /run/user/1000/wayland-0, while a value starting with a slash is the whole path.
        // Where wayland is null a recorded path would make the next line throw, so those rows also
        // require that no socket is sought.
        if (asked.Count > 0)
        {
            Assert.Equal(wayland!.StartsWith('/') ? wayland : "/run/user/1000/" + wayland, Assert.Single(asked));
        }
    }

    /// <summary>
    /// The part before the colon is the host, empty when none is named, and what follows the dot is
    /// dropped: "buildhost:10.1" gives buildhost and 10.
    /// </summary>
    [Theory]
    [InlineData(":0", true, "", 0)]
    [InlineData(":1.0", true, "", 1)]
    [InlineData("unix:2", true, "unix", 2)]
    [InlineData("buildhost:10.1", true, "buildhost", 10)]
    [InlineData("no-number", false, "", 0)]
    [InlineData(":x", false, "", 0)]
    [InlineData(":-1", false, "", 0)]
    public void An_x_display_name_gives_its_host_and_number(string name, bool valid, string host, int number)
    {
        var parsed = DisplayProbe.TryParseX(name, out var h, out var n);

        Assert.Equal(valid, parsed);
        // The host and number in the rejected rows are only fillers and are not compared.
        if (valid)
        {
            Assert.Equal((host, number), (h, n));
        }
    }

    /// <summary>
    /// The column titles that open the kernel's table, put before each case's lines so that the
    /// parser has to get past them.
    /// </summary>
    private const string Heading = "Num       RefCount Protocol Flags    Type St Inode Path";

    /// <summary>Lines of the kernel's table of local sockets, and whether display 99's server listens there.</summary>
    public static readonly TheoryData<string[], bool> SocketTables = new()
    {
        { ["0000000014b4eb68: 00000002 00000000 00010000 0001 01 4007789 /tmp/.X11-unix/X99"], true },
        { ["00000000a807059b: 00000002 00000000 00010000 0001 01 4007788 @/tmp/.X11-unix/X99"], true },

        // A client's connection to it is no server; nor are other numbers, other names, or nameless sockets.
        { ["00000000e6ea37f7: 00000003 00000000 00000000 0001 03 4011914 @/tmp/.X11-unix/X99"], false },
        { ["0000000014b4eb68: 00000002 00000000 00010000 0001 01 4007789 /tmp/.X11-unix/X990"], false },
        { ["0000000014b4eb68: 00000002 00000000 00010000 0001 01 4007789 /tmp/.X11-unix/X9"], false },
        { ["0000000014b4eb68: 00000002 00000000 00010000 0001 01 4007789 /tmp/elsewhere/X99", "000000005eb19bd4: 00000003 00000000 00000000 0001 03 4013089"], false },
        { [], false },

        // Read field by field from the file's bytes: runs of spaces, a flags field that is no number, the server further down.
        { ["0000000014b4eb68:   00000002 00000000   00010000 0001 01 4007789   /tmp/.X11-unix/X99"], true },
        { ["0000000014b4eb68: 00000002 00000000 0001zz00 0001 01 4007789 /tmp/.X11-unix/X99"], false },
        { ["000000005eb19bd4: 00000003 00000000 00000000 0001 03 4013089", "0000000014b4eb68: 00000002 00000000 00010000 0001 01 4007789 /tmp/.X11-unix/X99"], true },
    };

    /// <summary>
    /// The empty last element ends the text with a newline, and an empty case leaves the heading
    /// alone, which must give false. The path asked for has no @, yet a row with one, Linux's
    /// abstract form of the name, must match it too.
    /// </summary>
    [Theory]
    [MemberData(nameof(SocketTables))]
    public void A_local_x_server_is_one_listening_on_its_socket_in_the_kernels_table(string[] lines, bool listens) =>
        Assert.Equal(listens, DisplayProbe.ListensIn(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', [Heading, .. lines, ""])), "/tmp/.X11-unix/X99"));

    [WindowFact]
    public void The_x_server_the_tests_run_on_takes_a_connection_and_a_number_nobody_serves_does_not()
    {
        Assert.True(DisplayProbe.CanConnectX(_display.Name));
        Assert.False(DisplayProbe.CanConnectX(":4711"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Without_a_display_the_game_exits_1_with_one_line_instead_of_crashing(string? display)
    {
        // On other systems the test ends here and counts as passed without starting the game.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var info = Command();
        // The child inherits this process's environment, so a Wayland session on the machine
        // running the tests could otherwise count as a display.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        var (exit, stdout, stderr) = Run(info);

        Assert.Equal(1, exit);
        // Comparing the whole of stderr, less its trailing line break, rules out a stack trace or
        // a second line beside the message.
        Assert.Equal(DisplayProbe.Missing, stderr.TrimEnd());
        Assert.Equal(string.Empty, stdout);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_plays()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A sound system whose only device is a card that is not there, and no sound server.
        var config = Path.Combine(_folder, "alsa.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 42 }\nctl.!default { type hw card 42 }\n");
        // With a frame count the game ends by itself, which the exit code of 0 below relies on.
        var info = Command("--frames", "5");
        info.Environment["DISPLAY"] = _display.Name;
        info.Environment["HOME"] = _folder;
        info.Environment["ALSA_CONFIG_PATH"] = config;
        // Nothing creates a socket of this name, so a PulseAudio server running on the machine is
        // not reached through it.
        info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-pulse");

        var (exit, stdout, stderr) = Run(info);

        Assert.Equal(0, exit);
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines marked [info] are allowed on either stream; what remains must be exactly the one
        // warning, so a sound library's own complaints would fail the test.
        var loud = lines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["[warning] audio: no device, running silent"], loud);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The built program as a player types it, with its own data folder.
    private ProcessStartInfo Command(params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tallyfront.exe" : "tallyfront");
        var info = new ProcessStartInfo(apphost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The data folder lies inside the temporary one, so what the game writes there goes when
        // Dispose deletes it.
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(_folder, "data"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    private static (int Exit, string Stdout, string Stderr) Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Both streams are read while the child runs. A pipe holds only so much, and a child
        // blocked on writing to a full one would not exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 60 seconds the child and its descendants are killed, so a hung game fails the test
        // instead of outliving it.
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }

        // Result waits until each stream has ended, so text written just before the exit is still
        // included.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}

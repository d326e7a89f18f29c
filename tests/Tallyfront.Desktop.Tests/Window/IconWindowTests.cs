/*
 * Runs the built game's icon command as a child process and checks its exit code, its messages and
 * the pixels of the PNG it writes; one test only reads the text of the desktop entry. The command
 * tests go through Run, which settles the display variables and passes on to GameProcess.Run.
 * xUnit makes a new instance for each test case, so each has its own temporary folder, deleted in
 * Dispose, while the XDisplay is shared by the class.
 */
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>The game's icon: written for the desktop entry, and carried by the game's window.</summary>
public sealed class IconWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-icon-").FullName;

    public IconWindowTests(XDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowTheory]
    [InlineData(256)]
    [InlineData(48)]
    public void The_icon_command_writes_a_square_png_with_clear_corners_the_dark_ground_and_the_blue_piece(int size)
    {
        // The icons folder does not exist yet, so the command has to create it.
        var file = Path.Combine(_folder, "icons", "tallyfront.png");

        var (code, output, error) = Run("icon", "--out", file, "--size", size.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(code == 0, $"exit {code}: {output} {error}");
        Assert.Contains(file, output, StringComparison.Ordinal);
        var png = PngImage.Read(file);
        Assert.Equal((size, size), (png.Width, png.Height));
        Assert.Equal(0, png.Alpha(0, 0));
        Assert.Equal(255, png.Alpha(size / 2, size / 2));
        var ground = AppIcon.Ground;
        // One pixel below a thirtieth of the size, halfway across: (128, 9) at 256 and (24, 2) at
        // 48.
        Assert.True(Near(png[size / 2, (size / 30) + 1], (ground.R, ground.G, ground.B)), $"the top edge shows the ground, not {png[size / 2, (size / 30) + 1]}");
        var blue = AppIcon.Blue;
        // Multiplied before dividing, as 34 / 100 alone is 0 in whole numbers: 87 at size 256, 16
        // at 48.
        var (bx, by) = (size * 34 / 100, size * 34 / 100);
        Assert.True(Near(png[bx, by], (blue.R, blue.G, blue.B)), $"the blue piece sits at the centre, not {png[bx, by]}");
    }

    [WindowFact]
    public void The_display_check_before_the_window_leaves_the_window_library_a_clean_start_every_time()
    {
        // Checked through Xlib, one start in five or so crashed opening the window right after.
        for (var i = 0; i < 12; i++)
        {
            var (code, _, error) = Run("icon", "--out", Path.Combine(_folder, $"run{i}.png"), "--size", "16");
            Assert.True(code == 0, $"start {i + 1}: exit {code}: {error}");
        }

        Assert.True(Tallyfront.Desktop.Hosting.DisplayProbe.CanConnectX(_display.Name));
        Assert.False(Tallyfront.Desktop.Hosting.DisplayProbe.CanConnectX(":4711"));
    }

    [Fact]
    public void The_icon_command_without_a_display_says_so_in_one_line()
    {
        var (code, _, error) = Run(withDisplay: false, "icon", "--out", Path.Combine(_folder, "x.png"));

        Assert.Equal(1, code);
        // The whole error output is compared, so a second line would fail too; only ALSA's lines
        // are dropped beforehand, by GameProcess.Run.
        Assert.Equal("icon: no display found: run it on a desktop, or under xvfb-run", error.Trim());
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }

    [Fact]
    public void The_desktop_entry_next_to_the_program_starts_it_and_shows_the_icon()
    {
        var entry = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "tallyfront.desktop"));

        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Exec=@BINDIR@/tallyfront", entry);
        Assert.Contains("Icon=tallyfront", entry);

        // The window's class, so a desktop puts the running game under this entry.
        Assert.Contains("StartupWMClass=Tallyfront", entry);
    }

    /// <summary>
    /// Each channel may be off by up to 12, so 40 matches 28 to 52; bytes subtract as int, so a
    /// negative difference does not wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

    private (int Code, string Output, string Error) Run(params string[] args) => Run(withDisplay: true, args);

    private (int Code, string Output, string Error) Run(bool withDisplay, params string[] args)
    {
        // A null value removes the variable from the child, leaving DISPLAY to decide which
        // display it finds.
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        if (!withDisplay)
        {
            // Passing a null display only leaves the inherited DISPLAY in place, so it has to be
            // removed here as well.
            environment["DISPLAY"] = null;
        }

        var (code, output, error) = GameProcess.Run(withDisplay ? _display.Name : null, args, TimeSpan.FromSeconds(60), environment);
        return (code, output, error);
    }
}

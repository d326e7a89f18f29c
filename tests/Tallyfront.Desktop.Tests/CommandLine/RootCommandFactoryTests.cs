using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.CommandLine;

public class RootCommandFactoryTests
{
    /// <summary>
    /// Registers nothing: the handlers here never start a host, so no scene is ever asked for.
    /// </summary>
    private static readonly HostedScenes NoScenes = new(_ => { });

    [Fact]
    public void Bare_tallyfront_plays_in_the_default_window_until_closed()
    {
        var options = Run([]);
        Assert.NotNull(options);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (options.Width, options.Height));

        // Without --msaa the window follows the data folder's settings.
        Assert.Null(options.Msaa);
    }

    [Fact]
    public void Every_play_option_reaches_the_host()
    {
        // Width and height differ, so a swap of the two would show below.
        var options = Run(["--frames", "30", "--screenshot", "shot.png", "--record", "frames", "--data-dir", "/tmp/tf", "--seed", "7", "--report-input", "in.json", "--window-size", "800x700", "--stats", "--msaa", "off"]);
        Assert.NotNull(options);
        Assert.Equal(30, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal("frames", options.RecordFolder);
        Assert.Equal("/tmp/tf", options.DataDir);
        Assert.Equal(7, options.Seed);
        Assert.Equal("in.json", options.ReportInputPath);
        Assert.Equal((800, 700), (options.Width, options.Height));
        Assert.True(options.Stats);
        Assert.Equal(MsaaMode.Off, options.Msaa);
    }

    /// <summary>
    /// Each message is a fragment the error line must contain. The two sim rows spell out the full
    /// line, since the subcommand's name must appear both in front and in the help hint. Their
    /// other options are well formed, which leaves one thing to complain about.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1, got 0")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be at least 1, got -3")]
    [InlineData(new[] { "--frames", "abc" }, "--frames wants a whole number, got 'abc'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants a whole number, got '1.5'")]
    [InlineData(new[] { "--window-size", "800" }, "--window-size wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window-size", "0x700" }, "--window-size wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--no-such-option", "1" }, "'--no-such-option'")]
    [InlineData(new[] { "sim", "--count", "x", "--bot", "greedy" }, "tallyfront sim: --count wants a whole number, got 'x'; see tallyfront sim --help")]
    [InlineData(new[] { "sim", "--levels", "6", "--bot", "greedy" }, "tallyfront sim: Option '--count' is required; see tallyfront sim --help")]
    [InlineData(new[] { "replay", "--levels", "a.json", "--level", "one", "--swipes", "up" }, "--level wants a whole number, got 'one'")]
    [InlineData(new[] { "--msaa", "8x" }, "'8x'")]
    [InlineData(new[] { "bench-window", "--warmup", "-1" }, "--warmup must be at least 0, got -1")]
    public void A_usage_error_is_one_line_pointing_at_help_and_exits_2_without_opening_the_window(string[] args, string message)
    {
        var opened = false;
        // Both handlers, for play and for bench-window, raise the same flag, so it stays false
        // only if neither was reached.
        var root = RootCommandFactory.Create(NoScenes, (_, _) =>
        {
            opened = true;
            return 0;
        }, (_, _, _) =>
        {
            opened = true;
            return 0;
        });
        // Separate writers, because the error must go to the error stream and leave standard
        // output empty for whoever pipes it.
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CommandLineRunner.Run(root, args, new System.CommandLine.InvocationConfiguration { Output = output, Error = error });

        Assert.Equal(CommandLineRunner.UsageError, exit);
        Assert.False(opened);
        Assert.Empty(output.ToString());
        // The final newline would leave an empty last piece; dropping it lets Single count printed
        // lines alone.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(message, line, StringComparison.Ordinal);
        // The subcommand is optional in the hint: "tallyfront --help" and "tallyfront bench-window
        // --help" both match. The trailing \s* takes a carriage return left by the split.
        Assert.Matches(@"; see tallyfront( [a-z-]+)? --help\s*$", line);
        // A .NET type name in the line would mean that raw exception or parser text got through to
        // the user.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_scenes_given_to_the_factory_are_the_ones_the_host_gets()
    {
        var scenes = new HostedScenes(e => e.Scenes.Register(0, _ => { }));
        HostedScenes? received = null;
        var root = RootCommandFactory.Create(scenes, (_, s) =>
        {
            received = s;
            return 0;
        });
        // An empty command line leads to the play handler, the one that keeps its scenes above.
        Assert.Equal(0, root.Parse([]).Invoke());
        Assert.Same(scenes, received);
    }

    /// <summary>
    /// A capital X and blanks around the text are accepted as well.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData(" 300x500 ", 300, 500)]
    public void Window_sizes_read_as_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// Returns the options the play handler saw. A command line that is refused fails here on the
    /// exit code; null comes back only when the exit code is 0 yet play never ran, which is why
    /// callers check for it first.
    /// </summary>
    private static HostOptions? Run(string[] args)
    {
        HostOptions? seen = null;
        var root = RootCommandFactory.Create(NoScenes, (o, _) =>
        {
            seen = o;
            return 0;
        });
        Assert.Equal(0, root.Parse(args).Invoke());
        return seen;
    }
}

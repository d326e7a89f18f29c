using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.CommandLine;

public class RootCommandFactoryTests
{
    private static readonly HostedScenes NoScenes = new(_ => { });

    [Fact]
    public void Bare_tallyfront_plays_in_the_default_window_until_closed()
    {
        var options = Run([]);
        Assert.NotNull(options);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (options.Width, options.Height));
    }

    [Fact]
    public void Every_play_option_reaches_the_host()
    {
        var options = Run(["--frames", "30", "--screenshot", "shot.png", "--record", "frames", "--data-dir", "/tmp/tf", "--seed", "7", "--report-input", "in.json", "--window-size", "800x700", "--stats"]);
        Assert.NotNull(options);
        Assert.Equal(30, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal("frames", options.RecordFolder);
        Assert.Equal("/tmp/tf", options.DataDir);
        Assert.Equal(7, options.Seed);
        Assert.Equal("in.json", options.ReportInputPath);
        Assert.Equal((800, 700), (options.Width, options.Height));
        Assert.True(options.Stats);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--window-size", "800")]
    [InlineData("--window-size", "0x700")]
    [InlineData("--window-size", "wide")]
    [InlineData("--no-such-option", "1")]
    public void A_bad_option_is_refused_without_opening_the_window(string option, string value)
    {
        var opened = false;
        var root = RootCommandFactory.Create(NoScenes, (_, _) =>
        {
            opened = true;
            return 0;
        });
        var output = new StringWriter();
        var exit = root.Parse([option, value]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });

        Assert.NotEqual(0, exit);
        Assert.False(opened);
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
        Assert.Equal(0, root.Parse([]).Invoke());
        Assert.Same(scenes, received);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData(" 300x500 ", 300, 500)]
    public void Window_sizes_read_as_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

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

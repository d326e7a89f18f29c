/*
 * Checks which WindowBenchOptions a bench-window command line leads to, without running a
 * benchmark. The Run helper builds the command tree with a benchmark handler that keeps its
 * options and returns 0, and hands those options back, or null after a refusal. The tests compare
 * the whole options object, so a value that lands in the wrong property fails too.
 */
using System.CommandLine;
using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class BenchWindowCommandTests
{
    private static readonly HostedScenes NoScenes = new(_ => { });

    [Fact]
    public void Bare_bench_window_measures_the_game_in_the_default_window_without_json()
    {
        var options = Run(["bench-window"]);
        Assert.NotNull(options);
        // Equality with a fresh object only says that the command line adds nothing; the next line
        // pins what some of those defaults are.
        Assert.Equal(new WindowBenchOptions(), options);
        Assert.Equal(("game", HostOptions.DefaultWidth, HostOptions.DefaultHeight, 1), (options.Scene, options.Width, options.Height, options.Seed));
        Assert.Null(options.JsonPath);
    }

    [Fact]
    public void Every_bench_window_option_reaches_the_benchmark()
    {
        var options = Run(["bench-window", "--frames", "45", "--warmup", "0", "--window-size", "800x700", "--scene", "demo", "--seed", "9", "--msaa", "on", "--json", "out.json"]);
        Assert.Equal(new WindowBenchOptions { Frames = 45, WarmUp = 0, Width = 800, Height = 700, Scene = "demo", Seed = 9, Msaa = MsaaMode.On, JsonPath = "out.json" }, options);
    }

    /// <summary>
    /// One bad value a row, with every other option left out, so the refusal can only come from
    /// that value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "lots")]
    [InlineData("--warmup", "-1")]
    [InlineData("--window-size", "800")]
    [InlineData("--window-size", "0x700")]
    [InlineData("--scene", "menu")]
    [InlineData("--msaa", "yes")]
    public void A_bad_option_is_refused_before_any_window_opens(string option, string value) => Assert.Null(Run(["bench-window", option, value]));

    // The options the benchmark was started with, or null when the command line was refused.
    private static WindowBenchOptions? Run(string[] args)
    {
        WindowBenchOptions? seen = null;
        var root = RootCommandFactory.Create(
            NoScenes,
            (_, _) => throw new InvalidOperationException("bench-window opened the play window"),
            (options, _, _) =>
            {
                seen = options;
                return 0;
            });
        var output = new StringWriter();
        // Both streams share one writer, so the failure message below shows whatever was printed.
        var exit = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        // Exit code 0 and a started benchmark must go together: a refusal that reports success
        // fails here, and so does a run that reports an error.
        Assert.True((exit == 0) == (seen is not null), $"exit {exit} with {(seen is null ? "no run" : "a run")}: {output}");
        return seen;
    }
}

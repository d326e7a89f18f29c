using System.Diagnostics;
using System.Reflection;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// "bench-window": in one process and one window, the real host plays the game with no vsync
/// and no frame cap, and in rounds, block by block, the game's frames, a bare Raylib loop drawing
/// what one of its frames drew, and the floor (the least a level's picture needs, in Raylib's own
/// calls) are timed, as many frames each. Prints the three as medians with spread and the ratios
/// (and, if asked, where the game's frame goes, part by part), then times the first frame of the
/// game and of a bare window, each in fresh processes; the game's saves go to a throwaway folder.
/// </summary>
internal static class WindowBenchmark
{
    /// <summary>Exit code when the run could not be finished (no window, no move, closed early).</summary>
    public const int Unfinished = 1;

    // Fresh starts of the game and of a bare window for the first frame; their medians are kept.
    private const int FirstFrameProbes = 3;

    /// <summary>Runs the benchmark, prints the table to <paramref name="output"/> and returns the exit code.</summary>
    public static int Run(WindowBenchOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (options.BareWindow)
        {
            return BareWindowProbe.RunChild(options.Width, options.Height, options.Msaa == MsaaMode.On, output);
        }

        var scenes = Demo.DemoScene.Hosted;
        if (options.Scene != "demo")
        {
            if (!GameSetup.TryLoadLevels(null, error))
            {
                return 2;
            }

            scenes = GameSetup.Hosted;
        }

        if (typeof(WindowBenchmark).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
        {
            error.WriteLine("warning: this is a debug build; build with -c Release for numbers worth reading");
        }

        RaisePriority(error);
        var loadBefore = MachineLoad.Now();
        var dataDir = Directory.CreateTempSubdirectory("tallyfront-bench-").FullName;
        var player = new BenchPlayer();
        using var run = new WindowBenchRun(options, player);
        var multisampled = false;
        FirstFrameTimes? firstFrame = null;
        double? loadAfter = null;
        player.Attach();
        try
        {
            var host = new DesktopHost(
                new HostOptions
                {
                    Frames = run.FrameLimit,
                    Width = options.Width,
                    Height = options.Height,
                    Seed = options.Seed,
                    DataDir = dataDir,
                    Scene = options.Scene,
                    Unpaced = true,
                    Msaa = options.Msaa,
                },
                scenes)
            {
                FrameStarting = run.OnFrame,
                BeforeClose = run.OnClose,
            };

            // The same pictures as a player's window, so the measured frames draw what a player sees.
            Rendering.GamePictures.Register(host.Pictures);
            var exit = host.Run();
            if (exit != 0 && !run.Finished)
            {
                return exit;
            }

            multisampled = host.Multisampled;
            loadAfter = MachineLoad.Now();
            if (run.Finished)
            {
                firstFrame = BareWindowProbe.Measure(options.Width, options.Height, multisampled, FirstFrameProbes, error);
            }
        }
        finally
        {
            player.Detach();
            Directory.Delete(dataDir, recursive: true);
        }

        if (!run.Finished || run.Game is null || run.BareDrawn is null)
        {
            error.WriteLine($"bench-window: {run.Failure ?? "the run did not finish"}");
            return Unfinished;
        }

        var report = new WindowBenchReport(options, run.Game, run.Bare, run.Floor, run.Census.Count(), run.BareDrawn, run.WarmUpFrames, run.MovingFrames, run.MedianShapes, player.Swipes, multisampled, firstFrame)
        {
            Rounds = run.Rounds,
            CensusMedianShapes = run.CensusMedianShapes,
            GameSteps = (run.GameFramesPlayed, run.ShortestStep, run.LongestStep),
            Cpu = (run.CpuPerFrame(BenchRow.Game), run.CpuPerFrame(BenchRow.Bare), run.CpuPerFrame(BenchRow.Floor)),
            Load = (loadBefore, loadAfter),
            InPlay = run.InPlay,
            Sections = run.Sections,
            MarkNanoseconds = run.Sections is null ? 0 : FrameSections.MarkCost(),
        };
        output.Write(report.ToTable());
        if (options.JsonPath is { } path)
        {
            report.WriteJson(path);
            output.WriteLine($"written: {Path.GetFullPath(path)}");
        }

        return 0;
    }

    // Other work on the machine disturbs the samples less.
    private static void RaisePriority(TextWriter error)
    {
        try
        {
            Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            error.WriteLine("note: could not raise the priority; numbers will be noisier");
        }
    }
}

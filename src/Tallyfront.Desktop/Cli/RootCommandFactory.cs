using System.CommandLine;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Builds the <c>tallyfront</c> command line: the root command plays in a window, and each
/// group of subcommands is added by its own method below.
/// </summary>
internal static class RootCommandFactory
{
    /// <summary>The whole command line playing <paramref name="scenes"/>; <paramref name="runHost"/> replaces the window and <paramref name="runBench"/> the window benchmark for tests.</summary>
    public static RootCommand Create(
        HostedScenes scenes,
        Func<HostOptions, HostedScenes, int>? runHost = null,
        Func<WindowBenchOptions, TextWriter, TextWriter, int>? runBench = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var root = CreatePlayCommand(scenes, runHost ?? RunWindow);
        AddAuthoringCommands(root);
        AddHeadlessCommands(root);
        AddMaintenanceCommands(root);
        AddDiagnosticCommands(root, runBench);
        return root;
    }

    /// <summary>The root command: plays the game in a window.</summary>
    public static RootCommand CreatePlayCommand(HostedScenes scenes, Func<HostOptions, HostedScenes, int> runHost)
    {
        ArgumentNullException.ThrowIfNull(runHost);
        var frames = CliOptions.OptionalWhole("--frames", "Run this many frames (a fixed 1/60 s each), then exit.", least: 1);
        var screenshot = CliOptions.File("--screenshot", "Write a PNG of the last frame to FILE.");
        var record = new Option<string?>("--record")
        {
            Description = "Write a PNG of every frame into DIR, named by frame number.",
            HelpName = "DIR",
        };
        var dataDir = CliOptions.DataDir($"Keep saves and screenshots in DIR (also {DataFolderResolver.Variable}).");
        var seed = CliOptions.Whole("--seed", "Seed of the game's random numbers; 0 picks one.", 0);
        var reportInput = CliOptions.File("--report-input", "Write what the game saw of mouse, keys and buttons to FILE as JSON.");
        var windowSize = new Option<string?>("--window-size")
        {
            Description = $"Window size at start, e.g. {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}.",
            HelpName = "WxH",
        };
        windowSize.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !WindowSize.TryParse(text, out _))
            {
                r.AddError($"--window-size wants WIDTHxHEIGHT, e.g. {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}; got '{text}'.");
            }
        });
        var stats = new Option<bool>("--stats")
        {
            Description = "Print frame-time figures and the frames that allocated at the end.",
        };
        var levels = CliOptions.LevelsFile("Play the levels of FILE instead of the shipped ones.");
        var level = LevelsCommand.LevelOption("Open straight on level K of the level file, counted from 1 as the game shows it (for trying a level; the saved level stays).");
        var scene = new Option<string>("--scene")
        {
            Description = "Which scene to open: game, or demo (the host's test board).",
            HelpName = "NAME",
            DefaultValueFactory = _ => "game",
        };
        scene.AcceptOnlyFromAmong("game", "demo");
        var msaa = BenchWindowCommand.MsaaOption($"Multisampling for this run: on, off, or auto (off on a software rasteriser); the lasting setting is in the data folder's {WindowSettings.FileName}.");

        var root = new RootCommand("Tallyfront: steer your number across the board, gather blue, dodge red, beat the bosses.")
        {
            frames, screenshot, record, dataDir, seed, reportInput, windowSize, stats, levels, level, scene, msaa,
        };
        root.SetAction(result =>
        {
            WindowSize.TryParse(result.GetValue(windowSize), out var size);
            var options = new HostOptions
            {
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                RecordFolder = result.GetValue(record),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                ReportInputPath = result.GetValue(reportInput),
                Width = size.Width > 0 ? size.Width : HostOptions.DefaultWidth,
                Height = size.Height > 0 ? size.Height : HostOptions.DefaultHeight,
                Stats = result.GetValue(stats),
                LevelsPath = result.GetValue(levels),
                Level = result.GetValue(level),
                Scene = result.GetValue(scene) ?? "game",
                Msaa = MsaaChoice.Parse(result.GetValue(msaa)),
            };
            return runHost(options, scenes);
        });
        return root;
    }

    /// <summary>The level designer's commands.</summary>
    private static void AddAuthoringCommands(RootCommand root)
    {
        root.Subcommands.Add(LevelsCommand.Create());
    }

    /// <summary>Headless runs of the real scene: replay, sim.</summary>
    private static void AddHeadlessCommands(RootCommand root)
    {
        root.Subcommands.Add(ReplayCommand.Create());
        root.Subcommands.Add(SimCommand.Create());
    }

    /// <summary>Looking after the saved files: reset.</summary>
    private static void AddMaintenanceCommands(RootCommand root)
    {
        root.Subcommands.Add(ResetCommand.Create());
        root.Subcommands.Add(IconCommand.Create());
    }

    /// <summary>Measuring the game: bench-window.</summary>
    private static void AddDiagnosticCommands(RootCommand root, Func<WindowBenchOptions, TextWriter, TextWriter, int>? runBench)
    {
        root.Subcommands.Add(BenchWindowCommand.Create(runBench));
    }

    /// <summary>Plays in a window as <paramref name="options"/> ask, checking the data folder and the level file before it is shown; the exit code.</summary>
    internal static int RunWindow(HostOptions options, HostedScenes scenes)
    {
        var host = WindowHost(options, scenes);
        StartupClock.Mark("host made");
        var exit = host.Run();
        if (Environment.GetEnvironmentVariable(BareWindowProbe.ReportVariable) == "1")
        {
            BareWindowProbe.Report(host.FirstFrameMs, host.FirstSceneFrameMs, Console.Out);
            StartupClock.Dump();
        }

        return exit;
    }

    /// <summary>The window's host as a plain play command makes it, not yet run.</summary>
    internal static DesktopHost WindowHost(HostOptions options, HostedScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scenes);

        // The main thread goes straight to the window: the host finds the data folder and the
        // window's settings on another thread, and its scene thread first starts the game's own
        // work ahead (the font's glyphs, the level file and the sounds, on other threads), registers
        // the pictures, then makes the data folder and the engine and builds the scene. A data
        // folder the player named that cannot be made, a broken level file, or a level it does not
        // have, is refused before the window is shown.
        var demo = options.Scene == "demo";
        return new DesktopHost(options, demo ? Demo.DemoScene.Hosted : scenes)
        {
            ReadyCheck = demo ? null : () => GameSetup.TryLoadLevels(options.LevelsPath, Console.Error) && GameSetup.TryOpenOnLevel(options.Level, Console.Error),
            StartingAhead = ahead =>
            {
                Rendering.TextDrawer.PrepareAhead();
                if (!demo)
                {
                    GameSetup.BeginAhead(options.LevelsPath);
                }

                // Portraits and icons drawn from primitives; the renderer, made later, draws them.
                Rendering.GamePictures.Register(ahead.Pictures);
            },
        };
    }
}

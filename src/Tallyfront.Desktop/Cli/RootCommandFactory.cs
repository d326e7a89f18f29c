using System.CommandLine;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Builds the <c>tallyfront</c> command line: the root command plays in a window, and each
/// group of subcommands is added by its own method below.
/// </summary>
internal static class RootCommandFactory
{
    /// <summary>The whole command line; <paramref name="runHost"/> replaces the window and <paramref name="runBench"/> the window benchmark for tests.</summary>
    public static RootCommand Create(
        Action<Engine> registerScenes,
        Func<HostOptions, Action<Engine>, int>? runHost = null,
        Func<WindowBenchOptions, TextWriter, TextWriter, int>? runBench = null)
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        var root = CreatePlayCommand(registerScenes, runHost ?? RunWindow);
        AddAuthoringCommands(root);
        AddHeadlessCommands(root);
        AddMaintenanceCommands(root);
        AddDiagnosticCommands(root, runBench);
        return root;
    }

    /// <summary>The root command: plays the game in a window.</summary>
    public static RootCommand CreatePlayCommand(Action<Engine> registerScenes, Func<HostOptions, Action<Engine>, int> runHost)
    {
        ArgumentNullException.ThrowIfNull(runHost);
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames (a fixed 1/60 s each), then exit.",
            HelpName = "N",
        };
        frames.Validators.Add(r =>
        {
            // A value that is no number at all is the parser's error already.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 1)
            {
                r.AddError("--frames must be at least 1.");
            }
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame to FILE.",
            HelpName = "FILE",
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Keep saves and screenshots in DIR (also {DataFolderResolver.Variable}).",
            HelpName = "DIR",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers; 0 picks one.",
            HelpName = "N",
        };
        var reportInput = new Option<string?>("--report-input")
        {
            Description = "Write what the game saw of mouse, keys and buttons to FILE as JSON.",
            HelpName = "FILE",
        };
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
            Description = "Print frame-time figures at the end.",
        };
        var levels = new Option<string?>("--levels")
        {
            Description = "Play the levels of FILE instead of the shipped ones.",
            HelpName = "FILE",
        };
        var level = new Option<int?>("--level")
        {
            Description = "Open straight on level K of the level file, counted from 1 (for trying a level; the saved level stays).",
            HelpName = "K",
        };
        var scene = new Option<string>("--scene")
        {
            Description = "Which scene to open: game, or demo (the host's test board).",
            HelpName = "NAME",
            DefaultValueFactory = _ => "game",
        };
        scene.AcceptOnlyFromAmong("game", "demo");

        var root = new RootCommand("Tallyfront: steer your number across the board, gather blue, dodge red, beat the bosses.")
        {
            frames, screenshot, dataDir, seed, reportInput, windowSize, stats, levels, level, scene,
        };
        root.SetAction(result =>
        {
            WindowSize.TryParse(result.GetValue(windowSize), out var size);
            var options = new HostOptions
            {
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                ReportInputPath = result.GetValue(reportInput),
                Width = size.Width > 0 ? size.Width : HostOptions.DefaultWidth,
                Height = size.Height > 0 ? size.Height : HostOptions.DefaultHeight,
                Stats = result.GetValue(stats),
                LevelsPath = result.GetValue(levels),
                Level = result.GetValue(level),
                Scene = result.GetValue(scene) ?? "game",
            };
            return runHost(options, registerScenes);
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
    }

    /// <summary>Measuring the game: bench-window.</summary>
    private static void AddDiagnosticCommands(RootCommand root, Func<WindowBenchOptions, TextWriter, TextWriter, int>? runBench)
    {
        root.Subcommands.Add(BenchWindowCommand.Create(runBench));
    }

    private static int RunWindow(HostOptions options, Action<Engine> registerScenes)
    {
        if (options.Scene == "demo")
        {
            registerScenes = Demo.DemoScene.Register;
        }
        else if (!GameSetup.TryLoadLevels(options.LevelsPath, Console.Error) || !GameSetup.TryOpenOnLevel(options.Level, Console.Error))
        {
            // A broken level file, or a level it does not have, is refused before any window opens.
            return 2;
        }

        var host = new DesktopHost(options, registerScenes);

        // Portraits and icons drawn from primitives register on host.Pictures here.
        Rendering.GamePictures.Register(host.Pictures);
        return host.Run();
    }
}

/*
 * Builds the "bench-window" command: it declares the options, gathers their values into one
 * WindowBenchOptions and hands that to a benchmark function. Create declares options first, then
 * registers an action that runs after parsing; the action reads each value through the option
 * object it captured. Input is checked while parsing, by the whole-number parser, a validator on
 * the window size and lists of allowed words, so the action fills gaps with defaults and reports
 * no usage errors itself. MsaaOption is kept apart so that another command can offer the same
 * switch.
 */
using System.CommandLine;
using System.Globalization;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Cli;

/// <summary>"bench-window": times the game's window frames against a bare Raylib loop drawing the same things.</summary>
internal static class BenchWindowCommand
{
    /// <summary>The "bench-window" command; <paramref name="run"/> replaces the benchmark for tests.</summary>
    public static Command Create(Func<WindowBenchOptions, TextWriter, TextWriter, int>? run = null)
    {
        // With no function passed in, the real benchmark runs; a test can pass its own and look at
        // the options it receives without opening a window.
        run ??= WindowBenchmark.Run;
        var frames = CliOptions.Whole("--frames", $"Frames measured in each loop (default {WindowBenchOptions.DefaultFrames}).", WindowBenchOptions.DefaultFrames, least: 1);
        // Zero is allowed here, unlike for --frames, because a run may go without warm-up but
        // cannot measure nothing.
        var warmUp = CliOptions.Whole("--warmup", $"Frames run before measuring (default {WindowBenchOptions.DefaultWarmUp}); the game also waits for its first move.", WindowBenchOptions.DefaultWarmUp, least: 0);
        var windowSize = new Option<string?>("--window-size")
        {
            Description = $"Window size, e.g. {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight} (the default).",
            HelpName = "WxH",
        };
        windowSize.Validators.Add(r =>
        {
            // A null value means the option was left out, which is fine; text that is present must
            // parse as a size, or the command line is refused before the action runs.
            if (r.GetValueOrDefault<string?>() is { } text && !WindowSize.TryParse(text, out _))
            {
                r.AddError($"--window-size wants WIDTHxHEIGHT, e.g. {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}; got '{text}'.");
            }
        });
        var scene = new Option<string>("--scene")
        {
            Description = "Which scene to measure: game (the default), or demo (the host's test board).",
            HelpName = "NAME",
            DefaultValueFactory = _ => "game",
        };
        scene.AcceptOnlyFromAmong("game", "demo");
        // No lower limit is given, so zero and negative seeds are accepted too.
        var seed = CliOptions.Whole("--seed", "Seed of the game's random numbers; 1 (the default) plays the same boards every run.", 1);
        var block = CliOptions.Whole("--block", $"Frames each loop measures before the next takes its turn (default {BenchRounds.DefaultBlock}); the loops take turns in rounds until each has measured its frames.", BenchRounds.DefaultBlock, least: 1);
        var sections = new Option<bool>("--sections")
        {
            Description = "Also split each of the game's measured frames into its parts (the engine, the walk, building meshes, the draws, labels, canvases, presenting) and print their medians.",
        };
        var ab = new Option<bool>("--ab")
        {
            Description = "Have the game's frames take turns between the old and the new way of code being weighed (it reads BenchAB.NewWay) and compare the two halves.",
        };
        var json = CliOptions.File("--json", "Also write the results to FILE as JSON.");
        var msaa = MsaaOption();
        // Hidden keeps it out of the help, yet it parses like the others; its name comes from
        // BareWindowProbe so the spelling lives in one place.
        var bareWindow = new Option<bool>(BareWindowProbe.Option)
        {
            Description = "Only open a bare window, present one frame and print the time since the process started (the yardstick of the first frame).",
            Hidden = true,
        };
        var command = new Command("bench-window", "Time the game's frames in a window against a bare Raylib loop drawing the same primitives, and print both with their ratio.")
        {
            frames, warmUp, block, sections, ab, windowSize, scene, seed, msaa, json, bareWindow,
        };
        command.SetAction(parse =>
        {
            // The result is not looked at because the validator has already refused malformed
            // text. A width or height that is not above zero is replaced below by the host's
            // default, each on its own.
            WindowSize.TryParse(parse.GetValue(windowSize), out var size);
            var options = new WindowBenchOptions
            {
                Frames = parse.GetValue(frames),
                WarmUp = parse.GetValue(warmUp),
                Block = parse.GetValue(block),
                Sections = parse.GetValue(sections),
                Ab = parse.GetValue(ab),
                Width = size.Width > 0 ? size.Width : HostOptions.DefaultWidth,
                Height = size.Height > 0 ? size.Height : HostOptions.DefaultHeight,
                Scene = parse.GetValue(scene) ?? "game",
                Seed = parse.GetValue(seed),
                JsonPath = parse.GetValue(json),
                Msaa = MsaaChoice.Parse(parse.GetValue(msaa)) ?? MsaaMode.Auto,
                BareWindow = parse.GetValue(bareWindow),
            };
            // The benchmark's return value becomes the exit code, and it writes to the
            // invocation's writers, so a caller can capture both streams.
            return run(options, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
        });
        return command;
    }

    /// <summary>The "--msaa on|off|auto" option, shared with the play command.</summary>
    public static Option<string?> MsaaOption(string description = "Multisampling: on, off, or auto (the default: off on a software rasteriser).")
    {
        // No default value is set, so leaving the option out yields null; bench-window turns that
        // into MsaaMode.Auto.
        var option = new Option<string?>("--msaa")
        {
            Description = description,
            HelpName = "on|off|auto",
        };
        option.AcceptOnlyFromAmong("on", "off", "auto");
        return option;
    }
}

using System.Globalization;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// The play command read without building the whole command line: a start that only plays (no
/// words, or the play options each given once as <c>--name value</c> with a value the full
/// parser takes as it is) is understood here in a fraction of a millisecond. Anything else (a
/// subcommand, help, an unknown or repeated option, <c>--name=value</c>, a response file, a value
/// that starts like an option or that the full parser would refuse) is left to
/// <see cref="RootCommandFactory"/>, so every error and every rarer form reads exactly as before.
/// </summary>
internal static class PlayCommandLine
{
    // The root command's words that are no play option: a value spelled like one is the full parser's to judge.
    private static readonly string[] Subcommands = ["levels", "replay", "sim", "reset", "icon", "bench-window"];

    /// <summary>The words the root command knows besides the play options, kept here to decline them.</summary>
    public static IReadOnlyList<string> SubcommandNames => Subcommands;

    /// <summary>The play options <paramref name="args"/> ask for, or null when the full parser should read them.</summary>
    public static HostOptions? TryParse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var i = 0;
        while (i < args.Count)
        {
            var name = args[i];
            if (!seen.Add(name))
            {
                return null;
            }

            // A switch stands alone; "--stats false" is the full parser's.
            if (name == "--stats")
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                options = options with { Stats = true };
                i++;
                continue;
            }

            if (i + 1 >= args.Count || !Plain(args[i + 1]))
            {
                return null;
            }

            var value = args[i + 1];
            HostOptions? next = name switch
            {
                "--frames" => Whole(value, least: 1) is { } frames ? options with { Frames = frames } : null,
                "--screenshot" => options with { ScreenshotPath = value },
                "--record" => options with { RecordFolder = value },
                "--data-dir" => options with { DataDir = value },
                "--seed" => Whole(value, least: null) is { } seed ? options with { Seed = seed } : null,
                "--report-input" => options with { ReportInputPath = value },
                "--window-size" => WindowSize.TryParse(value, out var size) ? options with { Width = size.Width, Height = size.Height } : null,
                "--levels" => options with { LevelsPath = value },
                "--level" => Whole(value, least: 1) is { } level ? options with { Level = level } : null,
                "--scene" => value is "game" or "demo" ? options with { Scene = value } : null,
                "--msaa" => value is "on" or "off" or "auto" ? options with { Msaa = MsaaChoice.Parse(value) } : null,
                _ => null,
            };
            if (next is null)
            {
                return null;
            }

            options = next;
            i += 2;
        }

        return options;
    }

    // A value the full parser takes as written: not empty, not spelled like an option, a help
    // switch, a response file or a directive, and not one of the root command's words.
    private static bool Plain(string value) =>
        value.Length > 0
        && value[0] is not ('-' or '@' or '[')
        && value is not ("/h" or "/?")
        && Array.IndexOf(Subcommands, value) < 0;

    // A whole number as the command line reads one; null where it would be refused.
    private static int? Whole(string text, int? least) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && (least is not { } min || value >= min)
            ? value
            : null;
}

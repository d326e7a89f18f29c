/*
 * Runs a bot through a chosen number of levels in one headless game session, printing a line per
 * level and then win rates. Create declares the options and hands their parsed values to Run,
 * which turns down an unknown bot name or an unusable level file before any session starts. Run
 * then presses play once and alternates BotPlay.PlayLevel with Continue, collecting the results
 * that WriteSummary groups by level. A run that throws still prints the summary of the levels it
 * finished, then returns RunError.
 */
using System.CommandLine;
using System.Globalization;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Lets a bot play many levels in a row through the whole flow — play, next level, retry —
/// checking the board after every move, and reports how often each level was won.
/// </summary>
internal static class SimCommand
{
    /// <summary>Exit code of a bad level file, bot name or level count.</summary>
    public const int InputError = 2;

    /// <summary>Exit code of a run that threw, got stuck or found a broken board.</summary>
    public const int RunError = 1;

    /// <summary>The "sim" command.</summary>
    public static Command Create()
    {
        var count = CliOptions.RequiredWhole("--count", "How many levels to play in a row; a retried level counts again.", least: 1);
        var bot = new Option<string>("--bot")
        {
            Description = "Who swipes: greedy (takes the best-looking piece, heads for a boss it can beat) or random.",
            HelpName = "NAME",
            Required = true,
        };
        var seed = CliOptions.Whole("--seed", "Seed of the game's random numbers and of the bot's choices.", 1);
        var levels = CliOptions.LevelsFile("The level file; default: the game's own content/levels.json.");
        var dataDir = CliOptions.DataDir("Play in DIR, read as the window reads it (its progress counts and is kept); default: a throwaway folder.");
        var command = new Command("sim", "Play many levels in a row with a bot, checking the board after every move.")
        {
            count,
            bot,
            seed,
            levels,
            dataDir,
        };
        command.SetAction(parse => Run(parse, parse.GetValue(count), parse.GetValue(bot) ?? "", parse.GetValue(seed),
            parse.GetValue(levels) ?? GameBoot.DefaultLevelsPath, parse.GetValue(dataDir)));
        return command;
    }

    private static int Run(ParseResult parse, int count, string botName, int seed, string path, string? dataDir)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        // The bot and the session below get the same seed, so one option governs both the game's
        // chances and the bot's choices.
        var bot = SwipeBot.Create(botName, seed);
        if (bot is null)
        {
            error.WriteLine($"--bot {botName}: not a bot ({string.Join(", ", SwipeBot.Names)})");
            return InputError;
        }

        if (!ReplayCommand.TryLoadLevels(error, path, out var levelFile))
        {
            return InputError;
        }

        var log = new SimLog(new TextWriterLogSink(error) { MinimumLevel = LogLevel.Warning });
        var results = new List<LevelResult>(count);
        var invariants = new BoardInvariants();
        // Declared outside the try so the catch blocks can name the game that failed. It counts
        // finished levels, so a throw after three of them is reported as game 4, and one while the
        // session starts as game 1.
        var played = 0;
        try
        {
            using var session = HeadlessSession.Start(levelFile, new SessionOptions { Seed = seed, Log = log, DataDir = dataDir });
            session.PressPlay();
            for (played = 0; played < count; played++)
            {
                // PressPlay has already opened the first level, so Continue is needed only between
                // levels; after the last one it is not called.
                if (played > 0)
                {
                    session.Continue();
                }

                var result = BotPlay.PlayLevel(session, bot, invariants);
                results.Add(result);
                // Written as soon as the level ends, so the line is already out if a later level
                // throws.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{played + 1,4}  level {result.LevelIndex,3}  {result.Outcome,-9}  turns used {result.TurnsUsed,3}  value {result.FinalValue}"));
            }
        }
        catch (BoardInvariantException e)
        {
            WriteSummary(output, results);
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"broken board in game {played + 1}: {e.Message}"));
            return RunError;
        }
        catch (Exception e)
        {
            WriteSummary(output, results);
            // Anything may have thrown here, so the whole exception is written, stack trace
            // included; a broken board gets by with its message.
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim broke off in game {played + 1}: {e}"));
            return RunError;
        }

        WriteSummary(output, results);
        return 0;
    }

    private static void WriteSummary(TextWriter output, List<LevelResult> results)
    {
        // Sorted so that levels print in ascending order, whatever order they were played in.
        var byLevel = new SortedDictionary<int, (int Won, int Played)>();
        var won = 0;
        foreach (var result in results)
        {
            var win = result.Outcome == HeadlessSession.Completed ? 1 : 0;
            won += win;
            // A level not met before starts from (0, 0). One lost twice and then won goes (0, 1),
            // (0, 2), (1, 3) and prints as 1/3, 33%.
            var (w, p) = byLevel.GetValueOrDefault(result.LevelIndex);
            byLevel[result.LevelIndex] = (w + win, p + 1);
        }

        output.WriteLine("win rate per level:");
        foreach (var (level, (w, p)) in byLevel)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level,3}  {w,4}/{p,-4} won  {Percent(w, p),4}"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"won {won} of {results.Count} levels played ({Percent(won, results.Count)})"));
    }

    /// <summary>
    /// The dash avoids dividing by zero when a run breaks off before its first level ends. Rounding
    /// is to whole percents, so 299 of 300 prints as 100%.
    /// </summary>
    private static string Percent(int part, int whole) =>
        whole == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0}%");

    // Thousands of levels each send their analytics lines; the terminal gets the rest: errors, and what went wrong with the data folder.
    private sealed class SimLog(ILogSink inner) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            // Both tests must hold, so an error that starts with the same words still reaches the
            // inner sink.
            if (entry.Level == LogLevel.Warning && entry.Message.StartsWith("Send Event ", StringComparison.Ordinal))
            {
                return;
            }

            inner.Write(entry);
        }
    }
}

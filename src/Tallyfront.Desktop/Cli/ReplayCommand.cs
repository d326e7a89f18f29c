/*
 * Builds the replay command, which turns a list of swipes into a JSON record of the board after
 * each one. Run checks the swipes, then the level file, then the level number, and only then
 * starts a headless session, so bad input never starts a game. It reads the state once after
 * pressing play and once after each swipe, and ToJson writes them all at the end through
 * WriteState. Messages and the game's log go to the error writer, which leaves standard output to
 * the document alone.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Plays a level without a window from a list of swipes and prints every state as one JSON
/// document: the black box a level designer or a bug report replays a game with.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>Exit code of a level file that cannot be played, a level not in it, or a word that is not a swipe.</summary>
    public const int InputError = 2;

    /// <summary>Exit code of a replay that broke off: the game threw or never came to rest.</summary>
    public const int RunError = 1;

    /// <summary>The "replay" command.</summary>
    public static Command Create()
    {
        var levels = CliOptions.LevelsFile("The level file, such as content/levels.json.", required: true);
        var level = LevelsCommand.LevelOption(
            "The level to play, counted from 1 as the game shows it; default: the level saved in the data folder (the first, in a new one).");
        // The default is a fixed seed, so two runs that leave the option out still use the same
        // random numbers.
        var seed = CliOptions.Whole("--seed", "Seed of the game's random numbers; the same seed and swipes give the same game.", 1);
        var dataDir = CliOptions.DataDir("Play in DIR, read as the window reads it (its coins and settings count); default: a new temporary one.");
        var swipes = new Option<string>("--swipes")
        {
            Description = "The swipes in order, comma-separated: up, down, left, right.",
            HelpName = "LIST",
            Required = true,
        };
        var command = new Command("replay", "Play a level headless from a list of swipes and print each state as JSON.")
        {
            levels,
            level,
            seed,
            dataDir,
            swipes,
        };
        command.SetAction(parse => Run(parse, parse.GetValue(levels)!, parse.GetValue(level), parse.GetValue(seed),
            parse.GetValue(dataDir), parse.GetValue(swipes) ?? ""));
        return command;
    }

    /// <summary>Reads a comma-separated swipe list; on a bad word, false with a message naming it and its place.</summary>
    internal static bool TryParseSwipes(string text, out List<BoardSwipe> swipes, out string problem)
    {
        swipes = [];
        problem = "";
        // Blank text is a valid list of no swipes, and the replay then shows only the initial
        // state. Split would turn it into one blank word and have that judged as a swipe.
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var words = text.Split(',');
        for (var i = 0; i < words.Length; i++)
        {
            if (!BoardSwipeWords.TryParse(words[i], out var swipe))
            {
                // Places are counted from 1: "up,sideways,left" is reported as swipe 2 of 3,
                // "sideways". The list already holds the swipes before the bad word, so callers
                // must not use it when the result is false.
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"--swipes: swipe {i + 1} of {words.Length}, \"{words[i].Trim()}\", is not a swipe (up, down, left, right)");
                return false;
            }

            swipes.Add(swipe);
        }

        return true;
    }

    /// <summary>The replay's JSON document; <paramref name="level"/> is counted from 1, as the game shows it.</summary>
    internal static string ToJson(int level, int seed, BoardState initial, IReadOnlyList<(BoardSwipe Swipe, BoardState State)> steps,
        string outcome)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; read any earlier, the document could be cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,

            // Multiplier labels read "×2" and "÷4" in the document as on the board.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            json.WriteStartObject();
            json.WriteNumber("level", level);
            json.WriteNumber("seed", seed);
            json.WritePropertyName("initial");
            WriteState(json, initial);
            json.WriteStartArray("steps");
            foreach (var (swipe, state) in steps)
            {
                json.WriteStartObject();
                json.WriteString("swipe", BoardSwipeWords.Word(swipe));
                json.WritePropertyName("state");
                // The state as it stood after this swipe; the one before it is in the previous
                // step, or in "initial" for the first.
                WriteState(json, state);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteString("outcome", outcome);
            json.WriteEndObject();
        }

        // Utf8JsonWriter writes UTF-8 bytes, so they are decoded the same way.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads and checks a level file; on failure writes every problem and the file's name to <paramref name="error"/>.</summary>
    internal static bool TryLoadLevels(TextWriter error, string path, [NotNullWhen(true)] out LevelFile? file)
    {
        // Only LevelFileException is turned into messages and a false result; any other exception
        // leaves this method.
        try
        {
            file = LevelFile.Load(path);
            return true;
        }
        catch (LevelFileException e)
        {
            foreach (var problem in e.Errors)
            {
                error.WriteLine(problem);
            }

            // The summary follows the single problems and matches their number: "1 problem" but "3
            // problems".
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}: {e.Errors.Count} problem{(e.Errors.Count == 1 ? "" : "s")}, not a level file the game can play"));
            file = null;
            return false;
        }
    }

    private static int Run(ParseResult parse, string path, int? level, int seed, string? dataDir, string swipeText)
    {
        var error = parse.InvocationConfiguration.Error;
        // The swipes are checked first because that needs no file; each check returns at once, so
        // only the first kind of input error is reported.
        if (!TryParseSwipes(swipeText, out var swipes, out var problem))
        {
            error.WriteLine(problem);
            return InputError;
        }

        if (!TryLoadLevels(error, path, out var file))
        {
            return InputError;
        }

        if (!CliOptions.LevelInFile(level, file.levels.Count, error))
        {
            return InputError;
        }

        // The log shares the error writer, because a log line on standard output would break the
        // JSON for whoever parses it.
        var log = new TextWriterLogSink(error);
        try
        {
            // The session counts levels from 0, so level 3 becomes index 2. Without --level the
            // subtraction leaves null, and the session chooses the level.
            using var session = HeadlessSession.Start(file, new SessionOptions { Level = level - 1, Seed = seed, DataDir = dataDir, Log = log });
            session.PressPlay();
            // Asked of the session rather than taken from the option, which may be null; the
            // document must name the level that was really played.
            var played = session.LevelIndex + 1;
            // Read after play is pressed and before any swipe, so "initial" is the board that the
            // first swipe acts on.
            var initial = session.ReadState();
            var steps = new List<(BoardSwipe, BoardState)>(swipes.Count);
            for (var i = 0; i < swipes.Count; i++)
            {
                // Checked before every swipe, since the level can end early. With five swipes and
                // an end after the third, the message says "after 3 swipes; the last 2 were not
                // played", and the document holds three steps.
                if (!session.IsPlaying)
                {
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"the level was {session.Outcome} after {i} swipes; the last {swipes.Count - i} were not played"));
                    break;
                }

                session.Swipe(swipes[i]);
                // The state is read straight after its swipe, before the next one changes the
                // board.
                steps.Add((swipes[i], session.ReadState()));
            }

            // Written in one go after the last swipe, while the session is still open for its
            // outcome. A replay that breaks off during the swipes therefore prints no half
            // document.
            parse.InvocationConfiguration.Output.WriteLine(ToJson(played, seed, initial, steps, session.Outcome));
            // Zero means the replay ran, whatever the outcome; a script that wants to know how the
            // level ended must read "outcome".
            return 0;
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Reached only for the exception types in the filter; others pass through to the
            // caller.
            error.WriteLine("replay broke off: " + e.Message);
            return RunError;
        }
    }

    /// <summary>
    /// Writes one complete object as a value, so the caller must have written the property name
    /// just before. "initial" and every step share it and so keep the same shape.
    /// </summary>
    private static void WriteState(Utf8JsonWriter json, BoardState state)
    {
        json.WriteStartObject();
        json.WriteStartObject("player");
        json.WriteNumber("row", state.Player.Row);
        json.WriteNumber("column", state.Player.Column);
        json.WriteNumber("value", state.Player.Value);
        json.WriteString("label", state.Player.Label);
        json.WriteEndObject();
        json.WriteNumber("turnsLeft", state.TurnsLeft);
        json.WriteNumber("bossesDefeated", state.BossesDefeated);
        json.WriteNumber("successfulMoves", state.SuccessfulMoves);
        json.WriteString("outcome", state.Outcome);
        json.WriteStartArray("pieces");
        foreach (var piece in state.Pieces)
        {
            json.WriteStartObject();
            json.WriteString("kind", piece.Kind);
            json.WriteNumber("row", piece.Row);
            json.WriteNumber("column", piece.Column);
            json.WriteNumber("value", piece.Value);
            json.WriteString("label", piece.Label);
            json.WriteBoolean("enemy", piece.Enemy);
            // A piece without a multiplier gets an explicit null, so every piece has the same
            // properties and a reader need not test for a missing one.
            if (piece.Multiplier is float factor)
            {
                json.WriteNumber("multiplier", factor);
            }
            else
            {
                json.WriteNull("multiplier");
            }

            json.WriteBoolean("surprise", piece.Surprise);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}

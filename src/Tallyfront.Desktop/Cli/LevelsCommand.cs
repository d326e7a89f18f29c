/*
 * Groups the level author's subcommands under "levels" and holds the loading, saving and reporting
 * they share. Commands that change a file (loop, place, test) pass a small operation to Apply,
 * which loads the file, runs the operation in memory, checks the outcome, saves it over the same
 * path and then prints the operation's message. Validate stops after loading, since loading does
 * the checking, and show leaves its work to LevelPicture. TryLoad, FileOption and LevelOption also
 * serve the bot and prove commands, so a change to them reaches those as well.
 */
using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tallyfront.Game.Levels;

namespace Tallyfront.Desktop.Cli;

/// <summary>The level designer's commands: check a level file and run the authoring operations on it.</summary>
internal static class LevelsCommand
{
    /// <summary>Exit code of a level file that cannot be read, fails its checks or cannot be written.</summary>
    public const int FileError = 2;

    /// <summary>The "levels" command with its validate, loop, place and test subcommands.</summary>
    public static Command Create()
    {
        var levels = new Command("levels", "Check a level file and run the level author's operations on it.");
        levels.Subcommands.Add(Validate());
        levels.Subcommands.Add(Loop());
        levels.Subcommands.Add(Place());
        levels.Subcommands.Add(Test());
        levels.Subcommands.Add(Show());
        levels.Subcommands.Add(LevelsBotsCommand.Create());
        levels.Subcommands.Add(LevelsReportCommand.Create());
        levels.Subcommands.Add(LevelsProveCommand.Create());
        return levels;
    }

    /// <summary>
    /// Has no check of its own: TryLoad prints the problems and fails when the file is bad, so
    /// reaching the "ok" line means the file loaded.
    /// </summary>
    private static Command Validate()
    {
        var file = FileOption();
        var command = new Command("validate", "Check a level file; lists every problem and exits with 2 if there is any.")
        {
            file,
        };
        command.SetAction(parse =>
        {
            string path = parse.GetValue(file)!;
            if (!TryLoad(parse, path, out var levelFile))
            {
                return FileError;
            }

            // Mentioned when there is something to mention: 12 levels and 3 stored entries print
            // "ok: 12 levels, 3 in dataInternal", and with no stored entries the line ends after
            // the levels.
            string extra = levelFile.dataInternal.Count > 0
                ? string.Create(CultureInfo.InvariantCulture, $", {levelFile.dataInternal.Count} in dataInternal")
                : "";
            Out(parse).WriteLine(string.Create(CultureInfo.InvariantCulture, $"ok: {Count(levelFile.levels.Count, "level")}{extra}"));
            return 0;
        });
        return command;
    }

    private static Command Loop()
    {
        var file = FileOption();
        // No lower limit is set because zero and negative numbers are valid here and mean no
        // repeats.
        var times = CliOptions.Whole("--times", "How often the levels from the eleventh on are repeated (0 or less: none).",
            LevelAuthoring.DefaultLoopTimes);
        var command = new Command("loop", "Append the levels to dataInternal, then repeat the levels from the eleventh on.")
        {
            file,
            times,
        };
        command.SetAction(parse =>
        {
            int loopTimes = parse.GetValue(times);
            return Apply(parse, parse.GetValue(file)!, levelFile =>
            {
                // Taken before the operation, which changes the list in place; read afterwards,
                // both numbers in the message would be the same.
                int before = levelFile.dataInternal.Count;
                LevelAuthoring.LoopLevels(levelFile.levels, levelFile.dataInternal, loopTimes);
                return string.Create(CultureInfo.InvariantCulture,
                    $"loop: dataInternal {before} -> {levelFile.dataInternal.Count} entries");
            });
        });
        return command;
    }

    private static Command Place()
    {
        var file = FileOption();
        var command = new Command("place", "Replace the levels with the entries of dataInternal.")
        {
            file,
        };
        command.SetAction(parse => Apply(parse, parse.GetValue(file)!, levelFile =>
        {
            // Read first for the same reason as in loop: PlaceLevels replaces the contents of this
            // very list.
            int before = levelFile.levels.Count;
            LevelAuthoring.PlaceLevels(levelFile.levels, levelFile.dataInternal);
            return string.Create(CultureInfo.InvariantCulture, $"place: levels {before} -> {levelFile.levels.Count} entries");
        }));
        return command;
    }

    private static Command Test()
    {
        var file = FileOption();
        var command = new Command("test", "Give every level the camera size 7.5.")
        {
            file,
        };
        command.SetAction(parse => Apply(parse, parse.GetValue(file)!, levelFile =>
        {
            // The help text above spells out the camera size while the message prints the
            // constant, so changing the constant means changing the help too.
            LevelAuthoring.Test(levelFile.levels);
            return string.Create(CultureInfo.InvariantCulture,
                $"test: camFov {LevelAuthoring.TestCamFov} on {Count(levelFile.levels.Count, "level")}");
        }));
        return command;
    }

    private static Command Show()
    {
        var file = FileOption();
        var level = LevelOption("The level to draw, counted from 1 as the game shows it.");
        // LevelOption is optional for the other commands. Setting Required here is what lets the
        // action take .Value, as a command line without --level is refused before the action runs.
        level.Required = true;
        var output = new Option<string>("--out")
        {
            Description = "The PNG to write.",
            Required = true,
            HelpName = "FILE",
        };
        var command = new Command("show", "Draw a level's board as the game shows it and write it as a PNG (needs a display: xvfb-run on a server).")
        {
            file,
            level,
            output,
        };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(output)!;
            // The level goes in counted from 1, without turning it into an index. The returned
            // code is passed on as the exit code, and the file name is printed on success alone.
            var code = Hosting.LevelPicture.Write(parse.GetValue(file)!, parse.GetValue(level)!.Value, path, Err(parse));
            if (code == 0)
            {
                Out(parse).WriteLine($"show: {Path.GetFullPath(path)}");
            }

            return code;
        });
        return command;
    }

    /// <summary>A --level option counted from 1 as the game shows levels, refusing 0 and less.</summary>
    internal static Option<int?> LevelOption(string description) => CliOptions.OptionalWhole("--level", description, least: 1);

    /// <summary>The level file a designer's command works on: --levels, or --file as it was first spelled.</summary>
    internal static Option<string?> FileOption()
    {
        var option = CliOptions.LevelsFile("The level file, such as content/levels.json.", required: true);
        // Both spellings belong to one option, so reading the option's value gives the path
        // whichever was typed.
        option.Aliases.Add("--file");
        return option;
    }

    // Loads the checked file, runs the operation, and writes the result only if it can still be played,
    // so an operation never leaves the designer with a file the game would refuse.
    private static int Apply(ParseResult parse, string path, Func<LevelFile, string> operation)
    {
        if (!TryLoad(parse, path, out var levelFile))
        {
            return FileError;
        }

        // The operation changes the loaded object and returns its message, which is held back
        // until the save has succeeded.
        string done = operation(levelFile);
        // Checked again because a file that was valid when loaded can be made invalid by the
        // operation. On any problem the method returns before Save, and the file on disk stays as
        // it was.
        var problems = levelFile.Validate();
        if (problems.Count > 0)
        {
            var error = Err(parse);
            foreach (var problem in problems)
            {
                error.WriteLine(problem);
            }

            error.WriteLine($"{path}: not written, the result would not be playable");
            return FileError;
        }

        try
        {
            levelFile.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, a locked file or missing rights end up here as one line and exit code
            // 2; other kinds of exception are not caught.
            Err(parse).WriteLine($"cannot write {path}: {e.Message}");
            return FileError;
        }

        Out(parse).WriteLine(done);
        return 0;
    }

    /// <summary>
    /// On failure this has already told the user everything, each problem on its own line and then
    /// a total such as "levels.json: 3 problems", so callers just return FileError. The attribute
    /// lets them use levelFile without a null check after a true result.
    /// </summary>
    internal static bool TryLoad(ParseResult parse, string path, [NotNullWhen(true)] out LevelFile? levelFile)
    {
        try
        {
            levelFile = LevelFile.Load(path);
            return true;
        }
        catch (LevelFileException e)
        {
            var error = Err(parse);
            foreach (var problem in e.Errors)
            {
                error.WriteLine(problem);
            }

            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {Count(e.Errors.Count, "problem")}"));
            levelFile = null;
            return false;
        }
    }

    /// <summary>
    /// Adds an "s" for every count but 1, giving "0 levels", "1 level" and "2 levels", so it suits
    /// nouns with a regular plural.
    /// </summary>
    private static string Count(int count, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {noun}{(count == 1 ? "" : "s")}");

    /// <summary>
    /// Output goes through the invocation's configuration and not straight to Console, so a caller
    /// that supplies its own writers receives it.
    /// </summary>
    private static TextWriter Out(ParseResult parse) => parse.InvocationConfiguration.Output;

    private static TextWriter Err(ParseResult parse) => parse.InvocationConfiguration.Error;
}

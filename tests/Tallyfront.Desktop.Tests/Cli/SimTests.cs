/*
 * Runs the sim command inside the test process and reads its printed games back, to check the
 * order of levels, the handling of saves and the refusal of bad input. The tests that play use the
 * two levels written by TwoLevels, one that greedy wins in a turn and one that is lost, so the
 * order of levels can be foretold. Run captures exit code, output and errors, and GameLine picks
 * level, outcome and turns out of a game's line. Tests that give a data folder also check what
 * became of the files in it.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Tallyfront.Desktop.Cli;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed partial class SimTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-sim-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Level 0 falls to its first swipe right; level 1's boss cannot be beaten in three turns.
    private string TwoLevels() => LevelSketch.Save(_folder, "two.json", LevelSketch.File(1, 4,
        LevelSketch.Level(["+11 P100 B-50 +13"], turns: 3, bosses: 1),
        LevelSketch.Level(["+11 P10 B-100000 +13"], turns: 3, bosses: 1)));

    [Theory]
    [InlineData("greedy", 1)]
    [InlineData("greedy", 2)]
    [InlineData("random", 1)]
    [InlineData("random", 5)]
    public void Each_level_is_followed_by_the_next_after_a_win_and_by_itself_after_a_loss(string bot, int seed)
    {
        var (code, output, error) = Run("sim", "--count", "6", "--bot", bot, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--levels", TwoLevels());

        Assert.True(code == 0, error);
        var games = GameLine().Matches(output).Select(m => (Level: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            Outcome: m.Groups[3].Value, Turns: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(6, games.Count);
        Assert.Equal(0, games[0].Level);
        // Greedy wins level 0, so (0 + 1) % 2 gives level 1, which it then loses five times. A
        // random bot may lose level 0 and replay it, so the expected level is worked out from the
        // printed outcome before it, not from a fixed list.
        for (var i = 1; i < games.Count; i++)
        {
            var expected = games[i - 1].Outcome == "completed" ? (games[i - 1].Level + 1) % 2 : games[i - 1].Level;
            Assert.Equal(expected, games[i].Level);
        }

        Assert.All(games.Where(g => g.Level == 1), g => Assert.Equal("failed", g.Outcome));
        if (bot == "greedy")
        {
            Assert.All(games.Where(g => g.Level == 0), g => Assert.Equal(("completed", 1), (g.Outcome, g.Turns)));
        }

        // The closing totals are recounted from the game lines. For greedy they are 1 of 6
        // overall, 1/1 for level 0 and 0/5 for level 1.
        var won = games.Count(g => g.Outcome == "completed");
        Assert.Contains($"won {won} of 6 levels played", output, StringComparison.Ordinal);
        foreach (var level in games.Select(g => g.Level).Distinct())
        {
            var played = games.Count(g => g.Level == level);
            var wins = games.Count(g => g.Level == level && g.Outcome == "completed");
            Assert.Matches($@"level\s+{level}\s+{wins}/{played}\s+won", output);
        }
    }

    [Fact]
    public void A_piece_standing_outside_the_playable_rows_is_refused_before_any_level_is_played()
    {
        // Lowering y from 2 to 1 leaves row 0 as the one playable row while the second row still
        // holds pieces. The replacement needs the sketch's JSON text exactly, spacing included; if
        // that text changes, nothing is replaced and the level stays valid.
        var level = LevelSketch.Level(["+11 P10 +12", "+21 +22 +23"], turns: 3)
            .Replace("\"currentRowStatus\": { \"x\": 0, \"y\": 2 }", "\"currentRowStatus\": { \"x\": 0, \"y\": 1 }", StringComparison.Ordinal);
        var path = LevelSketch.Save(_folder, "outside.json", LevelSketch.File(2, 3, level));

        var (code, _, error) = Run("sim", "--count", "1", "--bot", "greedy", "--levels", path);

        // The level file's checks catch it first; the board checks during play stay for what a file cannot show.
        Assert.Equal(2, code);
        // Entries count from 0: the first row takes 0 to 2, so entry 3 is +21, the first piece of
        // the second row.
        Assert.Contains("entry 3", error, StringComparison.Ordinal);
        Assert.Contains("outside the playable rows 0..0", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last number is the level expected first: the save's currentLevel when it can be read, 0
    /// when it cannot.
    /// </summary>
    [Theory]
    [InlineData("a save on the second level", """{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":true,"currentLevel":1}""", 1)]
    [InlineData("a save cut short", "{\"isTutorialOver\":tr", 0)]
    [InlineData("a save that is not text", "\u0000\u0001\u00ff", 0)]
    public void A_given_data_folder_is_played_from_its_saved_level_and_a_damaged_save_is_kept_aside(string what, string save, int first)
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        var savePath = Path.Combine(data, "gameData.txt");
        File.WriteAllText(savePath, save);

        var (code, output, error) = Run("sim", "--count", "1", "--bot", "greedy", "--levels", TwoLevels(), "--data-dir", data);

        Assert.True(code == 0, what + ": " + error);
        Assert.Equal(first, int.Parse(GameLine().Match(output).Groups[2].Value, CultureInfo.InvariantCulture));
        var aside = Directory.GetFiles(data, "gameData.txt.corrupt-*");
        if (first == 1)
        {
            // Level 1 is lost, so nothing was saved over the player's file.
            Assert.Equal(save, File.ReadAllText(savePath));
            Assert.Empty(aside);
            Assert.Empty(error);
        }
        else
        {
            // Assert.Single returns the one item it finds, so these lines also prove that one copy
            // was set aside and that one warning was printed.
            Assert.Equal(save, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains("gameData.txt could not be read", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_played_in_memory_after_one_warning_and_the_flow_goes_on()
    {
        var blocker = Path.Combine(_folder, "blocker");
        // A plain file in the parent's place makes creating the folder fail without any change of
        // permissions.
        File.WriteAllText(blocker, "mine");

        var (code, output, error) = Run("sim", "--count", "4", "--bot", "greedy", "--levels", TwoLevels(), "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(code == 0, error);

        // Level 0 is won, so the next game is level 1: the level index lived on in memory.
        var levels = GameLine().Matches(output).Select(m => m.Groups[2].Value).ToList();
        Assert.Equal(["0", "1", "1", "1"], levels);
        Assert.Contains("cannot be made: " + blocker + " is a file", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_played_on_from_memory_with_one_warning()
    {
        // A folder where the save file should be: every write of the save fails, the rest of the folder works.
        var data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        Directory.CreateDirectory(Path.Combine(data, "gameData.txt"));

        var (code, output, error) = Run("sim", "--count", "3", "--bot", "greedy", "--levels", TwoLevels(), "--data-dir", data);

        Assert.True(code == 0, error);
        // The win on level 0 could not be saved, so 1 as the second level shows that it was
        // remembered in memory. The third game repeats level 1 because the second was lost.
        Assert.Equal(["0", "1", "1"], GameLine().Matches(output).Select(m => m.Groups[2].Value));
        Assert.Contains("the game", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bot", "clever", "--bot clever: not a bot (greedy, random)")]
    [InlineData("--count", "0", "tallyfront sim: --count must be at least 1, got 0; see tallyfront sim --help")]
    [InlineData("--count", "many", "tallyfront sim: --count wants a whole number, got 'many'; see tallyfront sim --help")]
    [InlineData("--levels", "broken", "broken.json: 1 problem")]
    public void Bad_input_exits_with_2_and_names_it(string option, string value, string message)
    {
        // These arguments are valid until one value is swapped, so the named option is the only
        // thing wrong. An option missing from the list would give index -1, and the value would
        // then overwrite sim.
        string[] args = ["sim", "--count", "2", "--bot", "greedy", "--levels", TwoLevels()];
        var at = Array.IndexOf(args, option);
        // The word broken is a marker, replaced by the path of a level file in which Pabc has
        // letters where a piece's number belongs.
        args[at + 1] = value == "broken" ? LevelSketch.Save(_folder, "broken.json", LevelSketch.File(["+11 Pabc +12"])) : value;

        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A line such as "1 level 0 completed turns used 1 value -40" gives the groups 1, 0,
    /// completed, 1 and -40. Multiline lets ^ and $ match at each line, and the closing \s* takes
    /// in a carriage return. The tests read groups 2, 3 and 4 by number, so a new group must come
    /// after them.
    /// </summary>
    [GeneratedRegex(@"^\s*(\d+)\s+level\s+(\d+)\s+(completed|failed)\s+turns used\s+(\d+)\s+value\s+(-?\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex GameLine();

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var root = new RootCommand { SimCommand.Create() };
        var code = CommandLineRunner.Run(root, args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}

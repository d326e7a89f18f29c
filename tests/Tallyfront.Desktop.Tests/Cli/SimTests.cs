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
        var (code, output, error) = Run("sim", "--levels", "6", "--bot", bot, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--file", TwoLevels());

        Assert.True(code == 0, error);
        var games = GameLine().Matches(output).Select(m => (Level: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            Outcome: m.Groups[3].Value, Turns: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(6, games.Count);
        Assert.Equal(0, games[0].Level);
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
        var level = LevelSketch.Level(["+11 P10 +12", "+21 +22 +23"], turns: 3)
            .Replace("\"currentRowStatus\": { \"x\": 0, \"y\": 2 }", "\"currentRowStatus\": { \"x\": 0, \"y\": 1 }", StringComparison.Ordinal);
        var path = LevelSketch.Save(_folder, "outside.json", LevelSketch.File(2, 3, level));

        var (code, _, error) = Run("sim", "--levels", "1", "--bot", "greedy", "--file", path);

        // The level file's checks catch it first; the board checks during play stay for what a file cannot show.
        Assert.Equal(2, code);
        Assert.Contains("entry 3", error, StringComparison.Ordinal);
        Assert.Contains("outside the playable rows 0..0", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bot", "clever", "--bot clever: not a bot (greedy, random)")]
    [InlineData("--levels", "0", "--levels 0: play at least 1 level")]
    [InlineData("--file", "broken", "broken.json: 1 problem")]
    public void Bad_input_exits_with_2_and_names_it(string option, string value, string message)
    {
        string[] args = ["sim", "--levels", "2", "--bot", "greedy", "--file", TwoLevels()];
        var at = Array.IndexOf(args, option);
        args[at + 1] = value == "broken" ? LevelSketch.Save(_folder, "broken.json", LevelSketch.File(["+11 Pabc +12"])) : value;

        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^\s*(\d+)\s+level\s+(\d+)\s+(completed|failed)\s+turns used\s+(\d+)\s+value\s+(-?\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex GameLine();

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var root = new RootCommand { SimCommand.Create() };
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}

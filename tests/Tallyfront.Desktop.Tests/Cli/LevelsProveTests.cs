/*
 * Runs the prove command on small 3 x 3 levels whose outcome can be worked out by hand, and checks
 * its table, its JSON, its progress line and its exit code. File draws the levels with LevelSketch
 * and saves them, and Run passes the path on to LevelsCli. The exit code is 0 when the levels
 * asked for have a win on each tried seed and 1 when a seed has none.
 */
using System.Text.Json;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class LevelsProveTests : IDisposable
{
    // Two steps up to a weak boss; and a boss behind a row of red pieces that sink the player within its three turns.
    private static readonly string[] Won = ["-900 B-5 -900", "+10 +10 +10", "+10 P10 +10"];
    /// <summary>
    /// The straight way up from P10 meets a -900 at once, and 10 - 900 is below zero, which ends
    /// the level as failed.
    /// </summary>
    private static readonly string[] Lost = ["-900 B-5 -900", "-900 -900 -900", "+10 P10 +10"];

    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-prove-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Prove_prints_a_line_per_level_and_exits_0_when_every_seed_is_won()
    {
        var path = File(LevelSketch.Level(Won, turns: 6, bosses: 1));

        var (code, output, error) = Run("prove", "--file", path, "--seeds", "5");

        Assert.Equal(0, code);
        // Trimming also removes the carriage return that stays on each line where the platform
        // ends lines with two characters.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("level  won      fewest (min/median/max)  turns  slack  example", lines[0]);
        // Going up takes +10 and makes 20, and going up again beats the boss with 20 - 5 = 15.
        // That is two swipes on any seed, so min, median and max agree, and the slack is 6 turns -
        // 2 = 4.
        Assert.Matches(@"^1\s+5/5\s+2 /\s+2 /\s+2\s+6\s+4\s+seed 1: up,up$", lines[1]);
        Assert.StartsWith("every level has a win on every seed (1 levels, every fewest proved)", lines[^1], StringComparison.Ordinal);
        Assert.Contains("prove: 5/5 searches", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_without_a_win_is_named_with_its_seed_and_the_run_exits_1()
    {
        var path = File(LevelSketch.Level(Won, turns: 6, bosses: 1), LevelSketch.Level(Lost, turns: 3, bosses: 1));

        var (code, output, _) = Run("prove", "--levels", path, "--seeds", "2");

        Assert.Equal(1, code);
        Assert.Contains("seed 1: no win exists", output, StringComparison.Ordinal);
        Assert.Contains("seed 2: no win exists", output, StringComparison.Ordinal);
        // Levels are numbered from 1 in this output, so the lost one, second in the file, is level
        // 2.
        Assert.Contains("not every seed has a win on levels 2", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_json_has_one_entry_per_level_and_levels_that_play_alike_are_searched_once()
    {
        // The first two levels refill alike and so do the last two; the third is the second again but refills differently.
        var won = LevelSketch.Level(Won, turns: 6, bosses: 1);
        var lost = LevelSketch.Level(Lost, turns: 3, bosses: 1);
        var path = File(won, won, lost, lost);

        var (code, output, error) = Run("prove", "--levels", path, "--seeds", "3", "--json");

        Assert.Equal(1, code);
        // Equal levels share their searches: four levels come down to 2 different ones, and 2 x 3
        // seeds makes 6. The progress line goes to the error stream, which leaves the output as
        // plain JSON for the parse below.
        Assert.Contains("prove: 6/6 searches (2 levels x 3 seeds)", error, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(output);
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3, 4], levels.Select(l => l.GetProperty("level").GetInt32()));
        var first = levels[0];
        Assert.Equal((3, 3, 6, 4, true), (first.GetProperty("seedsTried").GetInt32(), first.GetProperty("seedsWon").GetInt32(),
            first.GetProperty("turns").GetInt32(), first.GetProperty("slack").GetInt32(), first.GetProperty("exhaustive").GetBoolean()));
        Assert.Equal((2, 2, 2), (first.GetProperty("fewest").GetProperty("min").GetInt32(), first.GetProperty("fewest").GetProperty("median").GetInt32(),
            first.GetProperty("fewest").GetProperty("max").GetInt32()));
        Assert.Equal((1, "up,up"), (first.GetProperty("example").GetProperty("seed").GetInt32(),
            string.Join(",", first.GetProperty("example").GetProperty("swipes").EnumerateArray().Select(s => s.GetString()))));
        Assert.Empty(first.GetProperty("noWinSeeds").EnumerateArray());
        var last = levels[3];
        Assert.Equal([1, 2, 3], last.GetProperty("noWinSeeds").EnumerateArray().Select(s => s.GetInt32()));
        // With no win there is no fewest number of swipes, so the value is null rather than an
        // object of zeros. The exhaustive flag is true here too, as it is for the won level.
        Assert.Equal(JsonValueKind.Null, last.GetProperty("fewest").ValueKind);
        Assert.True(last.GetProperty("exhaustive").GetBoolean());
    }

    [Fact]
    public void Only_one_level_is_proved_when_one_is_asked_for()
    {
        var path = File(LevelSketch.Level(Won, turns: 6, bosses: 1), LevelSketch.Level(Lost, turns: 3, bosses: 1));

        var (code, output, _) = Run("prove", "--levels", path, "--level", "1", "--seeds", "2");

        // The second level has no win and would turn the exit code into 1; it is 0 because --level
        // keeps that level out of the run.
        Assert.Equal(0, code);
        Assert.DoesNotContain("no win", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The grid is fixed at 3 x 3, so drawings passed here need three rows of three words. The name
    /// hides System.IO.File inside this class, so file calls added here must spell out the
    /// namespace.
    /// </summary>
    private string File(params string[] levels) => LevelSketch.Save(_folder, "levels.json", LevelSketch.File(3, 3, levels));

    private static (int Code, string Output, string Error) Run(params string[] args) => LevelsCli.Run(args);
}

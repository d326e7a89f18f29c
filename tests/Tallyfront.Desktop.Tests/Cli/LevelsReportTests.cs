/*
 * Runs the bots and report commands on a list of three 2 x 3 levels, an easy one, a hopeless one
 * and the easy one again, so that rates and chart must go high, low, high. ThreeLevels saves the
 * list and LevelsCli runs the command. The report test then reads back the Markdown, CSV, JSON and
 * SVG files from the output folder and compares them with numbers worked out from the drawings.
 */
using System.Text.Json;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class LevelsReportTests : IDisposable
{
    // One step up beats the boss; the second level's boss is out of any reach; the third is the first again.
    private static readonly string[] Easy = ["-10 B-5 -10", "+10 P10 +10"];
    private static readonly string[] Hopeless = ["+10 B-900 +10", "+10 P10 +10"];

    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-report-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Bots_give_each_level_its_first_try_rates()
    {
        var path = ThreeLevels();

        var (code, output, error) = Run("bots", "--levels", path, "--seeds", "4", "--json");

        Assert.True(code == 0, error);
        using var document = JsonDocument.Parse(output);
        var levels = document.RootElement.GetProperty("levels").EnumerateArray()
            .Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("seedsTried").GetInt32(), l.GetProperty("greedyWon").GetInt32()))
            .ToList();
        // Each tuple is the level number, the seeds tried and the greedy wins: 4 of 4 on the easy
        // level, 0 of 4 on the hopeless one.
        Assert.Equal([(1, 4, 4), (2, 4, 0), (3, 4, 4)], levels);
    }

    [Fact]
    public void The_report_writes_a_table_in_three_forms_and_a_chart_of_the_whole_list()
    {
        var path = ThreeLevels();
        var report = Path.Combine(_folder, "report");

        var (code, output, error) = Run("report", "--levels", path, "--out", report, "--seeds", "3", "--jobs", "2");

        Assert.True(code == 0, error);
        Assert.Contains(report, output, StringComparison.Ordinal);
        var table = File.ReadAllLines(Path.Combine(report, "levels.md"));
        // Two heading lines come before the three level rows, so table[2] is level 1.
        Assert.Equal(2 + 3, table.Length);
        // The easy level is won in one swipe on every seed (slack 9), the hopeless one never.
        Assert.Equal("| 1 | blue, red, boss | 10 | 1 | 3/3 | 1 / 1 / 1 | 9 | 100% | 100% |", table[2]);
        // A level with no win leaves the fewest and slack cells empty instead of showing 0.
        Assert.Equal("| 2 | blue, boss | 10 | 1 | 0/3 |  |  | 0% | 0% |", table[3]);
        // One heading line and three level rows.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(report, "levels.csv")).Length);

        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "levels.json")));
        var rows = json.RootElement.GetProperty("levels");
        Assert.Equal([3, 0, 3], rows.EnumerateArray().Select(r => r.GetProperty("greedy").GetProperty("won").GetInt32()));
        Assert.Equal([3, 0, 3], rows.EnumerateArray().Select(r => r.GetProperty("seedsWon").GetInt32()));

        // The chart draws the greedy line through one point per level: high, low, high.
        var svg = File.ReadAllText(Path.Combine(report, "curve.svg"));
        // The line is found by its stroke colour, and Single fails if no line or more than one
        // matches, so a changed colour breaks the test here.
        var greedy = svg.Split('\n').Single(l => l.StartsWith("<polyline", StringComparison.Ordinal) && l.Contains("#1f5fbf", StringComparison.Ordinal));
        // Takes the first quoted attribute of the line, so the points must be written before the
        // other attributes. Each point is "x,y" and the y is kept.
        var ys = greedy.Split('"')[1].Split(' ').Select(p => double.Parse(p.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, ys.Count);
        // In SVG y grows downwards, so a higher win rate has a smaller y: the easy levels at both
        // ends lie above the hopeless one in the middle.
        Assert.True(ys[0] < ys[1] && ys[2] < ys[1] && ys[0] == ys[2], greedy);
    }

    /// <summary>
    /// Level numbers on the command line count from 1. With three levels, 4 is refused against the
    /// file's range, while 0 is refused by the general minimum with a different message.
    /// </summary>
    [Theory]
    [InlineData("--seeds", "0", "--seeds must be at least 1, got 0")]
    [InlineData("--level", "4", "--level 4: the level file has levels 1 to 3")]
    [InlineData("--level", "0", "--level must be at least 1, got 0")]
    public void Bots_refuse_what_they_cannot_play(string option, string value, string expected)
    {
        var (code, _, error) = Run("bots", "--levels", ThreeLevels(), option, value);

        Assert.Equal(2, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The turns are left at LevelSketch's default of 10, which is where the 10 in the report rows
    /// and the slack of 10 - 1 = 9 come from.
    /// </summary>
    private string ThreeLevels() => LevelSketch.Save(_folder, "levels.json", LevelSketch.File(2, 3,
        LevelSketch.Level(Easy, bosses: 1), LevelSketch.Level(Hopeless, bosses: 1), LevelSketch.Level(Easy, bosses: 1)));

    private static (int Code, string Output, string Error) Run(params string[] args) => LevelsCli.Run(args);
}

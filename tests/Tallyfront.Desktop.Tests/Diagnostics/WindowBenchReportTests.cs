/*
 * Builds a WindowBenchReport from hand-made samples and reads back what it writes. Report puts the
 * shared samples together with fixed figures for load, CPU time and screens; Json has it write a
 * real file and parses that. The expected numbers can all be worked out from the arrays below,
 * with medians and quartiles interpolated between neighbours. MachineLoad.Parse is tested here
 * too, as the report carries its figure.
 */
using System.Text.Json;
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Diagnostics;

/// <summary>The benchmark's table and JSON from known samples: the rounds' ratios, the split's medians, and every field the JSON always had.</summary>
public sealed class WindowBenchReportTests : IDisposable
{
    /// <summary>
    /// A folder for each test, since xUnit makes a new instance of the class per test; Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-report-").FullName;

    // Six frames a loop in two rounds of three; the game is twice the floor in round one and
    // three times it in round two: round by round 2x and 3x, all frames pooled 3.95 / 1.5.
    private static readonly BenchRounds Rounds = new(frames: 6, block: 3);
    /// <summary>
    /// Pooled medians are 3.95 ms whole, halfway between 2.2 and 5.7, and 2 ms work. There are ten
    /// byte counts for six frames because the bytes cover the settling frames as well, and the only
    /// allocation sits in the last of them.
    /// </summary>
    private static readonly FrameSamples Game = Samples([2, 2.2, 1.8, 6, 6.3, 5.7], [1, 1, 1, 3, 3, 3], [0, 0, 0, 0, 0, 0, 0, 0, 0, 48]);
    private static readonly FrameSamples Bare = Samples([2, 2, 2, 3, 3, 3], [1, 1, 1, 1, 1, 1], [0, 0, 0, 0, 0, 0]);
    /// <summary>
    /// Pooled medians are 1.5 ms whole and 0.75 ms work, the divisors of the ratios to the floor.
    /// </summary>
    private static readonly FrameSamples Floor = Samples([1, 1.1, 0.9, 2, 2.1, 1.9], [0.5, 0.5, 0.5, 1, 1, 1], [0, 0, 0, 0, 0, 0]);

    [Fact]
    public void The_json_keeps_every_field_it_had_and_adds_the_rounds()
    {
        using var doc = Json(Report(sections: null));
        var root = doc.RootElement;

        // What the JSON has always held.
        foreach (var field in new[] { "size", "frames", "scene", "width", "height", "msaa", "multisampled", "gameWarmUpFrames", "warmUpFrames", "seed", "rows", "ratioToFloor", "ratioToBare", "workRatioToBare", "allocatedPerFrame", "firstFrame", "drawn", "bareDrawn", "medianShapes", "movingFrames", "swipes" })
        {
            // Only presence is checked, so a field that is there with a null value passes.
            Assert.True(root.TryGetProperty(field, out _), $"the JSON lost \"{field}\"");
        }

        foreach (var row in new[] { "game", "bare", "floor" })
        {
            var r = root.GetProperty("rows").GetProperty(row);
            foreach (var field in new[] { "median", "p25", "p75", "p95", "max", "work", "allocatedBytes" })
            {
                Assert.True(r.TryGetProperty(field, out _), $"rows.{row} lost \"{field}\"");
            }
        }

        Assert.Equal("540x960", root.GetProperty("size").GetString());
        Assert.Equal(6, root.GetProperty("frames").GetInt32());
        // The older ratios divide medians pooled over all frames, about 2.63 here, and must not
        // change to the round-by-round 2.5 checked further down.
        Assert.Equal(3.95 / 1.5, root.GetProperty("ratioToFloor").GetDouble(), 9);
        Assert.Equal(2.0 / 0.75, root.GetProperty("workRatioToFloor").GetDouble(), 9);

        // The game's bytes are those of all its frames, settling ones too.
        Assert.Equal(48, root.GetProperty("allocatedPerFrame").GetProperty("max").GetDouble());
        Assert.Equal(48, root.GetProperty("allocatedPerFrame").GetProperty("total").GetInt64());

        var rounds = root.GetProperty("rounds");
        Assert.Equal(2, rounds.GetProperty("count").GetInt32());
        Assert.Equal(3, rounds.GetProperty("block").GetInt32());
        Assert.Equal([2.0, 6.0], rounds.GetProperty("game").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal([1.0, 2.0], rounds.GetProperty("floor").EnumerateArray().Select(e => e.GetDouble()));
        // The rounds give 2 / 1 = 2 and 6 / 2 = 3. Between those two values the median is 2.5 and
        // the quartiles are 2.25 and 2.75.
        var toFloor = rounds.GetProperty("ratioToFloor");
        Assert.Equal(2.5, toFloor.GetProperty("median").GetDouble(), 9);
        Assert.Equal(2.25, toFloor.GetProperty("p25").GetDouble(), 9);
        Assert.Equal(2.75, toFloor.GetProperty("p75").GetDouble(), 9);
        // Two rounds of three loops; the second begins with bare because the loop that goes first
        // turns.
        Assert.Equal(["game", "bare", "floor", "bare", "floor", "game"], rounds.GetProperty("order").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(10, rounds.GetProperty("gameSteps").GetProperty("frames").GetInt32());
        // No split was taken and no a/b run asked for: both fields stay in the JSON, as null.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("sections").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("ab").ValueKind);
        // CPU time per frame is 3 for the game and 1.5 for the floor; the 1.5 expected for bare at
        // the end is 3 / 2.
        Assert.Equal(2, root.GetProperty("cpuPerFrame").GetProperty("ratioToFloor").GetDouble(), 9);
        Assert.Equal(0.5, root.GetProperty("machineLoad").GetProperty("before").GetDouble());

        // The third frame began on a panel: the frames in play are the other five.
        var screens = root.GetProperty("gameByScreen");
        // In play remain 2, 2.2, 5.7, 6 and 6.3, with 5.7 in the middle. The panels have the 1.8
        // alone, and the floor's divisor is still the median of all its six frames.
        Assert.Equal(5, screens.GetProperty("play").GetProperty("frames").GetInt32());
        Assert.Equal(5.7, screens.GetProperty("play").GetProperty("whole").GetProperty("median").GetDouble(), 9);
        Assert.Equal(1.8, screens.GetProperty("panels").GetProperty("whole").GetProperty("median").GetDouble(), 9);
        Assert.Equal(5.7 / 1.5, screens.GetProperty("playRatioToFloor").GetDouble(), 9);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("machineLoad").GetProperty("after").ValueKind);
        Assert.Equal(1.5, root.GetProperty("cpuPerFrame").GetProperty("ratioToBare").GetDouble(), 9);
    }

    [Fact]
    public void The_split_gives_each_part_its_median_quartiles_and_mean_in_the_table_and_the_json()
    {
        // Three frames: the walk takes 1, 2 and 6 ms, the strips 0.5 each, presenting what is left of 10.
        var sections = new SectionSamples(3);
        var split = new FrameSplit();
        // Stopwatch ticks in one millisecond, which depends on the machine, so marks are written
        // in milliseconds and converted.
        var ms = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        double[] walks = [1, 2, 6];
        for (var i = 0; i < walks.Length; i++)
        {
            // Engine gets the first 0.5 ms. Presenting gets 9 ms less the walk, so 8, 7 and 3, a
            // mean of 6.
            split.BeginFrame(0);
            split.Mark(FrameSection.Walk, (long)(0.5 * ms));
            split.Mark(FrameSection.Strips, (long)((0.5 + walks[i]) * ms));
            split.Mark(FrameSection.Present, (long)((1 + walks[i]) * ms));
            split.EndFrame((long)(10 * ms));
            // One split serves all three frames, so each must be taken before the next BeginFrame
            // clears it.
            sections.Take(split, i);
        }

        var report = Report(sections);
        using var doc = Json(report);
        var parts = doc.RootElement.GetProperty("sections").GetProperty("parts");
        // Every section is listed, in the enum's order, even those that were never marked.
        Assert.Equal(Enum.GetValues<FrameSection>().Select(WindowBenchReport.Name), parts.EnumerateObject().Select(p => p.Name));
        var walk = parts.GetProperty("walk");
        // From 1, 2 and 6: the quartiles lie halfway to the neighbours, at 1.5 and 4, and the mean
        // is 3.
        Assert.Equal(2, walk.GetProperty("median").GetDouble(), 6);
        Assert.Equal(1.5, walk.GetProperty("p25").GetDouble(), 6);
        Assert.Equal(4, walk.GetProperty("p75").GetDouble(), 6);
        Assert.Equal(3, walk.GetProperty("mean").GetDouble(), 6);
        Assert.Equal(0.5, parts.GetProperty("strips").GetProperty("median").GetDouble(), 6);
        Assert.Equal(0.5, parts.GetProperty("engine").GetProperty("mean").GetDouble(), 6);
        Assert.Equal(0, parts.GetProperty("canvases").GetProperty("median").GetDouble());
        Assert.Equal(6, parts.GetProperty("present").GetProperty("mean").GetDouble(), 6);
        // Three marks plus the frame's begin and end.
        Assert.Equal(5, doc.RootElement.GetProperty("sections").GetProperty("marksPerFrame").GetDouble());
        // Rounded, because the cast to whole ticks can cut off a fraction.
        Assert.Equal([1.0, 2.0, 6.0], doc.RootElement.GetProperty("sections").GetProperty("perFrame").GetProperty("walk").EnumerateArray().Select(e => Math.Round(e.GetDouble(), 6)));

        var table = report.ToTable().Split('\n');
        // The blank after the name keeps out lines that merely start with the same letters.
        var walkLine = Assert.Single(table, l => l.TrimStart().StartsWith("walk ", StringComparison.Ordinal));
        // Median, quartiles, mean and 95th percentile; the last has rank 0.95 × 2 = 1.9, so 2 +
        // 0.9 × 4 = 5.6.
        Assert.Equal(["walk", "2.000", "1.500–4.000", "3.000", "5.600"], walkLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(table, l => l.StartsWith("rounds ", StringComparison.Ordinal) && l.Contains("game/floor 2.50x (p25–p75 2.25x–2.75x)", StringComparison.Ordinal));

        // The parts' means add up to the split frames' 10 ms.
        var all = Assert.Single(table, l => l.TrimStart().StartsWith("all ", StringComparison.Ordinal));
        Assert.Contains("10.000 (the whole frame's mean", all, StringComparison.Ordinal);
    }

    /// <summary>
    /// A load above the row's other figures is fine, but an empty line, a word or a negative number
    /// gives null, so an unreadable load can't pass for an idle machine's 0.
    /// </summary>
    [Theory]
    [InlineData("0.52 0.58 0.59 1/467 12345\n", 0.52)]
    [InlineData("41.06 39.80 29.32 52/1811 99", 41.06)]
    [InlineData("", null)]
    [InlineData("busy 1 2", null)]
    [InlineData("-1 0 0", null)]
    public void The_load_is_the_first_figure_of_the_kernels_line(string line, double? expected) =>
        Assert.Equal(expected, MachineLoad.Parse(line));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Takes the whole times first while FrameSamples wants the work first; mind the order when
    /// changing either.
    /// </summary>
    private static FrameSamples Samples(double[] whole, double[] work, long[] bytes) => new(work, whole, bytes);

    /// <summary>
    /// The options' frames and block must agree with Rounds, which cuts the same six frames into
    /// two rounds of three.
    /// </summary>
    private static WindowBenchReport Report(SectionSamples? sections) =>
        new(new WindowBenchOptions { Frames = 6, Block = 3 }, Game, Bare, Floor, new DrawCounts(), new DrawCounts(), 120, 6, 40, 3, false, new FirstFrameTimes(300, 200, 300))
        {
            Rounds = Rounds,
            Sections = sections,
            GameSteps = (10, 1 / 60f, 1 / 60f),
            Cpu = (3, 2, 1.5),
            Load = (0.5, null),
            InPlay = [true, true, false, true, true, true],
        };

    /// <summary>
    /// Goes through the disk, so WriteJson itself is tested. The text is read completely before
    /// parsing, which leaves no handle open to hinder Dispose; the caller disposes of the document.
    /// </summary>
    private JsonDocument Json(WindowBenchReport report)
    {
        var path = Path.Combine(_folder, "bench.json");
        report.WriteJson(path);
        return JsonDocument.Parse(File.ReadAllText(path));
    }
}

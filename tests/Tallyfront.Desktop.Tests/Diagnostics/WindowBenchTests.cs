using System.Globalization;
using System.Text.Json;
using Tallyfront.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Diagnostics;

/// <summary>The built game's bench-window in a real window: the game, its bare replay and the floor measured, their ratios, the first frames, and the bare loop drawing what the game drew.</summary>
public sealed class WindowBenchTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly string[] Kinds =
        ["cubes", "spheres", "cylinders", "cones", "planes", "outlined", "particles", "pictures", "texts", "textDraws", "labelPictures", "rectangles", "rounded", "circles", "clips"];

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-bench-").FullName;

    public WindowBenchTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowTheory]
    [InlineData("game", "540x960")]
    [InlineData("demo", "800x700")]
    public void Thirty_frames_of_each_loop_give_the_three_rows_their_ratios_and_the_first_frames(string scene, string size)
    {
        var json = Path.Combine(_folder, $"{scene}.json");
        var (exit, stdout) = RunGame("bench-window", "--frames", "30", "--scene", scene, "--window-size", size, "--json", json);
        Assert.True(exit == 0, $"bench-window exited with {exit}");

        var lines = stdout.Split('\n');
        foreach (var row in new[] { "game ", "bare ", "floor " })
        {
            Assert.Contains(lines, l => l.StartsWith(row, StringComparison.Ordinal));
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(size, root.GetProperty("size").GetString());
        var rows = root.GetProperty("rows");
        foreach (var loop in new[] { "game", "bare", "floor" })
        {
            var t = rows.GetProperty(loop);
            var (p25, median, p75, p95, max) = (t.GetProperty("p25").GetDouble(), t.GetProperty("median").GetDouble(), t.GetProperty("p75").GetDouble(), t.GetProperty("p95").GetDouble(), t.GetProperty("max").GetDouble());
            Assert.True(median > 0 && p25 <= median && median <= p75 && p75 <= p95 && p95 <= max, $"{loop}: {p25} {median} {p75} {p95} {max}");

            // Presenting comes on top of the work.
            Assert.True(median >= t.GetProperty("work").GetProperty("median").GetDouble(), $"{loop}: a whole frame is shorter than its work");
        }

        // The ratios are of the whole-frame medians, and the printed line says the same.
        var game = rows.GetProperty("game").GetProperty("median").GetDouble();
        Assert.Equal(game / rows.GetProperty("floor").GetProperty("median").GetDouble(), root.GetProperty("ratioToFloor").GetDouble(), 9);
        Assert.Equal(game / rows.GetProperty("bare").GetProperty("median").GetDouble(), root.GetProperty("ratioToBare").GetDouble(), 9);
        var ratioLine = Array.Find(lines, l => l.StartsWith("ratio ", StringComparison.Ordinal));
        Assert.NotNull(ratioLine);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"game/floor {root.GetProperty("ratioToFloor").GetDouble():F2}x"), ratioLine, StringComparison.Ordinal);

        // The first frame is timed in this process and in a bare window's own.
        var first = root.GetProperty("firstFrame");
        var (gameFirst, bareFirst) = (first.GetProperty("game").GetDouble(), first.GetProperty("bareWindow").GetDouble());
        Assert.True(gameFirst > 0 && bareFirst > 0, $"first frames: game {gameFirst} ms, bare window {bareFirst} ms");
        Assert.Equal(gameFirst / bareFirst, first.GetProperty("ratio").GetDouble(), 9);

        // The window shows its ground before the scene is built, and the scene's own frame comes after.
        Assert.True(first.GetProperty("scene").GetDouble() >= gameFirst, $"the scene's first frame at {first.GetProperty("scene")} ms comes before the window's at {gameFirst} ms");

        // The bare loop draws, kind by kind, what the game's frame drew.
        var drawn = root.GetProperty("drawn");
        var bare = root.GetProperty("bareDrawn");
        foreach (var kind in Kinds)
        {
            Assert.True(drawn.GetProperty(kind).GetInt32() == bare.GetProperty(kind).GetInt32(), $"{kind}: the game drew {drawn.GetProperty(kind)}, the bare loop {bare.GetProperty(kind)}");
        }

        var solids = drawn.GetProperty("cubes").GetInt32() + drawn.GetProperty("spheres").GetInt32() + drawn.GetProperty("cylinders").GetInt32()
            + drawn.GetProperty("cones").GetInt32() + drawn.GetProperty("planes").GetInt32() - drawn.GetProperty("particles").GetInt32();
        var typical = root.GetProperty("medianShapes").GetInt32();
        Assert.True(typical > 0 && drawn.GetProperty("textDraws").GetInt32() + drawn.GetProperty("labelPictures").GetInt32() > 0, "the frame drew no primitives or no text");
        Assert.True(Math.Abs(solids - typical) <= Math.Max(2, typical / 10), $"the compared frame drew {solids} primitives, a measured frame {typical}");

        // A plain loop over a fixed list makes no garbage; nor does the game's steady frame.
        Assert.Equal(0, rows.GetProperty("bare").GetProperty("allocatedBytes").GetProperty("max").GetDouble());
        Assert.Equal(0, rows.GetProperty("floor").GetProperty("allocatedBytes").GetProperty("max").GetDouble());
        Assert.Equal(0, root.GetProperty("allocatedPerFrame").GetProperty("median").GetDouble());
        if (scene == "game")
        {
            Assert.True(root.GetProperty("swipes").GetInt32() >= 1, "the game was never swiped");
            Assert.True(root.GetProperty("movingFrames").GetInt32() > 15, "a move ran in fewer than half the measured frames");
        }
    }

    [WindowFact]
    public void In_rounds_the_game_keeps_its_own_steps_and_its_split_parts_add_up_to_its_frames()
    {
        var json = Path.Combine(_folder, "split.json");
        var (exit, stdout) = RunGame("bench-window", "--frames", "30", "--block", "10", "--sections", "--json", json);
        Assert.True(exit == 0, $"bench-window exited with {exit}");
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;

        // Three rounds of ten frames a loop, each loop once a round.
        var rounds = root.GetProperty("rounds");
        Assert.Equal(3, rounds.GetProperty("count").GetInt32());
        Assert.Equal(9, rounds.GetProperty("order").GetArrayLength());
        foreach (var loop in new[] { "game", "bare", "floor" })
        {
            Assert.All(rounds.GetProperty(loop).EnumerateArray(), m => Assert.True(m.GetDouble() > 0, $"{loop}: a round measured nothing"));
        }

        // The other loops' blocks between the game's frames do not make its clock jump.
        var steps = rounds.GetProperty("gameSteps");
        Assert.Equal(30 + (3 * rounds.GetProperty("settle").GetInt32()), steps.GetProperty("frames").GetInt32());
        Assert.Equal(1f / 60f, steps.GetProperty("shortest").GetSingle());
        Assert.Equal(1f / 60f, steps.GetProperty("longest").GetSingle());

        // Every part of the frame was marked, and the parts are the whole frame, no more and no less.
        var sections = root.GetProperty("sections");
        Assert.Equal(30, sections.GetProperty("frames").GetInt32());
        var sum = 0.0;
        foreach (var part in sections.GetProperty("parts").EnumerateObject())
        {
            Assert.True(part.Value.GetProperty("median").GetDouble() > 0, $"the game's frames spent no time in {part.Name}");
            sum += part.Value.GetProperty("mean").GetDouble();
        }

        var whole = sections.GetProperty("wholeMean").GetDouble();
        Assert.True(Math.Abs(sum - whole) <= 0.01 + (0.02 * whole), $"the parts add up to {sum:F3} ms, the frames' mean is {whole:F3} ms");
        Assert.Contains(stdout.Split('\n'), l => l.TrimStart().StartsWith("worldDraws ", StringComparison.Ordinal));

        // The bench swipes from the first move on: most measured frames are in play, each counted once.
        var screens = root.GetProperty("gameByScreen");
        Assert.Equal(30, screens.GetProperty("play").GetProperty("frames").GetInt32() + screens.GetProperty("panels").GetProperty("frames").GetInt32());
        Assert.True(screens.GetProperty("play").GetProperty("frames").GetInt32() > 15, "fewer than half the measured frames were in play");

        // Every loop's measured frames took processor time of their own.
        foreach (var loop in new[] { "game", "bare", "floor" })
        {
            Assert.True(root.GetProperty("cpuPerFrame").GetProperty(loop).GetDouble() > 0, $"{loop}: no processor time counted");
        }

        // Splitting allocates nothing in the game's frames; the other loops still make no garbage.
        Assert.Equal(0, root.GetProperty("allocatedPerFrame").GetProperty("median").GetDouble());
        Assert.Equal(0, root.GetProperty("rows").GetProperty("bare").GetProperty("allocatedBytes").GetProperty("max").GetDouble());
        Assert.Equal(0, root.GetProperty("rows").GetProperty("floor").GetProperty("allocatedBytes").GetProperty("max").GetDouble());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int Exit, string Stdout) RunGame(params string[] args)
    {
        var run = GameProcess.Run(_display.Name, args, TimeSpan.FromMinutes(3));
        _output.WriteLine(run.Output);
        _output.WriteLine(run.Error);
        return (run.Code, run.Output);
    }
}

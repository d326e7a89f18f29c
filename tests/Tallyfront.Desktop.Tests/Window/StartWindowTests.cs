using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>The start as a player meets it: the window shows its ground, then the scene, and a level file that cannot be played is refused before anything is shown.</summary>
public sealed class StartWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-start-").FullName;

    public StartWindowTests(XDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_window_is_shown_with_the_scenes_first_frame_and_writes_its_settings_after_it()
    {
        var data = Path.Combine(_folder, "data");
        var run = Start(["--frames", "3", "--data-dir", data, "--msaa", "auto"]);

        Assert.True(run.Code == 0, run.Error);
        var window = Time(run.Output, "first frame ms: ");
        var scene = Time(run.Output, "scene frame ms: ");
        Assert.True(window is > 0 && scene == window, $"window's first frame at {window} ms, the scene's at {scene} ms");

        // The renderer seen is still kept for the next start, and the sound device still opened.
        Assert.Contains("\"lastRenderer\"", File.ReadAllText(Path.Combine(data, "window.json")), StringComparison.Ordinal);
        Assert.Contains("audio:", run.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_first_frame_the_window_shows_is_the_scenes_under_its_black_curtain_so_the_start_does_not_flash()
    {
        var frames = Path.Combine(_folder, "frames");
        var run = Start(["--frames", "1", "--record", frames, "--window-size", "700x900", "--data-dir", Path.Combine(_folder, "data")]);

        Assert.True(run.Code == 0, run.Error);
        Assert.Equal(["frame-00001.png"], Directory.GetFiles(frames).Select(Path.GetFileName));
        var scene = PngImage.Read(Path.Combine(frames, "frame-00001.png"));
        Assert.Equal((700, 900), (scene.Width, scene.Height));

        // A bar at the side in the bars' colour; the middle of the picture and a spot near its top black, under the curtain.
        foreach (var (x, y, expected) in new[] { (10, 450, (12, 13, 16)), (350, 450, (0, 0, 0)), (350, 60, (0, 0, 0)) })
        {
            var (r, g, b) = scene[x, y];
            Assert.True(Math.Abs(r - expected.Item1) + Math.Abs(g - expected.Item2) + Math.Abs(b - expected.Item3) <= 9, $"at ({x}, {y}) the first frame is ({r}, {g}, {b}), not about {expected}");
        }
    }

    [WindowFact]
    public void The_start_screen_with_multisampling_differs_from_it_without_only_where_an_edge_crosses_a_pixel()
    {
        // Multisampling smooths the pixels an edge crosses; a pixel amid one colour (its eight
        // neighbours the same) has no edge to smooth. Where it changes, a shape's corner shaded
        // out past a thin triangle's rim read something else than the shapes' white: a hole in
        // a picture's ink (the SHOP bag's eyes, a portrait's badge and cheeks).
        var shots = new Dictionary<string, PngImage>();
        foreach (var msaa in new[] { "off", "on" })
        {
            var shot = Path.Combine(_folder, $"start-{msaa}.png");
            var run = Start(["--frames", "60", "--seed", "1", "--window-size", "540x960", "--msaa", msaa, "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data-" + msaa)]);
            Assert.True(run.Code == 0, run.Error);
            Assert.Contains($"multisampling {msaa} ({msaa})", run.Error, StringComparison.Ordinal);
            shots[msaa] = PngImage.Read(shot);
        }

        var (off, on) = (shots["off"], shots["on"]);
        var (amid, changed) = (0, new List<string>());
        for (var y = 1; y < off.Height - 1; y++)
        {
            for (var x = 1; x < off.Width - 1; x++)
            {
                var c = off[x, y];
                if (off[x - 1, y - 1] != c || off[x, y - 1] != c || off[x + 1, y - 1] != c || off[x - 1, y] != c ||
                    off[x + 1, y] != c || off[x - 1, y + 1] != c || off[x, y + 1] != c || off[x + 1, y + 1] != c)
                {
                    continue;
                }

                amid++;
                if (on[x, y] != c)
                {
                    changed.Add($"({x}, {y})");
                }
            }
        }

        Assert.True(amid > 100_000, $"only {amid} pixels amid one colour: the start screen is not there");
        Assert.True(changed.Count == 0, $"{changed.Count} pixels amid one colour change with multisampling: {string.Join(", ", changed.Take(20))}");
    }

    [WindowFact]
    public void A_window_reopened_without_multisampling_draws_as_one_opened_without_it()
    {
        // The settings name a graphics card from an earlier start, so "auto" opens with
        // multisampling, finds the software rasteriser and opens the window again without: the
        // picture is then the one a window without multisampling from the start shows, pixel for pixel.
        var guessed = Path.Combine(_folder, "data-guessed");
        Directory.CreateDirectory(guessed);
        File.WriteAllText(Path.Combine(guessed, "window.json"), "{\n  \"msaa\": \"auto\",\n  \"lastRenderer\": \"NVIDIA GeForce RTX 3060/PCIe/SSE2\"\n}\n");
        var shots = new List<PngImage>();
        foreach (var (data, msaa) in new[] { (guessed, (string?)null), (Path.Combine(_folder, "data-off"), "off") })
        {
            var shot = Path.Combine(_folder, $"start-{msaa ?? "guessed"}.png");
            string[] args = ["--frames", "60", "--seed", "1", "--window-size", "540x960", "--screenshot", shot, "--data-dir", data];
            var run = Start(msaa is null ? args : [.. args, "--msaa", msaa]);
            Assert.True(run.Code == 0, run.Error);
            Assert.Contains($"multisampling off ({msaa ?? "auto"})", run.Error, StringComparison.Ordinal);
            shots.Add(PngImage.Read(shot));
        }

        Assert.True(GlRenderer.IsSoftware(File.ReadAllText(Path.Combine(guessed, "window.json"))), "the test display's GL is not a software rasteriser: nothing was reopened");
        var (reopened, off) = (shots[0], shots[1]);
        var differing = 0;
        for (var y = 0; y < off.Height; y++)
        {
            for (var x = 0; x < off.Width; x++)
            {
                differing += reopened[x, y] == off[x, y] ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ from the window opened without multisampling");
    }

    [WindowFact]
    public void A_level_file_that_cannot_be_played_is_refused_with_every_problem_and_no_frame()
    {
        var levels = Path.Combine(_folder, "levels.json");
        File.WriteAllText(levels, """{"grid":{"rows":0,"columns":3,"spacing":1},"levels":[]}""");
        var run = Start(["--levels", levels, "--frames", "3", "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(2, run.Code);
        Assert.Contains($"{levels}: the level file cannot be played:", run.Error, StringComparison.Ordinal);
        Assert.Contains("rows", run.Error, StringComparison.Ordinal);
        Assert.Contains("at least one level", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("frame ms", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_level_the_file_does_not_have_is_refused_and_no_frame_is_shown()
    {
        var run = Start(["--level", "100000", "--frames", "3", "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(2, run.Code);
        Assert.Contains("--level 100000: the level file has levels 1 to ", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("frame ms", run.Output, StringComparison.Ordinal);
    }

    private GameRun Start(string[] args) =>
        GameProcess.Run(_display.Name, args, TimeSpan.FromSeconds(60), new Dictionary<string, string?> { [BareWindowProbe.ReportVariable] = "1" });

    private static double? Time(string output, string prefix) => BareWindowProbe.Parse(output, prefix);
}

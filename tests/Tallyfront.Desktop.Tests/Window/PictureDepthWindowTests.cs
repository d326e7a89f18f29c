using Tallyfront.Desktop.Tests.Cli;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Pieces at rest are drawn from pictures and a walking one from its meshes: in a real window,
/// frame by frame, the walking player stays in sight while it steps in front of the bottle it
/// walks onto.
/// </summary>
public sealed class PictureDepthWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-depth-").FullName;

    public PictureDepthWindowTests(XDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void The_player_walking_onto_a_pictured_bottle_is_drawn_in_front_of_it()
    {
        // Up leads to row 0, the far side: the player walks away from the camera, in front of the bottle there.
        var levels = LevelSketch.Save(_folder, "levels.json", LevelSketch.File(3, 3, LevelSketch.Level(["+20 +20 +20", "+20 P10 +20", "+20 +20 +20"], turns: 10)));
        var frames = Path.Combine(_folder, "frames");
        int before, walked;
        using (var game = GameProcess.Start(_display.Name, ["--levels", levels, "--record", frames, "--frames", "5000", "--msaa", "off", "--data-dir", Path.Combine(_folder, "data")]))
        {
            try
            {
                var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                Waiting.Until(() => Count(frames) > 20, "the board to be set up");
                _display.Xdotool("windowfocus", "--sync", window);
                _display.Xdotool("key", "--window", window, "Return");
                var played = Count(frames);

                // Frames take a fixed 1/60 s however slowly they are written. Long enough for every
                // piece to stand still and be drawn from its picture.
                Waiting.Until(() => Count(frames) > played + 40, "the level to settle");
                before = Count(frames);
                _display.Xdotool("key", "--window", window, "Up");
                Waiting.Until(() => Count(frames) > before + 60, "the walk");
                walked = Count(frames);
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(10_000);
            }
        }

        var files = Directory.GetFiles(frames, "frame-*.png").Order(StringComparer.Ordinal).ToList();
        var resting = Enumerable.Range(before - 5, 5).Select(i => Robe(files[i - 1])).ToList();
        var rest = resting.Min(r => r.Count);
        Assert.True(rest > 150, $"the player's robe shows only {rest} pixels at rest");
        var walk = Enumerable.Range(before, walked - before).Select(i => Robe(files[i])).ToList();
        var (start, end) = (resting[^1].MeanY, walk.TakeLast(3).Average(r => r.MeanY));
        Assert.True(end < start - 20, $"the player never walked up (its robe from y {start:F0} to {end:F0})");

        // On the first half of the way, before the two touch, the player is nearer the camera than
        // the bottle; it may turn and lean, but the bottle never covers it.
        var between = 0;
        for (var i = 0; i < walk.Count; i++)
        {
            var (count, y) = walk[i];
            if (y < start - 4 && y > (start + end) / 2)
            {
                between++;
                Assert.True(count >= rest * 0.7, $"frame {before + i + 1}: only {count} of the robe's {rest} pixels show; the bottle ahead hides the player");
            }
        }

        Assert.True(between > 0, "no frame caught the player on its way");
    }

    private static int Count(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "frame-*.png").Length : 0;

    // The player's purple robe, lit or in shade: how many pixels and how high their middle is.
    private static (int Count, double MeanY) Robe(string path)
    {
        var png = Waiting.Frame(path);
        var (count, sum) = (0, 0L);
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > g + 25 && b > r + 30 && b > 100)
                {
                    count++;
                    sum += y;
                }
            }
        }

        return (count, count == 0 ? 0 : (double)sum / count);
    }
}

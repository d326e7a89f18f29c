using Tallyfront.Desktop.Tests.Cli;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The end of a level in a real window, frame by frame: every frame from the move that ends it
/// is recorded, and the panel may only ever come in by its fade, never first drawn whole.
/// </summary>
public sealed class EndPanelWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-endpanel-").FullName;

    public EndPanelWindowTests(XDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowTheory(NeedsXdotool = true)]
    [InlineData("P100", "Send Event Complete")]
    [InlineData("P10", "Send Event Fail ")]
    public void From_the_move_that_ends_the_level_the_panel_only_fades_in(string player, string ended)
    {
        // One swipe right meets the boss: a strong player wins, a weak one loses.
        var levels = LevelSketch.Save(_folder, "levels.json", LevelSketch.File(3, 3, LevelSketch.Level(["+20 +20 +20", $"+20 {player} B-40", "+20 +20 +20"], bosses: 1)));
        var frames = Path.Combine(_folder, "frames");
        using var game = GameProcess.Start(_display.Name, ["--levels", levels, "--record", frames, "--data-dir", Path.Combine(_folder, "data")]);
        try
        {
            var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Waiting.Until(() => Count(frames) > 20, "the board to be set up");
            _display.Xdotool("windowfocus", "--sync", window);
            _display.Xdotool("key", "--window", window, "Return");
            var played = Count(frames);
            Waiting.Until(() => Count(frames) > played + 10, "the level to start");
            _display.Xdotool("key", "--window", window, "Right");
            Waiting.Until(() => game.Logged(ended), "the level to end");
            var end = Count(frames);
            Waiting.Until(() => Count(frames) > end + 20, "the panel to be in");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }

        // A spot of the card's plain paper, left of its content: the dark board before, the paper after.
        // The newest frame may have been cut short by the kill; the twenty before it show the panel in.
        var shades = Directory.GetFiles(frames, "frame-*.png").Order(StringComparer.Ordinal).SkipLast(1).Select(Brightness).ToList();
        var before = shades[0];
        var first = shades.FindIndex(s => s > before + 30);
        Assert.True(first > 0, "the panel never showed");
        for (var i = first + 1; i < shades.Count; i++)
        {
            Assert.True(shades[i] >= shades[i - 1] - 6, $"frame {i + 1} is darker ({shades[i]}) than frame {i} ({shades[i - 1]}): the panel was drawn whole before its fade");
        }

        Assert.True(shades[^1] > 200, $"the panel ended at {shades[^1]}, not fully in");
    }

    private static int Count(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "frame-*.png").Length : 0;

    // The mean of red, green and blue at canvas (150, 930) of a 540 × 960 window.
    private static int Brightness(string path)
    {
        var (r, g, b) = Waiting.Frame(path)[75, 495];
        return (r + g + b) / 3;
    }
}

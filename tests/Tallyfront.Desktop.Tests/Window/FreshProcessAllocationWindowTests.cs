using System.Diagnostics;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The game started as a player starts it, in a process of its own, where everything the runtime
/// makes at a first use is still to be made: a first attempt at the first level played with the
/// keys (Enter through the teaching cards and PLAY, Up to the boss, Enter for NEXT) allocates
/// nothing on the main thread past the scene loads, as the game's own <c>--stats</c> line counts.
/// A test process has long made those first uses itself (its cast cache is full, its native calls
/// bound), so only a fresh process shows them. The game is the one its project built, so a Release
/// run plays the game compiled ahead of time as a player's Release build is.
/// </summary>
public sealed class FreshProcessAllocationWindowTests : IClassFixture<XDisplay>, IDisposable
{
    // Enough for the whole attempt at 60 frames a second: the start, the moves, the panel, NEXT and the next start screen.
    private const int Frames = 2100;

    // Enough for the settings panel twice, two pauses and the full screen there and back.
    private const int SideFrames = 1500;

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-fresh-alloc-").FullName;

    public FreshProcessAllocationWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void A_first_attempt_in_a_fresh_game_allocates_nothing_on_the_main_thread_past_the_scene_loads()
    {
        var alsa = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") ?? alsa };
        using var game = GameProcess.Start(
            _display.Name,
            ["--stats", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", Path.Combine(_folder, "data")],
            _output,
            environment,
            GameProcess.BuiltFolder);
        var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        _display.Xdotool("windowfocus", "--sync", window);
        Waiting.Until(() => game.Logged("audio:"), "the sound device", game);
        Thread.Sleep(1500);

        // Enter dismisses each of the level's two teaching cards, then presses PLAY; the HUD has no
        // button Enter presses, so a press to spare (a slow machine's board still being built) does nothing.
        for (var i = 0; i < 5; i++)
        {
            _display.Xdotool("key", "--window", window, "Return");
            Thread.Sleep(1000);
        }

        PressUntil(game, window, "Up", "Send Event Complete 0", "the level to be won");

        // The panel fades in and the coins fly before NEXT; the next level's scene reports its start.
        Thread.Sleep(4000);
        PressUntil(game, window, "Return", "Send Event Start 1", "the next level's scene");
        Assert.True(game.WaitForExit(60_000), $"the game did not end after its {Frames} frames");
        Assert.Equal(0, game.ExitCode);
        var allocating = game.LineStarting("allocating frames");
        Assert.True(allocating == "allocating frames past the scene loads: 0", allocating ?? "the game printed no line of allocating frames");
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_first_settings_panel_pause_and_full_screen_in_a_fresh_game_allocate_nothing_on_the_main_thread()
    {
        var import = XDisplay.FindTool("import");
        Assert.True(import is not null, "the test looks at the window with ImageMagick's import: apt-get install imagemagick");
        using var game = StartFresh(SideFrames);
        var window = FocusedWindow();
        Waiting.Until(() => game.Logged("audio:"), "the sound device", game);
        Thread.Sleep(1500);
        var start = Shot(import!, window, "start");

        // The gear at the start screen's top left opens the settings panel, its cross closes it;
        // the second time round shows what the first left to make.
        for (var round = 0; round < 2; round++)
        {
            Click(window, 46, 40);
            Thread.Sleep(2500);
            var open = Shot(import!, window, "settings");
            Assert.True(Changed(start, open) > 1000, "the gear did not open the settings panel");
            Click(window, 466, 166);
            Thread.Sleep(1500);
            start = Shot(import!, window, "closed");
            Assert.True(Changed(open, start) > 1000, "the cross did not close the settings panel");
        }

        // Escape pauses and plays on, so does P.
        foreach (var key in new[] { "Escape", "p" })
        {
            _display.Xdotool("key", "--window", window, key);
            Thread.Sleep(1000);
            Assert.True(Changed(start, Shot(import!, window, "paused")) > 1000, $"{key} did not pause the game");
            _display.Xdotool("key", "--window", window, key);
            Thread.Sleep(1000);
        }

        // F11 covers the screen and gives the window back.
        _display.Xdotool("key", "--window", window, "F11");
        Thread.Sleep(1500);
        var covering = _display.Xdotool("getwindowgeometry", window);
        _display.Xdotool("key", "--window", window, "F11");
        Thread.Sleep(1500);
        Assert.False(game.HasExited, $"the game ended before the last step; give it more than {SideFrames} frames");
        Assert.True(game.WaitForExit(60_000), $"the game did not end after its {SideFrames} frames");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("540x960", covering, StringComparison.Ordinal);
        var allocating = game.LineStarting("allocating frames");
        Assert.True(allocating == "allocating frames past the scene loads: 0", allocating ?? "the game printed no line of allocating frames");
    }

    private GameProcess StartFresh(int frames)
    {
        var alsa = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") ?? alsa };
        return GameProcess.Start(
            _display.Name,
            ["--stats", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", Path.Combine(_folder, "data")],
            _output,
            environment,
            GameProcess.BuiltFolder);
    }

    private string FocusedWindow()
    {
        var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        _display.Xdotool("windowfocus", "--sync", window);
        return window;
    }

    // A click held for a few frames: the window reads the button once a frame.
    private void Click(string window, int x, int y)
    {
        _display.Xdotool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(150);
        _display.Xdotool("mouseup", "1");
    }

    private PngImage Shot(string import, string window, string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        _display.Tool(import, "-window", window, "-depth", "8", "png24:" + path);
        return PngImage.Read(path);
    }

    // Pixels of a 4-pixel grid that differ between two pictures of the window.
    private static int Changed(PngImage a, PngImage b)
    {
        var changed = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y += 4)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x += 4)
            {
                changed += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        return changed;
    }

    // Presses the key about twice a second until the game logs what it should lead to.
    private void PressUntil(GameProcess game, string window, string key, string logged, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!game.Logged(logged))
        {
            Assert.False(game.HasExited, $"the game ended before {what}");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"gave up pressing {key} for {what}");
            _display.Xdotool("key", "--window", window, key);
            Thread.Sleep(700);
        }
    }
}

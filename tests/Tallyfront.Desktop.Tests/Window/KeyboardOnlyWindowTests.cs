/*
 * Plays the game in its own process on an X display, sending key presses through xdotool and
 * learning what they did from a JSON report the game writes. The single test prepares a save and
 * two levels, then alternates between sending a key and waiting until the report shows its effect.
 * Each step starts from the screen and focus the step before it left, so the steps can't be
 * reordered. At the end the report's list of presses and the saved files are checked.
 */
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>A whole game played in a real window with the keyboard alone, as a player without a mouse would.</summary>
public sealed class KeyboardOnlyWindowTests : IClassFixture<XDisplay>, IDisposable
{
    // Level 0 is won by one step up (50 against a boss of -20); level 1 is lost the same way (10 against -900).
    private const string Levels = """
        { "grid": { "rows": 3, "columns": 3, "spacing": 1.1 },
          "scene": { "movementDuration": 0.25 },
          "levels": [ LEVEL_WON, LEVEL_LOST ] }
        """;

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets a folder of its own,
    /// removed again in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-keys-").FullName;

    public KeyboardOnlyWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    /// <summary>
    /// Runs after the test method has returned, by which time its `using` has already disposed the
    /// game process that was given paths in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void Settings_an_upgrade_a_won_level_NEXT_a_lost_level_and_RETRY_all_with_the_keys()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);

        // Coins for exactly one upgrade.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"ints":{"Coins":50},"floats":{}}""");
        var levels = Path.Combine(_folder, "levels.json");
        // The template isn't an interpolated string, so its JSON braces stay as they are and the
        // two markers are swapped for whole level objects.
        File.WriteAllText(levels, Levels.Replace("LEVEL_WON", Level("50", "-20", "BlueBottle", "+10"), StringComparison.Ordinal)
            .Replace("LEVEL_LOST", Level("10", "-900", "RedBottle", "-10"), StringComparison.Ordinal));
        var report = Path.Combine(_folder, "input.json");

        using var game = GameProcess.Start(_display.Name, ["--data-dir", data, "--levels", levels, "--seed", "1", "--report-input", report], _output, new Dictionary<string, string?> { ["TALLYFRONT_DATA_DIR"] = null });
        // With --sync the search waits for a matching window to appear. It prints one id per line,
        // and the first is used for all later keys.
        var window = _display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tallyfront$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Waiting.Until(() => File.Exists(report), "the first frame", game);
        _display.Xdotool("windowfocus", "--sync", window);

        // The window carries the game's icon (xprop shows it where it is installed); it is set just after the first frame.
        if (XDisplay.FindTool("xprop") is { } xprop)
        {
            Waiting.Until(() => _display.Tool(xprop, "-id", window, "_NET_WM_ICON").Contains("Icon (128 x 128)", StringComparison.Ordinal), "the window's icon", game);
        }

        // The settings: Tab to the gear, open it, flip the switch the ring lands on, close with Escape.
        TabTo("SettingsButton", window, report, game);
        Key(window, "Return");
        // Space acts on whatever holds the ring, so the switch must have it before the key is
        // sent.
        Waiting.Until(() => Report(report).Focus == "VibrationToggle", "the ring on the first switch", game);
        Key(window, "space");
        Key(window, "Escape");
        Waiting.Until(() => Report(report).Pressed.Contains("CloseButton"), "the settings to close", game);

        // An upgrade (Shift+Tab, back from PLAY where the ring landed), then PLAY, where the ring lands once the shop can sell no more.
        Waiting.Until(() => Report(report).Focus == "PlayButton", "the ring on PLAY after the settings", game);
        // The card must be one step back from PLAY: a most of 1 allows a look before the first
        // press and one after it.
        TabTo("CashCard", window, report, game, backwards: true, most: 1);
        TabTo("SpeedCard", window, report, game, backwards: true, most: 2);
        Key(window, "Return");
        Waiting.Until(() => Report(report).Focus == "PlayButton", "the ring to land on PLAY", game);
        Key(window, "Return");
        Waiting.Until(() => Report(report).Pressed.Contains("PlayButton"), "PLAY", game);
        // The report shows that PLAY was pressed, but nothing read here tells when the level takes
        // moves, so a fixed pause comes before the step.
        Thread.Sleep(300);
        Key(window, "Up");

        // Won: the ring lands on NEXT; Space presses it.
        Waiting.Until(() => Report(report).Focus == "NextButton", "NEXT after the won level", game);
        Key(window, "space");
        // Presses accumulate over the whole run. A PLAY count still at 1 shows that Space pressed
        // NEXT without also starting the next level.
        Waiting.Until(() => Report(report).Pressed.Count(p => p == "PlayButton") == 1 && Report(report).Focus == "PlayButton" && Report(report).Pressed.Contains("NextButton"), "the next level's start screen", game);
        Key(window, "KP_Enter");
        // Counted, because Contains would already be true from the first level's PLAY.
        Waiting.Until(() => Report(report).Pressed.Count(p => p == "PlayButton") == 2, "PLAY on the next level", game);
        Thread.Sleep(300);
        Key(window, "Up");

        // Lost: the ring lands on RETRY; Enter presses it and the same level comes back.
        Waiting.Until(() => Report(report).Focus == "RetryButton", "RETRY after the lost level", game);
        Key(window, "Return");
        Waiting.Until(() => Report(report).Pressed.Contains("RetryButton") && Report(report).Focus == "PlayButton", "the retried level's start screen", game);

        var seen = Report(report);
        // The exact order matters, and CashCard is absent because the ring only passed over it.
        Assert.Equal(["SettingsButton", "VibrationToggle", "CloseButton", "SpeedCard", "PlayButton", "NextButton", "PlayButton", "RetryButton"], seen.Pressed);
        Assert.Equal(0, seen.MouseBegan);

        // What the keys did is in the saved files: the switch, the purchase, the reward, the level reached.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("VibStorer").GetInt32());
        Assert.Equal(1, ints.GetProperty("SpeedLevel").GetInt32());
        // Winning level 0 moved this to 1, and losing level 1 left it there.
        Assert.Equal(1, ints.GetProperty("CurrentLevel").GetInt32());
        Assert.True(ints.GetProperty("Coins").GetInt32() > 0, "the won level paid its reward");
        Assert.Equal(1, ints.GetProperty("HasSentFail1").GetInt32());
        Assert.Contains("\"currentLevel\":1", File.ReadAllText(Path.Combine(data, "gameData.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a 3 by 3 level with the boss at row 0, column 1, directly above the player in the
    /// centre, and the same object in the other seven cells. The won level gets Boss -20, Player 50
    /// and seven BlueBottle +10.
    /// </summary>
    private static string Level(string player, string boss, string around, string value)
    {
        var cells = new StringBuilder();
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var (type, v) = (row, column) switch
                {
                    (0, 1) => ("Boss", boss),
                    (1, 1) => ("Player", player),
                    _ => (around, value),
                };
                // The builder is empty only for the first cell, so a comma precedes the other
                // eight and none trails.
                cells.Append(cells.Length == 0 ? string.Empty : ",")
                    .Append($$"""{ "gridName": "r{{row}}c{{column}}", "objectType": "{{type}}", "objectValue": "{{v}}", "isMultiplier": false, "multiplier": 0 }""");
            }
        }

        return $$"""
            { "moveLeft": 6, "minimumSuccessfulMoveToDamageEnemy": 3, "bossCount": 1, "negativeImpact": 10,
              "currentRowStatus": { "x": 0, "y": 3 }, "currentColumnStatus": { "x": 0, "y": 3 },
              "gridPos": { "x": 0, "y": 0, "z": 0 }, "camFov": 4.5, "generatedObjects": [ {{cells}} ] }
            """;
    }

    private static Seen Report(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        // Copied into a list because the elements can't be read once the document is disposed on
        // return.
        var pressed = root.GetProperty("keyPressed").EnumerateArray().Select(e => e.GetString()!).ToList();
        // Adds up the touches begun by finger 0, giving zero when the report lists no such finger.
        var mouse = root.GetProperty("fingers").EnumerateArray().Where(f => f.GetProperty("id").GetInt32() == 0).Sum(f => f.GetProperty("began").GetInt32());
        return new Seen(root.GetProperty("focus").GetString(), pressed, mouse);
    }

    /// <summary>
    /// Presses Tab, or Shift+Tab, until the ring is on the button, looking before each press so
    /// that a ring already there costs none. Throws if the button isn't found within the given
    /// number of steps.
    /// </summary>
    private void TabTo(string button, string window, string report, GameProcess game, bool backwards = false, int most = 12)
    {
        for (var i = 0; i <= most; i++)
        {
            if (Report(report).Focus == button)
            {
                return;
            }

            var before = Report(report);
            if (backwards)
            {
                // Held as a person holds it, across frames.
                _display.Xdotool("keydown", "--window", window, "shift");
                Thread.Sleep(60);
                Key(window, "Tab");
                _display.Xdotool("keyup", "--window", window, "shift");
                Thread.Sleep(60);
            }
            else
            {
                Key(window, "Tab");
            }

            // Without this wait the next pass could read the old focus and press Tab once too
            // often, stepping past the button.
            Waiting.Until(() => Report(report).Focus != before.Focus || Report(report).Focus == button, "the ring to move", game);
        }

        throw new InvalidOperationException($"Tab never reached {button}; the ring is on {Report(report).Focus}");
    }

    /// <summary>
    /// The pause after the key is all that separates keys sent back to back, such as Space and
    /// Escape in the settings.
    /// </summary>
    private void Key(string window, string key)
    {
        _display.Xdotool("key", "--window", window, key);
        Thread.Sleep(120);
    }


    private sealed record Seen(string? Focus, List<string> Pressed, int MouseBegan);
}

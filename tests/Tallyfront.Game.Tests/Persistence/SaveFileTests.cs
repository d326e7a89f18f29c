/*
 * Runs the saved game and the preference file through real game runs on a temporary data folder,
 * then checks the files, the log and the level played. A file that cannot be understood is moved
 * aside and replaced, while one that cannot be read or moved is left alone and saving is held
 * back. FaultInjectingFileSystem stages failed reads, moves and writes. Other tests cover the
 * exact save text, tolerant parsing and deletion of the saved files. Runs created with
 * deleteFolder need no Directory.Delete at the end.
 */
using System.Text;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Screens;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Persistence;

public sealed class SaveFileTests
{
    /// <summary>
    /// The last two rows are well-formed JSON and are refused for their shape alone: six objects
    /// nested in one another, and a text of just over 70,000 characters.
    /// </summary>
    public static TheoryData<string, string> UnreadableSaves => new()
    {
        { "empty", "" },
        { "truncated", """{"isTutorialOver":false,"isMusicOn":tr""" },
        { "not json", "level five please" },
        { "an array", "[1,2,3]" },
        { "wrong type", """{"currentLevel":"three"}""" },
        { "fraction", """{"currentLevel":1.5}""" },
        { "too deep", """{"a":{"b":{"c":{"d":{"e":{}}}}}}""" },
        { "too large", "{\"pad\":\"" + new string('x', 70_000) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_is_kept_aside_with_one_warning_and_the_game_starts_on_the_defaults(string name, string text)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        var dir = GameRun.NewDataDir();
        // Written without a byte order mark, so the file holds the case's text and nothing else.
        File.WriteAllText(Path.Combine(dir, "gameData.txt"), text, new UTF8Encoding(false));
        using var run = GameRun.Start(dataDir: dir, frames: 3);

        var aside = Directory.GetFiles(dir, "gameData.txt.corrupt-*");
        Assert.Single(aside);
        // The copy keeps the player's text unchanged, so it can still be recovered by hand.
        Assert.Equal(text, File.ReadAllText(aside[0]));
        Assert.Equal(1, run.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        // The original was moved away, so the start writes a new save holding the defaults now in
        // memory.
        Assert.Equal(SaveGameFormat.ToText(run.Scene!.LevelData.GetCurrentData()), File.ReadAllText(Path.Combine(dir, "gameData.txt")));
        Assert.Equal(0, run.Scene.LevelData.CurrentLevel);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_saved_level_index_past_the_end_plays_level_zero_and_the_file_keeps_its_value()
    {
        var dir = GameRun.NewDataDir();
        var levels = GameBoot();
        // The count itself is the first index past the end: with N levels, 0 to N-1 can be played.
        // The double dollar sign keeps the JSON braces literal.
        var saved = $$"""{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":false,"currentLevel":{{levels.levels.Count}}}""";
        File.WriteAllText(Path.Combine(dir, "gameData.txt"), saved);
        using var run = GameRun.Start(levels, dir, frames: 2);

        Assert.Equal(0, run.Scene!.LevelData.CurrentLevel);
        // Only the index falls back; the other members of the same save still apply.
        Assert.True(run.Scene.LevelData.IsTutorialOver);
        Assert.False(run.Scene.LevelData.IsMusicOn);
        // Falling back does not write, so the stored index is still there for a list with more
        // levels.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(dir, "gameData.txt")));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("""{"currentLevel":2}""", false, false, 2)]
    [InlineData("""{"isSfxOn":true,"somethingNew":[1,2],"currentLevel":1}""", true, false, 1)]
    [InlineData("""{}""", false, false, 0)]
    public void Missing_members_keep_false_or_zero_and_unknown_ones_are_ignored(string text, bool sfx, bool music, int level)
    {
        // Succeeds even for an empty object, because neither a missing nor an unknown member makes
        // a save unreadable.
        Assert.True(SaveGameFormat.TryParse(text, out var game, out _));
        Assert.Equal(sfx, game.isSfxOn);
        Assert.Equal(music, game.isMusicOn);
        Assert.Equal(level, game.currentLevel);
    }

    [Fact]
    public void The_save_text_is_the_five_members_in_order_without_whitespace()
    {
        // Two switches are left unset and still appear as false, so a save written by the game has
        // every member.
        var text = SaveGameFormat.ToText(new SaveGame { isTutorialOver = true, isSfxOn = true, currentLevel = 12 });
        Assert.Equal("""{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":false,"currentLevel":12}""", text);
    }

    [Fact]
    public void An_unreadable_preference_file_is_kept_aside_and_the_game_starts()
    {
        var dir = GameRun.NewDataDir();
        // Cut off in the middle of a value, so the file is not valid JSON.
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"ints\":{\"Coins\":");
        using var run = GameRun.Start(dataDir: dir, frames: 3);

        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        // With the damaged file set aside, the key gives its default of 0.
        Assert.Equal(0, PreferenceKeys.Coins.GetInt());
        Assert.Equal(1, run.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.NotNull(run.Scene);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Deleting_the_saved_files_removes_the_data_folder_and_the_next_writes_make_it_again()
    {
        using var run = GameRun.Start();
        PreferenceKeys.Coins.SetInt(5);
        run.Host.Step();
        run.Scene!.LevelData.DeleteAllSavedFiles();
        // Everything in the folder belonged to the game, so the folder goes as well.
        Assert.False(Directory.Exists(run.DataDir));
        Assert.Equal(1, run.Log.Count(LogLevel.Info, "All saved files deleted at <color=red>" + run.DataDir + "</color>"));

        // The game plays on: its next saves bring the folder back instead of failing for the rest of the run.
        PreferenceKeys.Coins.SetInt(6);
        run.Host.Step();
        run.Scene!.App.Notify(Notification.SaveGame, null);
        // Writes are queued, so they have to be finished before the files are looked at.
        run.Engine.Writes.Flush();
        Assert.True(File.Exists(Path.Combine(run.DataDir, FileIO.FileName)));
        Assert.Contains("\"Coins\":6", File.ReadAllText(Path.Combine(run.DataDir, "preferences.json")), StringComparison.Ordinal);
        Assert.Equal(0, run.Log.Count(LogLevel.Warning, ""));
    }

    [Fact]
    public void Deleting_the_saved_files_keeps_what_is_not_the_games_and_logs_it()
    {
        var dir = GameRun.NewDataDir();
        // Neither services.json nor notes.txt counts as the game's own, so both have to survive
        // the deletion.
        File.WriteAllText(Path.Combine(dir, "services.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "mine");
        using var run = GameRun.Start(dataDir: dir, frames: 2);

        run.Scene!.LevelData.DeleteAllSavedFiles();

        // The names are sorted because a directory listing has no guaranteed order. The save and
        // the preferences being absent shows that the game's files did go.
        Assert.Equal(["notes.txt", "services.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(1, run.Log.Count(LogLevel.Info, $"The data folder {dir} stays: left 2 that are not the game's: notes.txt, services.json"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_save_that_cannot_be_read_at_start_is_not_written_over_until_a_later_start_of_a_level_reads_it()
    {
        var dir = GameRun.NewDataDir();
        var path = Path.Combine(dir, FileIO.FileName);
        FlowFixture.WriteSave(dir, 2);
        var saved = File.ReadAllBytes(path);
        // Reads fail from the start although the file is intact, so this is a read failure and not
        // damage.
        var disk = new FaultInjectingFileSystem { FailReads = true };
        using var run = GameRun.Create(FlowFixture.Levels(3), dir, files: disk, deleteFolder: true);
        run.Load();
        run.Host.Step(10);
        // The save holds level 2, but it could not be read, so the run begins on the default
        // level.
        Assert.Equal(0, run.Scene!.LevelData.CurrentLevel);

        // A won level asks for a save twice over (next, and the defaults of the failed read are never written).
        ScreensFixture.WinAndGoOn(run);
        ScreensFixture.WinAndGoOn(run);
        Assert.Equal(saved, File.ReadAllBytes(path));
        // Each warning comes once, however many saves are held back.
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not read the saved game:"));
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "left as it is"));

        // The lock goes away: the next level start reads the player's level, and saving resumes from it.
        disk.FailReads = false;
        // A retry starts a level without winning one, so the level seen next comes from the file
        // and not from progress in this run.
        ScreensFixture.LoseAndRetry(run);
        Assert.Equal(2, run.Scene!.LevelData.CurrentLevel);
        // Reading the save again does not write it.
        Assert.Equal(saved, File.ReadAllBytes(path));
        ScreensFixture.WinAndGoOn(run);
        // Level 2 is the last of three, so winning it wraps round: 2 leads to 0, and that is what
        // is saved.
        Assert.Equal(0, FlowFixture.SavedLevel(dir));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_set_aside_is_left_as_it_is()
    {
        var dir = GameRun.NewDataDir();
        var path = Path.Combine(dir, FileIO.FileName);
        File.WriteAllText(path, "{\"currentLevel\":");
        // Only moves to a set-aside name fail. Other moves still work, so the file staying
        // unchanged is due to the game holding back its save.
        var disk = new FaultInjectingFileSystem { FailMovesTo = to => to.Contains(CorruptFile.Marker, StringComparison.Ordinal) };
        using var run = GameRun.Create(FlowFixture.Levels(3), dir, files: disk, deleteFolder: true);
        run.Load();
        run.Host.Step(10);

        // A win asks for a save, which would replace the only copy of the damaged text.
        ScreensFixture.WinAndGoOn(run);

        Assert.Equal("{\"currentLevel\":", File.ReadAllText(path));
        Assert.Contains(run.Log.Entries, e => e.Message.Contains("nor set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void The_save_is_utf8_without_a_byte_order_mark_and_a_full_disk_is_told_once_in_plain_words()
    {
        var dir = GameRun.NewDataDir();
        var disk = new FaultInjectingFileSystem();
        using var run = GameRun.Create(FlowFixture.Levels(3), dir, files: disk, deleteFolder: true);
        run.Load();
        run.Host.Step(10);

        // The folder began empty, so this save was written by the start itself.
        var bytes = File.ReadAllBytes(Path.Combine(dir, FileIO.FileName));
        // A byte order mark would put 0xEF here instead of the brace.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(Encoding.UTF8.GetBytes(SaveGameFormat.ToText(run.Scene!.LevelData.GetCurrentData())), bytes);

        // With no bytes allowed, a write fails at once, as on a full disk.
        disk.FailWritesAfterBytes = 0;
        ScreensFixture.WinAndGoOn(run);
        ScreensFixture.WinAndGoOn(run);
        // Two wins each try to save, yet the warning appears once.
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not save the game: the disk is full"));
    }

    /// <summary>
    /// The local name hides the class GameBoot inside this one, which is why the call spells out
    /// Scene.
    /// </summary>
    private static LevelFile GameBoot() => Scene.GameBoot.LoadLevels();
}

/*
 * Checks that stored values outside their range are brought into it when read and written, first
 * on single keys and then in a running game. The key tests put a raw value into the preferences of
 * a new Engine and read it back through the key. The scene tests write the files first and start a
 * game on them through StartOn or GameRun.Start, then watch the level, the level complete panel or
 * a move. A last test checks that the declared ranges contain the defaults.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Screens;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Persistence;

/// <summary>Values read back from the disk that a damaged or hand-edited file can hold, through the real scene.</summary>
public sealed class StoredRangeTests
{
    /// <summary>
    /// Rows give a name, the raw value and what the key returns. Counts are clamped, so -5 coins
    /// give 0 and 250 for the music volume gives 100. Switches treat anything but 0 as on, so -1
    /// and 2 both give 1.
    /// </summary>
    public static TheoryData<string, int, int> StoredIntegers => new()
    {
        { "Coins", -5, 0 },
        { "Coins", int.MaxValue, PreferenceKeys.MaxCount },
        { "Coins", 120, 120 },
        { "CurrentLevel", int.MinValue, 0 },
        { "SpeedLevel", int.MinValue, 0 },
        { "SpeedLevel", 3, 3 },
        { "ScoreLevel", int.MaxValue, PreferenceKeys.MaxUpgradeLevel },
        { "CashLevel", -1, 0 },
        { "LastProg", -7, 0 },
        { "LastAcc", -1, 0 },
        { "LastSkinUnlock", -1, 0 },
        { "LastSkinUnlock", int.MaxValue, PreferenceKeys.MaxCharacterIndex },
        { "LatestCharacter", -1, 0 },
        { "VibStorer", 0, 0 },
        { "VibStorer", 1, 1 },
        { "VibStorer", 2, 1 },
        { "MusicStorer", -1, 1 },
        { "SFXStorer", int.MinValue, 1 },
        { "SFX", 5, 1 },
        { "Music", 2, 1 },
        { "MusicVolume", 250, 100 },
        { "SoundVolume", -5, 0 },
        { "ReducedMotion", -1, 1 },
        { "WindowMode", 2, 1 },
        { "HasSentStart4", 9, 1 },
        { "HasSentComp4", -1, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredIntegers))]
    public void A_stored_integer_reads_inside_its_key_s_range(string name, int stored, int expected)
    {
        var engine = new Engine();
        // Stored by name and not through the key, which would bring the value into range before it
        // was saved.
        engine.Preferences.SetInt(name, stored);
        var key = Key(name);

        Assert.Equal(expected, key.GetInt());

        // Writing through the key stores only what a read would give.
        key.SetInt(stored);
        // Read by name as well, to see what was really stored: SetInt on the key has to limit the
        // value itself, not leave that to the next read.
        Assert.Equal(expected, engine.Preferences.GetInt(name));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.MinValue, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_unlock_fill_reads_between_0_and_1(float stored, float expected)
    {
        var engine = new Engine();
        engine.Preferences.SetFloat(PreferenceKeys.LastUnlockFill.Name, stored);
        // Clamped to the nearer end: 1.5 gives 1, -1 gives 0, and 0.25 passes unchanged.
        Assert.Equal(expected, PreferenceKeys.LastUnlockFill.GetFloat());
    }

    /// <summary>
    /// Three levels have the indexes 0 to 2, so 3 is the first one past the end and 2 the last that
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    public void A_saved_level_index_outside_the_list_starts_on_the_first_level_and_the_file_keeps_it(int saved, int played)
    {
        var dir = GameRun.NewDataDir();
        FlowFixture.WriteSave(dir, saved);
        var before = File.ReadAllText(Path.Combine(dir, FileIO.FileName));

        using var run = GameRun.Start(FlowFixture.Levels(3), dir, frames: 3);

        Assert.Equal(played, run.Scene!.LevelData.CurrentLevel);
        // An index out of range does not make the save unreadable: nothing is set aside, nothing
        // is logged about it, and the text stays as it was.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains(FileIO.FileName, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir, FileIO.FileName)));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_negative_character_index_on_disk_shows_the_first_picture_on_the_level_complete_panel()
    {
        using var run = StartOn(ints: """{"LastSkinUnlock":-1}""", floats: "{}");
        var panel = ScreensFixture.ShowComplete(run);
        ScreensFixture.WaitForNext(run);

        // The stored -1 reads as 0, so the picture lookup stays inside the list.
        Assert.Equal(panel.unlockImages[0], panel.fillImage.Picture);
        // No fill is stored, so it starts from 0 and this win brings it to a third.
        Assert.Equal("33%", panel.percentText.Text);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-1e30f)]
    [InlineData(7f)]
    public void A_fill_out_of_range_on_disk_still_brings_the_next_button(float storedFill)
    {
        // The invariant culture keeps the decimal sign a point, and "R" keeps the exact value, so
        // the text is a valid JSON number on any machine.
        var fill = storedFill.ToString("R", CultureInfo.InvariantCulture);
        using var run = StartOn(ints: "{}", floats: $$"""{"LastUnlockFill":{{fill}}}""");
        var panel = ScreensFixture.ShowComplete(run);

        // Fails after 900 frames (15 s) when the fill waits for a value it cannot reach.
        ScreensFixture.WaitForNext(run);
        Assert.InRange(panel.fillImage.FillAmount, 0f, 1f);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-3)]
    public void A_negative_speed_level_on_disk_lets_a_move_settle_in_the_usual_time(int speedLevel)
    {
        var stored = speedLevel.ToString(CultureInfo.InvariantCulture);
        using var run = StartOn(ints: $$"""{"SpeedLevel":{{stored}}}""", floats: "{}");
        // The board has to be complete before play starts, or the swipe below could come too early
        // to count.
        run.Host.RunUntil(() => run.Scene!.App.GetController<GameplayController>()!.IsBoardComplete, 600, "the board");
        run.Scene!.GameManager!.TapToPlay();
        run.Host.Step(2);
        // Taken after play has started and before the swipe, as the starting point for the turn
        // count.
        var turns = run.Scene.LevelData.playerTurnLeft;
        // A speed level of -3 reads as 0, which has to lead to a usable duration, neither zero nor
        // negative nor very long.
        Assert.InRange(run.Scene.LevelData.movementDuration, 0.01f, 1f);

        run.Engine.Input.QueueSwipe(new Vector2(540f, 900f), new Vector2(0f, 60f));
        run.Host.Step(3);
        // Swiping is allowed again once the move has settled, so this measures how many frames the
        // move took.
        var frames = run.Host.RunUntil(() => run.Scene.LevelData.canSwipe, 120, "the move to settle");

        // One turn spent proves that the swipe was taken as a move; an ignored one would also
        // leave swiping allowed.
        Assert.Equal(turns - 1, run.Scene.LevelData.playerTurnLeft);
        Assert.True(frames < 120);
    }

    [Fact]
    public void Every_fixed_key_declares_a_range_its_default_lies_in()
    {
        foreach (var key in PreferenceKeys.Fixed)
        {
            if (key.Type == PreferenceType.Integer)
            {
                // Integers other than switches start at 0 and stop short of the largest int.
                // Switches are exempt because they turn a value into 0 or 1 instead of clamping
                // it.
                Assert.True(key.IsSwitch || (key.MinInt == 0 && key.MaxInt < int.MaxValue), key.Name);
                // A default outside its range would be changed by the first read of an empty
                // store.
                Assert.Equal((int)key.Default, key.InRange((int)key.Default));
            }
            else
            {
                Assert.Equal((0f, 1f), (key.MinFloat, key.MaxFloat));
            }
        }
    }

    /// <summary>
    /// The per-level keys are not in the fixed list, so those for level 4, the level used in the
    /// table, are added. Single throws on an unknown or repeated name, so a mistyped row fails.
    /// </summary>
    private static PreferenceKey Key(string name) =>
        PreferenceKeys.Fixed.Concat([PreferenceKeys.HasSentStart(4), PreferenceKeys.HasSentComp(4), PreferenceKeys.HasSentFail(4)])
            .Single(k => k.Name == name);

    // The preference file as the game wrote it, with the damaged values in it, read by the real store at start.
    private static GameRun StartOn(string ints, string floats)
    {
        var dir = GameRun.NewDataDir();
        File.WriteAllText(Path.Combine(dir, "preferences.json"), $$"""{"ints":{{ints}},"floats":{{floats}}}""");
        var run = GameRun.Create(FlowFixture.Levels(3), dir, deleteFolder: true);
        try
        {
            // The file is in place before the run loads, so the values pass through the real store
            // and not a test double.
            run.Load();
            run.Host.Step(10);

            // Readable as a file: the values alone are out of range, so nothing is set aside.
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            return run;
        }
        catch
        {
            // The caller disposes the run only once it has been returned, so a failed start has to
            // clean up here.
            run.Dispose();
            throw;
        }
    }
}

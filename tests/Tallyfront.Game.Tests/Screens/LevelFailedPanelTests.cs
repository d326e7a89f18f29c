/*
 * Tests what follows a lost level: the panel's fade, a retry that leaves progress alone, and the
 * line that explains the loss. The first two tests force the failure through LevelManager, while
 * the last loses by a real swipe on a prepared board. Preferences and the save are written before
 * loading, and the scene is read again after a reload because the old one has been replaced.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Screens;

public sealed class LevelFailedPanelTests
{
    [Fact]
    public void The_panel_fades_in_over_a_fifth_of_a_second_to_exactly_full()
    {
        using var run = ScreensFixture.Start();
        var group = run.Scene!.LevelFailed!.canvasGroup;
        run.Scene.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();

        run.Host.Step(1);
        // One frame at 60 a second is a twelfth of the fade, about 0.08. After 0.15 s more a
        // steady fade stands near 0.83, and a further 0.1 s takes it past the end, where it must
        // be exactly 1.
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        run.Host.RunFor(0.15f);
        Assert.InRange(group.Alpha, 0.8f, 0.999f);
        run.Host.RunFor(0.1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_retry_plays_the_same_level_with_coins_unlock_progress_and_counts_as_they_were()
    {
        using var run = ScreensFixture.Create();
        // The saved index of 1 and the CurrentLevel preference of 6 differ on purpose, so mixing
        // the two up would fail the checks.
        FlowFixture.WriteSave(run.DataDir, 1);
        run.Engine.Preferences.SetInt(PreferenceKeys.Coins.Name, 33);
        run.Engine.Preferences.SetInt(PreferenceKeys.CurrentLevel.Name, 6);
        run.Engine.Preferences.SetFloat(PreferenceKeys.LastUnlockFill.Name, 0.25f);
        run.Engine.Preferences.SetInt(PreferenceKeys.LastSkinUnlock.Name, 2);
        run.Load();
        run.Host.Step(10);
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();
        run.Host.Step(2);

        FlowFixture.Tap(run, run.Scene.RetryButton!);
        FlowFixture.RunUntilReloaded(run);

        Assert.Equal(1, run.Scene!.LevelData.CurrentLevel);
        Assert.Equal(1, FlowFixture.SavedLevel(run.DataDir));
        // The shown number is one more than the index, so index 1 reads LEVEL 2.
        Assert.Equal("LEVEL 2", run.Scene.UiData!.currentLevelText.Text);
        Assert.Equal(33, PreferenceKeys.Coins.GetInt());
        Assert.Equal(6, PreferenceKeys.CurrentLevel.GetInt());
        Assert.Equal(0.25f, PreferenceKeys.LastUnlockFill.GetFloat());
        Assert.Equal(2, PreferenceKeys.LastSkinUnlock.GetInt());
    }

    /// <summary>Turns, the swipe (right onto the boss, left onto a red -30, up onto a blue), and the second line it earns.</summary>
    public static readonly TheoryData<int, float, float, string> Losses = new()
    {
        { 8, 60f, 0f, LevelFailedPanelController.BossStronger },
        { 8, -60f, 0f, LevelFailedPanelController.BelowZero },
        { 1, 0f, 60f, LevelFailedPanelController.OutOfMoves },
        { 1, -60f, 0f, LevelFailedPanelController.BelowZero },
    };

    /// <summary>
    /// In the last row both causes apply: the only turn is used up and 10 - 30 falls to -20.
    /// Falling below zero must win. In the third row the value rises to 30, so only the lack of
    /// turns is left to blame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Losses))]
    public void The_failed_panel_says_why_the_level_was_lost_from_the_first_frame_it_is_drawn(int turns, float dx, float dy, string cause)
    {
        // The fixture's board: the player of 10 in the middle, a boss of -40 on its right, a red -30 on its left, a blue +20 above.
        var file = LevelFile.Parse(LevelFixture.With(
            LevelFixture.Text,
            ("levels/0/moveLeft", turns.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("levels/0/generatedObjects/3/objectValue", "\"-30\""),
            ("levels/0/generatedObjects/5/objectType", "\"Boss\""),
            ("levels/0/generatedObjects/5/objectValue", "\"-40\"")));
        using var run = GameRun.Start(file, frames: 1);
        // The board is built over several frames, and the swipe needs the pieces in place.
        run.Host.RunUntil(() => run.Scene!.App.GetController<GameplayController>()!.IsBoardComplete, 600, "the board");
        FlowFixture.Tap(run, run.Scene!.PlayButton!);
        var panel = run.Scene.LevelFailedPanel!;
        var drawn = new List<string>();
        // The text is sampled as frames are drawn and only while the panel is active, so a line
        // that is set one frame late is caught instead of being overwritten before the assertions.
        run.Host.Render = _ =>
        {
            if (panel.ActiveInHierarchy)
            {
                drawn.Add(run.Scene.LevelFailed!.causeText!.Text);
            }
        };

        run.Engine.Input.QueueSwipe(new Vector2(540f, 900f), new Vector2(dx, dy));
        // Waiting for three samples also keeps the check over the drawn lines from passing on an
        // empty list.
        run.Host.RunUntil(() => drawn.Count >= 3, 300, "the failed panel");

        Assert.Equal(LevelOutcome.Failed, run.Scene.GameData.player.levelOutcome);
        Assert.All(drawn, line => Assert.Equal(cause, line));
    }
}

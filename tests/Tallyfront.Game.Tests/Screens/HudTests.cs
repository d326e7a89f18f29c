/*
 * Tests how the heads-up display reacts to notifications. Each test loads a game with generated
 * levels, puts stale or opposite values into the UI or the level state, sends a notification
 * through the scene's App and reads the UI back. AppearInitialUi resets the texts, hints and
 * power-up bar; OnPowerUp animates the fill, so those checks step the host frame by frame. Other
 * notifications must leave the display alone.
 */
using System.Numerics;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Game.Tests.Screens;

public sealed class HudTests
{
    /// <summary>
    /// The wrap is a return to the first level and not a remainder: index 40 with six levels gives
    /// LEVEL 1, where 40 modulo 6 would give LEVEL 5. The swipe hint belongs to the first two
    /// levels and the rule hint to the third.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1", true, true, false)]
    [InlineData(1, "LEVEL 2", true, true, false)]
    [InlineData(2, "LEVEL 3", true, false, true)]
    [InlineData(3, "LEVEL 4", false, false, false)]
    [InlineData(5, "LEVEL 6", false, false, false)]
    [InlineData(6, "LEVEL 1", true, true, false)]
    [InlineData(40, "LEVEL 1", true, true, false)]
    public void The_level_number_is_one_more_than_the_index_and_the_hints_belong_to_the_first_three_levels(
        int savedIndex, string levelText, bool tutorialShown, bool swipeHint, bool ruleHint)
    {
        // Six levels: an index of 6 or more wraps back to the first level, hints and all.
        using var run = GameRun.Create(FlowFixture.Levels(6));
        // The save has to exist before Load, since the index under test is the one picked up while
        // loading.
        FlowFixture.WriteSave(run.DataDir, savedIndex);
        run.Load();
        run.Host.Step(1);
        var ui = run.Scene!.UiData!;
        var tutorial = ui.tutorialObject;

        // Whatever the scene held before, the level's start sets every part.
        tutorial.SetActive(!tutorialShown);
        tutorial.GetChild(0).SetActive(!swipeHint);
        tutorial.GetChild(1).SetActive(!ruleHint);
        run.Scene.App.Notify(Notification.AppearInitialUi, null);

        Assert.Equal(levelText, ui.currentLevelText.Text);
        Assert.Equal(tutorialShown, tutorial.ActiveSelf);
        // With the tutorial object off its children cannot be seen, so their own flags are left
        // unchecked for the later levels.
        if (tutorialShown)
        {
            Assert.Equal(swipeHint, tutorial.GetChild(0).ActiveSelf);
            Assert.Equal(ruleHint, tutorial.GetChild(1).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(12, 0, 3, "12", "0/3")]
    [InlineData(7, 2, 3, "7", "2/3")]
    [InlineData(1, 1, 1, "1", "1/1")]
    public void The_level_start_shows_turns_and_the_goal_rebuilt_from_the_level_state(int turns, int defeated, int bosses, string turnText, string goalText)
    {
        using var run = GameRun.Start(FlowFixture.Levels(2, bossCount: bosses));
        var ui = run.Scene!.UiData!;
        var state = run.Scene.LevelData;
        // The stale goal here and the part-filled bar below must both be overwritten from the
        // level state, so neither can pass by already being right.
        ui.goalText.Text = "9/9";
        state.playerTurnLeft = turns;
        state.defeatedBossCount = defeated;
        ui.powerUpFillImage.FillAmount = 0.6f;

        run.Scene.App.Notify(Notification.AppearInitialUi, null);

        Assert.Equal(turnText, ui.targetTurnText.Text);
        Assert.Equal(goalText, ui.goalText.Text);
        Assert.Equal(0f, ui.powerUpFillImage.FillAmount);
    }

    [Fact]
    public void The_power_up_bar_grows_in_with_an_overshoot_and_settles_at_full_size()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2));
        var bar = run.Scene!.UiData!.powerUpBg;
        // Starting from zero size makes the growth visible, and the notification that follows
        // starts the tween which the loop watches.
        bar.LocalScale = Vector3.Zero;
        run.Scene.App.Notify(Notification.AppearInitialUi, null);

        var largest = 0f;
        var frames = 0;
        // The frame limit keeps the test from hanging if the tween does not end. The duration
        // check below would then fail, as 60 frames is far beyond its range.
        while (frames < 60 && run.Engine.Tweens.IsTweening(bar))
        {
            run.Host.Step(1);
            frames++;
            largest = MathF.Max(largest, bar.LocalScale.X);
        }

        // At 60 frames a second a 0.2 s tween ends after 12 frames, or 13 with rounding (about
        // 0.217 s), and both fit the range.
        Assert.InRange(frames * run.Host.FrameTime, 0.19f, 0.22f);
        Assert.True(largest > 1f, "out-back overshoots before it settles");
        Assert.Equal(Vector3.One, bar.LocalScale);
    }

    /// <summary>
    /// The target is count divided by threshold, held between 0 and 1: 3 of 4 gives 0.75, 6 of 4
    /// stops at 1 and -2 of 4 stops at 0. The last two rows start part-filled, so the bar must also
    /// be able to fall.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0f, 0.75f)]
    [InlineData(4, 4, 0f, 1f)]
    [InlineData(6, 4, 0f, 1f)]
    [InlineData(1, 3, 0f, 1f / 3f)]
    [InlineData(0, 4, 0.75f, 0f)]
    [InlineData(-2, 4, 0.5f, 0f)]
    public void A_power_up_count_bounces_the_fill_to_the_share_of_the_threshold_held_between_empty_and_full(int count, int threshold, float from, float expected)
    {
        using var run = GameRun.Start(FlowFixture.Levels(2, minimumSuccessfulMoves: threshold));
        var fill = run.Scene!.UiData!.powerUpFillImage;
        fill.FillAmount = from;
        run.Scene.LevelData.currentSuccessfulMove = count;

        run.Scene.App.Notify(Notification.OnPowerUp, null);
        var seen = new List<float>();
        // Eighteen frames at 60 a second make 0.3 s, just the length of the bounce.
        for (var i = 0; i < 18; i++)
        {
            run.Host.Step(1);
            seen.Add(fill.FillAmount);
        }

        // Every frame sits on the out-bounce curve from the old fill to the clamped target over 0.3 s.
        for (var i = 0; i < seen.Count; i++)
        {
            // Sample i was taken after i + 1 steps, hence the added one. The cap at 1 keeps
            // rounding on the last frame from running past the end of the curve.
            var progress = Easing.Evaluate(Ease.OutBounce, MathF.Min(1f, (i + 1) * run.Host.FrameTime / 0.3f));
            Assert.Equal(from + ((expected - from) * progress), seen[i], 4);
        }

        Assert.Equal(expected, fill.FillAmount, 5);
    }

    [Theory]
    [InlineData(Notification.None)]
    [InlineData(Notification.PauseGame)]
    [InlineData(Notification.GameOver)]
    [InlineData(Notification.AppearGameOverUi)]
    [InlineData(Notification.HapticSuccess)]
    public void Notifications_the_hud_does_not_know_leave_it_as_it_is(Notification notification)
    {
        using var run = GameRun.Start(FlowFixture.Levels(2));
        var ui = run.Scene!.UiData!;
        ui.currentLevelText.Text = "LEVEL 9";
        ui.targetTurnText.Text = "4";
        ui.goalText.Text = "1/2";
        ui.powerUpFillImage.FillAmount = 0.4f;
        ui.tutorialObject.SetActive(true);
        // A refresh by mistake would show: 3 over a whole-number threshold cannot come to the 0.4
        // set above.
        run.Scene.LevelData.currentSuccessfulMove = 3;

        run.Scene.App.Notify(notification, null);
        // Thirty frames outlast both the bar's growth and the fill's bounce, so a change that is
        // animated in would be caught as well as an immediate one.
        run.Host.Step(30);

        Assert.Equal("LEVEL 9", ui.currentLevelText.Text);
        Assert.Equal("4", ui.targetTurnText.Text);
        Assert.Equal("1/2", ui.goalText.Text);
        Assert.Equal(0.4f, ui.powerUpFillImage.FillAmount);
        Assert.True(ui.tutorialObject.ActiveSelf);
    }
}

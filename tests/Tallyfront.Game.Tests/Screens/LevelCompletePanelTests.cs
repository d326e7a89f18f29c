/*
 * Tests the level-complete panel: the reward and its payment, the character unlock track, the
 * timing of the NEXT button and the coin shower. Most tests open the panel with
 * ScreensFixture.ShowComplete, wait for NEXT, press it and check the preferences. Progress passes
 * from one won level to the next through those preferences, so tests over several wins must let
 * the scene reload before showing the panel again. That reload replaces the scene's objects, and
 * the panel is fetched afresh each time. Options are set on the scene and preferences are stored
 * before the load, except where a test needs values from the loaded scene.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Tests.Screens;

public sealed class LevelCompletePanelTests
{
    /// <summary>
    /// The rows fit reward times multiplier times one more than the cash level: 20 x 1 x 1 = 20 at
    /// level 0 and 15 x 2 x 4 = 120 at level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 1, 20)]
    [InlineData(1, 20, 1, 40)]
    [InlineData(2, 20, 1, 60)]
    [InlineData(3, 15, 2, 120)]
    public void The_reward_shown_is_the_reward_paid_on_next_and_grows_with_the_cash_level(int cashLevel, int rewardCash, int multiplier, int expected)
    {
        using var run = ScreensFixture.Start(
            t =>
            {
                t.rewardCash = rewardCash;
                t.rewardMultiplier = multiplier;
            },
            prefs =>
            {
                prefs.SetInt(PreferenceKeys.CashLevel.Name, cashLevel);
                // A balance other than zero shows that the reward is added to the coins and does
                // not replace them.
                prefs.SetInt(PreferenceKeys.Coins.Name, 7);
            });

        ScreensFixture.ShowComplete(run);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Scene!.LevelComplete!.rewardText.Text);
        ScreensFixture.WaitForNext(run);
        FlowFixture.Tap(run, run.Scene.NextButton!);

        Assert.Equal(7 + expected, PreferenceKeys.Coins.GetInt());
    }

    [Fact]
    public void A_second_press_of_next_pays_nothing_more_and_moves_the_level_on_once()
    {
        // This counter and the level index in the save are separate: one goes from 4 to 5 below
        // while the other goes from 0 to 1.
        using var run = ScreensFixture.Start(stored: prefs => prefs.SetInt(PreferenceKeys.CurrentLevel.Name, 4));
        var panel = ScreensFixture.ShowComplete(run);
        ScreensFixture.WaitForNext(run);

        // Two direct calls and a click on the button all arrive before the scene reloads, which is
        // the gap in which a repeated press could pay twice.
        panel.NextButton();
        panel.NextButton();
        run.Scene!.NextButton!.Click();

        // No coins were stored at the start, so the balance must equal a single reward.
        Assert.Equal(panel.RewardAmount(), PreferenceKeys.Coins.GetInt());
        Assert.Equal(5, PreferenceKeys.CurrentLevel.GetInt());
        Assert.Equal(1, run.Scene.LevelData.CurrentLevel);
        FlowFixture.RunUntilReloaded(run);
        // Checked again after the reload, so the advance must have reached the save file and must
        // not be repeated by loading.
        Assert.Equal(1, FlowFixture.SavedLevel(run.DataDir));
        Assert.Equal(5, PreferenceKeys.CurrentLevel.GetInt());
    }

    [Fact]
    public void With_three_levels_a_picture_the_track_reads_33_66_and_100_and_the_third_unlocks_the_character()
    {
        using var run = ScreensFixture.Start(t => t.levelGapsToUnlock = 3);
        var images = run.Scene!.LevelComplete!.unlockImages;
        var seen = new List<(string Picture, string Start, string End, int Unlocked)>();
        // Four wins cover one whole picture and the first step of the next, which shows that the
        // track starts over with a new image.
        for (var won = 0; won < 4; won++)
        {
            var panel = ScreensFixture.ShowComplete(run);
            // Read before the wait, because the fill then changes this text to its end value.
            var start = panel.percentText.Text;
            ScreensFixture.WaitForNext(run);
            seen.Add((panel.fillImage.Picture!, start, panel.percentText.Text, PreferenceKeys.LastSkinUnlock.GetInt()));
            // The background and the fill are two images laid out for one picture, so they must
            // change together when the next character's turn comes.
            Assert.Equal(panel.blackBG.Picture, panel.fillImage.Picture);
            panel.NextButton();
            FlowFixture.RunUntilReloaded(run);
            // The new scene gets two frames to start before the next win is forced on it.
            run.Host.Step(2);
        }

        Assert.Equal(
            [(images[0], "0%", "33%", 0), (images[0], "33%", "66%", 0), (images[0], "66%", "100%", 1), (images[1], "0%", "33%", 1)],
            seen);

        // The unlock stores the next picture's start, not a full one, and remembers who was unlocked.
        Assert.Equal(0, PreferenceKeys.LatestCharacter.GetInt());
    }

    /// <summary>
    /// Each win adds one part in gaps. With 20 gaps the step is 0.05, so the 19th win stands at
    /// 0.95 and already completes the picture. With 2 gaps the wins stand at 0.5 and 1, and with 1
    /// gap the first win is enough.
    /// </summary>
    [Theory]
    [InlineData(20, 19)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_picture_completes_on_the_won_level_whose_step_reaches_095(int gaps, int unlockingWin)
    {
        using var run = ScreensFixture.Start(t => t.levelGapsToUnlock = gaps);
        for (var won = 1; won <= unlockingWin; won++)
        {
            var panel = ScreensFixture.ShowComplete(run);
            ScreensFixture.WaitForNext(run);
            var unlocked = PreferenceKeys.LastSkinUnlock.GetInt() == 1;
            Assert.Equal(won == unlockingWin, unlocked);
            if (unlocked)
            {
                Assert.Equal("100%", panel.percentText.Text);
                Assert.Equal(1f, panel.fillImage.FillAmount);
                // The panel shows a full picture while the stored fill is already back at zero, so
                // the next win begins a new one.
                Assert.Equal(0f, PreferenceKeys.LastUnlockFill.GetFloat());
            }
            else
            {
                // Short of an unlock, the stored fill has to match what is drawn, or the next
                // panel would start from another place than this one ended.
                Assert.Equal(panel.fillImage.FillAmount, PreferenceKeys.LastUnlockFill.GetFloat());
            }

            panel.NextButton();
            FlowFixture.RunUntilReloaded(run);
            run.Host.Step(2);
        }
    }

    /// <summary>
    /// The pause depends on the option: one second for nextButton and two for starting.
    /// </summary>
    [Theory]
    [InlineData(LevelCompletePanelController.AnimateOpotions.nextButton, 1f)]
    [InlineData(LevelCompletePanelController.AnimateOpotions.starting, 2f)]
    public void The_next_button_waits_out_the_pause_and_the_fill(LevelCompletePanelController.AnimateOpotions animateIn, float pause)
    {
        using var run = ScreensFixture.Start(t => t.animateIn = animateIn);
        var panel = ScreensFixture.ShowComplete(run);
        var next = run.Scene!.NextButton!.GameObject;
        Assert.False(next.ActiveSelf);

        // Stops 0.05 s short of the end of the pause, where neither the button nor the percentage
        // may have changed.
        run.Host.RunFor(pause - 0.05f);
        Assert.False(next.ActiveSelf);
        Assert.Equal("0%", panel.percentText.Text);

        // A third of a picture at five fills a second takes about four frames.
        run.Host.RunFor(0.15f);
        Assert.True(next.ActiveSelf);
        Assert.Equal("33%", panel.percentText.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Once_every_character_is_unlocked_the_last_picture_shows_full_and_next_is_there_at_once(int beyond)
    {
        // Create and Load are called apart from the preferences here, because the number of
        // pictures is known only once the scene is loaded.
        using var run = ScreensFixture.Create();
        run.Load();
        run.Host.Step(2);
        var count = run.Scene!.LevelComplete!.unlockImages.Count;
        // The unlock count may equal or exceed the number of pictures. Both must settle on the
        // last picture and not index past the end of the list.
        PreferenceKeys.LastSkinUnlock.SetInt(count + beyond);
        PreferenceKeys.LastUnlockFill.SetFloat(0.4f);

        var panel = ScreensFixture.ShowComplete(run);

        Assert.True(FlowFixture.Shown(run.Scene.NextButton!.GameObject));
        Assert.Equal(panel.unlockImages[^1], panel.fillImage.Picture);
        Assert.Equal(panel.unlockImages[^1], panel.blackBG.Picture);
        Assert.Equal(1f, panel.fillImage.FillAmount);
        Assert.Equal("100%", panel.percentText.Text);
        // Three seconds outlast the longest pause and a fill, so a late write to the unlock keys
        // would show in the checks below.
        run.Host.RunFor(3f);
        Assert.Equal(count + beyond, PreferenceKeys.LastSkinUnlock.GetInt());
        Assert.Equal(0.4f, PreferenceKeys.LastUnlockFill.GetFloat());
        Assert.False(run.Engine.Preferences.HasKey(PreferenceKeys.LatestCharacter.Name));
    }

    [Fact]
    public void Without_the_unlock_track_no_unlock_key_is_touched_and_next_keeps_its_scene_visibility()
    {
        using var run = ScreensFixture.Start(t => t.includeUnlockable = false);
        ScreensFixture.ShowComplete(run);

        Assert.False(FlowFixture.Shown(run.Scene!.LevelComplete!.unlockGO));
        Assert.True(FlowFixture.Shown(run.Scene.NextButton!.GameObject));
        run.Host.RunFor(2.5f);
        run.Scene.NextButton.Click();
        FlowFixture.RunUntilReloaded(run);
        foreach (var key in new[] { PreferenceKeys.LastSkinUnlock, PreferenceKeys.LastUnlockFill, PreferenceKeys.LatestCharacter })
        {
            // HasKey is used because reading a missing number gives a default, which could not be
            // told from a stored zero.
            Assert.False(run.Engine.Preferences.HasKey(key.Name));
        }
    }

    [Fact]
    public void An_unlocked_picture_pulses_to_about_a_fifth_larger_and_returns_exactly_to_its_size()
    {
        using var run = ScreensFixture.Start(t => t.levelGapsToUnlock = 1);
        var panel = ScreensFixture.ShowComplete(run);
        var fill = panel.fillImage.GameObject;
        var back = panel.blackBG.GameObject;
        var before = fill.LocalScale;
        // With one level a picture the first win unlocks, and the pulse is measured from the frame
        // on which that is stored.
        run.Host.RunUntil(() => PreferenceKeys.LastSkinUnlock.GetInt() == 1, 300, "the unlock");

        var largest = 0f;
        var frames = 0;
        // At the moment of the unlock the picture still has its old size, so the frame count
        // forces a first step; otherwise the loop could end before the pulse began.
        while (fill.LocalScale != before || frames == 0)
        {
            run.Host.Step(1);
            frames++;
            largest = MathF.Max(largest, fill.LocalScale.X / before.X);
            // Compared on each frame, because the fill and its background would come apart visibly
            // if only their end sizes agreed.
            Assert.Equal(fill.LocalScale, back.LocalScale);
            Assert.True(frames < 60, "the pulse should end within a second");
        }

        // The growth stops within 0.02 of 1.2; the largest size drawn is one frame's step short of that.
        Assert.InRange(largest, 1.15f, 1.2f);
        Assert.InRange(frames, 18, 30);
        Assert.Equal(before, fill.LocalScale);
        Assert.Equal(before, back.LocalScale);
    }

    [Fact]
    public void The_panel_fades_in_from_nothing_to_exactly_full_and_its_award_keeps_turning()
    {
        using var run = ScreensFixture.Start(t => t.awardRotationSpeed = 30f);
        // The level is completed directly here so that the first frame of the fade can be seen.
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelCompleted();
        var panel = run.Scene.LevelComplete!;
        var award = panel.awardImage;
        var startAngle = award.LocalEulerAngles.Z;

        run.Host.Step(1);
        Assert.InRange(panel.canvasGroup.Alpha, 0.01f, 0.2f);
        run.Host.RunFor(0.25f);
        Assert.Equal(1f, panel.canvasGroup.Alpha);

        run.Host.RunFor(2f);
        // One frame, 0.25 s and 2 s come to about 2.27 s, which at 30 degrees a second is some 68
        // degrees. The award must therefore turn from the start and keep on after the fade is
        // done.
        Assert.InRange(award.LocalEulerAngles.Z - startAngle, 30f * 2.2f, 30f * 2.35f);
    }

    /// <summary>
    /// The stored switch is inverted: 0 means that vibration is on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Next_asks_for_the_button_haptic_only_while_vibration_is_on(int vibStorer, bool haptic)
    {
        using var run = ScreensFixture.Create();
        var recorder = run.RecordNotifications();
        run.Engine.Preferences.SetInt(PreferenceKeys.VibStorer.Name, vibStorer);
        run.Load();
        run.Host.Step(10);
        var panel = ScreensFixture.ShowComplete(run);
        ScreensFixture.WaitForNext(run);
        // Drops what was sent while the level was played and the panel opened, so that only the
        // press of NEXT is examined.
        recorder().Received.Clear();

        panel.NextButton();

        var received = recorder().Received;
        Assert.Equal(haptic, received.Contains(Notification.HapticButton));
        // The save must be asked for in both rows, whatever the vibration switch says.
        Assert.Contains(Notification.SaveGame, received);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 0)]
    public void The_coins_fly_from_the_reward_to_the_counter_which_pulses_back_and_each_ticks_under_the_sound_switch(int sfxStorer, int ticks)
    {
        using var run = ScreensFixture.Start(t => t.rewardCoins = 6, prefs => prefs.SetInt(PreferenceKeys.SFXStorer.Name, sfxStorer));
        var shower = run.Scene!.CoinsReward!;
        var badge = shower.cashPanel;
        var size = badge.LocalScale;
        var audio = (RecordingAudioBackend)run.Engine.Audio;
        // Both records are emptied before the panel opens, so the exact counts below belong to the
        // reward alone.
        run.Engine.Haptics.ClearRecord();
        audio.Clear();
        ScreensFixture.ShowComplete(run);

        // The scene made the coins, switched off; a flight shows them and puts them away on arrival.
        int Flying() => shower.parent.Children.Count(c => c.ActiveSelf);
        Assert.Equal(6, shower.parent.ChildCount);
        run.Host.RunUntil(() => Flying() > 0, 120, "the coins");
        Assert.Equal(6, Flying());
        run.Host.RunUntil(() => shower.counter == 6, 120, "the last coin");
        // The last arrival also pulses the counter, so two more frames pass before its size is
        // compared.
        run.Host.Step(2);

        Assert.Equal(0, Flying());
        // The number of children is the same as before the flight, so coins are reused and neither
        // created nor destroyed.
        Assert.Equal(6, shower.parent.ChildCount);
        Assert.Equal(size, badge.LocalScale);
        // One vibration of 35 and then one of 25 for each of the six coins. The list is the same
        // in both rows, so the sound switch must not silence the haptics.
        Assert.Equal([35, 25, 25, 25, 25, 25, 25], run.Engine.Haptics.Vibrations);
        Assert.Equal(ticks, audio.Played.Count(name => name == GameSounds.CoinName));
    }
}

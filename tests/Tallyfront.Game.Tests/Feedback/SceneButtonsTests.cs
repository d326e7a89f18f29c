/*
 * Checks the buttons the real scene builds, first by their components and then by tapping two of
 * them. Tap sends a touch through the input queue, so hit testing and the click path run as they
 * do in play. The tap tests step twelve frames first, as a button gives no feedback until it has
 * been shown for a tenth of a second.
 */
using System.Numerics;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class SceneButtonsTests
{
    [Fact]
    public void Every_button_of_the_scene_gives_the_common_feedback_and_the_ones_that_move_the_game_on_pulse()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0);
        var buttons = new List<UiButton>();
        run.Engine.FindAll(buttons);

        // Assert.All passes on an empty list, so a search that found nothing has to fail here.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b =>
        {
            Assert.NotNull(b.GetComponent<ButtonScript>());
            Assert.NotNull(b.GetComponent<ButtonAnimation>());
        });
        var ctx = run.Scene!;
        // A swing of 0 would leave the button still, so a distance above 0 is what makes it pulse.
        Assert.All(new[] { ctx.PlayButton!, ctx.NextButton!, ctx.RetryButton! }, b => Assert.True(b.GetComponent<ButtonAnimation>()!.animateDistance > 0f));
        Assert.Equal(ButtonType.Restart, ctx.RetryButton!.GetComponent<ButtonScript>()!.type);
    }

    [Fact]
    public void A_tap_on_play_starts_the_level_with_the_selection_haptic_and_the_click()
    {
        Func<RecordingController>? recorded = null;
        // The recorder has to be registered before the load, hence beforeLoad; the function it
        // returns is called only after Start.
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0, frames: 12, beforeLoad: r => recorded = r.RecordNotifications());
        var recorder = recorded!();
        recorder.Received.Clear();
        run.Engine.Haptics.ClearRecord();
        FeedbackFixture.Audio(run).Clear();

        Tap(run, run.Scene!.PlayButton!);

        Assert.True(LevelManager.Instance!.levelStarted);
        // Only the two button notifications are compared, so others sent by the starting level do
        // not disturb the check.
        Assert.Equal([Notification.HapticButton, Notification.ButtonPressed], recorder.Received.Where(n => n is Notification.HapticButton or Notification.ButtonPressed));
        Assert.Equal([HapticKind.Selection], run.Engine.Haptics.Played);
        Assert.Contains(GameSounds.ClickName, FeedbackFixture.Audio(run).Played);
    }

    [Fact]
    public void The_pause_screen_s_resume_button_answers_with_feedback_while_the_game_stands_still()
    {
        Func<RecordingController>? recorded = null;
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0, frames: 12, beforeLoad: r => recorded = r.RecordNotifications());
        run.Scene!.GameManager!.TapToPlay();
        run.Host.Step(2);
        run.Scene.Pause!.Pause();
        // These frames pass while the game is paused, so the resume button's wait has to run out
        // even then or the tap would stay silent.
        run.Host.Step(12);
        var recorder = recorded!();
        recorder.Received.Clear();
        FeedbackFixture.Audio(run).Clear();

        Tap(run, run.Scene.ResumeButton!);

        Assert.False(run.Scene.Pause.IsPaused);
        Assert.Contains(Notification.ButtonPressed, recorder.Received);
        Assert.Contains(GameSounds.ClickName, FeedbackFixture.Audio(run).Played);
    }

    private static void Tap(GameRun run, UiButton button)
    {
        // The button's position is in canvas units, while the input queue takes screen points.
        var p = button.GameObject.Position;
        run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new Vector2(p.X, p.Y)));
        run.Host.Step(3);
    }
}

/*
 * Checks that pausing freezes time and swipes behind an overlay that takes the presses, and that
 * resuming restores the earlier state. The static toggle pauses or resumes the loaded scene and
 * returns whether that left the game paused or, with no scene, that there was nothing to do. Tests
 * queue touches at canvas positions and step frames so that the input is handled, then look at the
 * time scale, the overlay and the swipe object.
 */
using System.Numerics;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Flow;

public sealed class PauseTests
{
    /// <summary>
    /// The first argument decides whether swipes were on before the pause, the second how the game
    /// is resumed. Swipes must come back only if the level had been started.
    /// </summary>
    [Theory]
    [InlineData(true, "key")]
    [InlineData(true, "resume button")]
    [InlineData(true, "click anywhere")]
    [InlineData(false, "key")]
    [InlineData(false, "click anywhere")]
    public void Pausing_stops_the_clock_and_swipes_behind_the_overlay_and_resuming_gives_back_what_was_running(bool levelStarted, string resumeBy)
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 30);
        var ctx = run.Scene!;
        if (levelStarted)
        {
            ctx.GameManager!.TapToPlay();
        }

        var probe = new Platform.Core.GameObject(run.Engine, "Probe");
        // The move lasts one second and is still under way when the pause begins, so the probe
        // shows whether the game clock runs.
        run.Engine.Tweens.Move(probe, new Vector3(10f, 0f, 0f), 1f);
        run.Host.Step(6);
        var travelled = probe.Position.X;

        Assert.True(PauseController.Toggle());
        run.Host.Step(30);

        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // Exact equality is meant: thirty paused frames must not move the probe at all.
        Assert.Equal(travelled, probe.Position.X);
        Assert.True(FlowFixture.Shown(ctx.PauseOverlay));
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);
        Assert.True(ctx.Pause!.IsPaused);

        switch (resumeBy)
        {
            case "resume button":
                FlowFixture.Tap(run, ctx.ResumeButton!);
                break;
            case "click anywhere":
                // Far from the card: near the bottom left corner, where the board or the shop would be.
                run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new Vector2(120f, 260f)));
                run.Host.Step(3);
                break;
            // The "key" rows call the toggle itself rather than sending a key press.
            default:
                Assert.True(PauseController.Toggle());
                break;
        }

        // Gives the tween frames to move on, since the last check needs the probe beyond where it
        // stood during the pause.
        run.Host.Step(2);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(FlowFixture.Shown(ctx.PauseOverlay));
        Assert.False(ctx.Pause.IsPaused);
        Assert.Equal(levelStarted, ctx.Swipe.GameObject.ActiveSelf);
        Assert.True(probe.Position.X > travelled);
    }

    [Fact]
    public void The_overlay_keeps_presses_from_the_panels_beneath_it()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 30);
        var ctx = run.Scene!;
        PauseController.Toggle();

        // Taps where the play button is drawn, with the overlay lying over it.
        FlowFixture.Tap(run, ctx.PlayButton!);

        // The click plays on, and that is all it does.
        Assert.Equal(0, ctx.PlayButton!.ClickCount);
        Assert.True(FlowFixture.Shown(ctx.StartPanel));
        Assert.False(ctx.Pause!.IsPaused);
        // The level was never started, so closing the overlay must leave swipes off.
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finger_already_down_when_the_game_pauses_does_not_play_on_when_it_lifts()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 30);
        var ctx = run.Scene!;
        // The same spot at which a full tap resumes the game in the test above, so only the moment
        // of the press differs.
        var at = run.Engine.Screen.CanvasToScreen(new Vector2(120f, 260f));
        run.Engine.Input.Enqueue(new Platform.Input.Touch(3, Platform.Input.TouchPhase.Began, at), 0);
        // The press gets a frame of its own before the pause; queued together with the release, it
        // would be an ordinary tap.
        run.Host.Step(1);
        PauseController.Toggle();

        // Only the release arrives while paused. It belongs to a press that began before the
        // overlay was up, so it must not count as a click on it.
        run.Engine.Input.Enqueue(new Platform.Input.Touch(3, Platform.Input.TouchPhase.Ended, at), 0);
        run.Host.Step(3);

        Assert.True(ctx.Pause!.IsPaused);
    }

    /// <summary>
    /// Pausing sets the time scale to 0, and the scene is loaded without resuming first, so the
    /// scale must return to 1 by itself.
    /// </summary>
    [Fact]
    public void Leaving_a_paused_scene_leaves_the_next_one_running()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 30);
        PauseController.Toggle();
        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(2);

        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(run.Scene!.Pause!.IsPaused);
        Assert.False(FlowFixture.Shown(run.Scene.PauseOverlay));
    }

    [Fact]
    public void Toggle_reports_that_nothing_was_paused_when_no_game_scene_is_loaded()
    {
        // The empty body disposes the run at once, so the static toggle is called after a scene
        // has existed and gone.
        using (GameRun.Start(FlowFixture.Levels(2)))
        {
        }

        Assert.False(PauseController.Toggle());
    }
}

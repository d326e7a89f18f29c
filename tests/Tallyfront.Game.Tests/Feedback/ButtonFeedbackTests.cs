/*
 * Follows a click on a decorated button through the loaded game scene to the notifications,
 * haptics and sounds it causes. Start registers the notification recorder and a build callback,
 * loads the scene and steps it; the callback adds a button on a canvas of its own. ButtonRun keeps
 * the run and its recorder together, and its Clear has to come right before the action under test,
 * since the lists are compared whole. A button answers only after being shown for a tenth of a
 * second, so the default of twelve frames outlasts that wait.
 */
using System.Numerics;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class ButtonFeedbackTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added type is tested without a change here.
    /// </summary>
    public static TheoryData<ButtonType> Types => [.. Enum.GetValues<ButtonType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void A_click_sends_the_button_haptic_then_the_button_sound_whatever_the_type(ButtonType type)
    {
        // Filled by the build callback while the scene loads, so it is usable only once Start has
        // returned.
        UiButton? button = null;
        using var run = Start(ctx => button = TestButton(ctx, type));
        var recorder = run.Recorder;
        run.Clear();

        button!.Click();

        Assert.Equal([Notification.HapticButton, Notification.ButtonPressed], recorder.Received);
        Assert.Equal([HapticKind.Selection], run.Run.Engine.Haptics.Played);
        Assert.Equal([GameSounds.ClickName], FeedbackFixture.Audio(run.Run).Played);
    }

    [Fact]
    public void A_click_in_the_first_tenth_of_a_second_after_the_button_shows_gives_no_feedback()
    {
        UiButton? button = null;
        // A single frame leaves the button inside its wait, so the first click below comes too
        // early to be hooked.
        using var run = Start(ctx => button = TestButton(ctx, ButtonType.Continue), frames: 1);
        var recorder = run.Recorder;
        var script = button!.GetComponent<ButtonScript>()!;

        run.Clear();
        button.Click();
        Assert.False(script.IsHooked);
        Assert.Empty(recorder.Received);

        run.Run.Host.RunFor(0.1f);
        run.Clear();
        button.Click();
        Assert.True(script.IsHooked);
        Assert.Equal([Notification.HapticButton, Notification.ButtonPressed], recorder.Received);
    }

    [Fact]
    public void A_button_hidden_before_its_wait_ended_is_hooked_once_it_has_been_shown_a_tenth_of_a_second()
    {
        UiButton? button = null;
        using var run = Start(ctx => button = TestButton(ctx, ButtonType.Settings), frames: 1);
        var recorder = run.Recorder;
        // Hidden one frame into its wait, then left hidden for far longer than a tenth of a second
        // before it is shown again.
        button!.GameObject.SetActive(false);
        run.Run.Host.RunFor(0.5f);
        button.GameObject.SetActive(true);
        run.Run.Host.RunFor(0.12f);
        run.Clear();

        button.Click();
        // The second click shows that being shown twice hooked the button once: a double hook
        // would give four pairs of notifications instead of two.
        button.Click();

        Assert.Equal([Notification.HapticButton, Notification.ButtonPressed, Notification.HapticButton, Notification.ButtonPressed], recorder.Received);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void With_no_button_controller_or_two_a_click_logs_the_error_and_gives_no_feedback(int controllers)
    {
        UiButton? button = null;
        using var run = Start(ctx =>
        {
            button = TestButton(ctx, ButtonType.Continue);
            if (controllers == 0)
            {
                // Both cases break the same condition, exactly one ButtonController in the scene:
                // here none is left, in the other branch there are two.
                ctx.Engine.DestroyImmediate(ctx.Buttons!.GameObject);
            }
            else
            {
                new Platform.Core.GameObject(ctx.Engine, "SecondButtonController", ctx.Controllers).AddComponent<ButtonController>();
            }
        });
        var recorder = run.Recorder;
        run.Clear();

        button!.Click();

        // Clear does not touch the log, so an error written while loading would count too; exactly
        // one is expected over the run.
        Assert.Equal(1, run.Run.Log.Count(LogLevel.Error, "c is not ButtonController"));
        Assert.Empty(recorder.Received);
        Assert.Empty(run.Run.Engine.Haptics.Played);
        Assert.Empty(FeedbackFixture.Audio(run.Run).Played);
    }

    [Fact]
    public void A_finger_on_a_button_shrinks_it_while_held_and_clicks_it_with_the_feedback_when_lifted_over_it()
    {
        UiButton? button = null;
        using var run = Start(ctx => button = TestButton(ctx, ButtonType.Continue));
        var recorder = run.Recorder;
        run.Clear();
        var engine = run.Run.Engine;
        // The canvas point where TestButton places its button, converted because touches are given
        // in screen coordinates.
        var where = engine.Screen.CanvasToScreen(new Vector2(540f, 960f));

        engine.Input.Enqueue(new Platform.Input.Touch(0, Platform.Input.TouchPhase.Began, where));
        run.Run.Host.RunFor(0.5f);
        var rest = Vector3.One;
        Assert.InRange(Vector3.Distance(button!.GameObject.LocalScale, rest * FeedbackBuilder.PressedScale), 0f, 0.01f);
        // Holding only changes the size; the feedback has to wait for the lift.
        Assert.Empty(recorder.Received);

        engine.Input.Enqueue(new Platform.Input.Touch(0, Platform.Input.TouchPhase.Ended, where));
        run.Run.Host.RunFor(0.5f);
        Assert.InRange(Vector3.Distance(button.GameObject.LocalScale, rest), 0f, 0.01f);
        Assert.Equal(1, button.ClickCount);
        Assert.Equal([Notification.HapticButton, Notification.ButtonPressed], recorder.Received);
    }

    /// <summary>
    /// The recorder and the build callback are registered before Load, so both are in place when
    /// the scene is built.
    /// </summary>
    private static ButtonRun Start(Action<SceneContext> build, int frames = 12)
    {
        var run = GameRun.Create(FeedbackFixture.Levels());
        var recorder = run.RecordNotifications();
        run.OnSceneBuilt(build);
        run.Load();
        run.Host.Step(frames);
        return new ButtonRun(run, recorder);
    }

    private static UiButton TestButton(SceneContext ctx, ButtonType type)
    {
        var canvas = new Platform.Core.GameObject(ctx.Engine, "TestCanvas");
        // The touch test needs this canvas to receive the finger ahead of the scene's own UI at
        // that point.
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var go = new Platform.Core.GameObject(ctx.Engine, "TestButton", canvas) { LocalPosition = new Vector3(540f, 960f, 0f) };
        go.AddComponent<UiRect>().Size = new Vector2(300f, 120f);
        var button = go.AddComponent<UiButton>();
        // With the pulse off the resting scale stays at 1, the value the touch test compares with
        // after the lift.
        FeedbackBuilder.Decorate(button, type, pulse: false);
        return button;
    }

    private sealed class ButtonRun(GameRun run, Func<RecordingController> recorder) : IDisposable
    {
        public GameRun Run { get; } = run;

        /// <summary>
        /// Asks the function on each access instead of keeping a controller, so nothing is looked
        /// up before the scene has loaded.
        /// </summary>
        public RecordingController Recorder => recorder();

        public void Clear()
        {
            Recorder.Received.Clear();
            Run.Engine.Haptics.ClearRecord();
            FeedbackFixture.Audio(Run).Clear();
        }

        public void Dispose() => Run.Dispose();
    }
}

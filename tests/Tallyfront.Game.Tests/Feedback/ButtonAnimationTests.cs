/*
 * Tries ButtonAnimation on a bare engine, without the game scene. Each test makes its button
 * through the Button helper, then alternates press or release calls with host steps and reads the
 * object's local scale. The object begins at scale 1, so the pulse ranges and distances are
 * measured from there. Where a release has to finish first, the test waits for animating to turn
 * true, which marks the pulse as running again.
 */
using System.Numerics;
using Tallyfront.Game.Feedback;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class ButtonAnimationTests
{
    /// <summary>
    /// Seconds in one host step, which turns a speed in scale units per second into a distance per
    /// frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Without_size_animation_a_press_and_a_release_snap_to_their_sizes_and_nothing_pulses()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.startSize = new Vector3(1.1f);
            a.clickedSize = new Vector3(0.8f, 0.7f, 1f);
        });
        // Thirty frames at scale 1 show that a startSize of 1.1 is not applied on its own; only
        // the release below brings it in. No step runs between those calls and their checks, so
        // the size has to change inside the call.
        bare.Host.Step(30);
        Assert.Equal(Vector3.One, animation.GameObject.LocalScale);

        animation.SetButtonClicked(true);
        Assert.Equal(new Vector3(0.8f, 0.7f, 1f), animation.GameObject.LocalScale);
        animation.SetButtonClicked(false);
        Assert.Equal(new Vector3(1.1f), animation.GameObject.LocalScale);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.3f)]
    public void A_held_button_moves_to_its_pressed_size_at_its_speed(float speed, float pressed)
    {
        using var bare = new BareEngine();
        var clicked = new Vector3(pressed);
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            // Without a swing the scale stays at 1 until the press, which the distance worked out
            // below relies on.
            a.animateDistance = 0f;
            a.clickedSize = clicked;
            a.buttonMoveSpeed = speed;
        });
        bare.Host.Step(1);
        var distance = Vector3.Distance(Vector3.One, clicked);
        // Frames until 0.01 is left at constant speed. The distance runs across all three axes:
        // pressed size 0.5 gives 0.866, so speed 1 needs 0.856 x 60 = 51.4, rounded up to 52
        // frames, and speed 2 needs 26.
        var frames = (int)MathF.Ceiling((distance - 0.01f) / (speed * Frame));

        animation.SetButtonClicked(true);
        bare.Host.Step(frames / 2);
        // Halfway there must still be a clear gap, which rules out a snap to the pressed size.
        Assert.True(Vector3.Distance(animation.GameObject.LocalScale, clicked) > 0.1f * distance);
        // Integer halving loses a frame when the count is odd: 145 gives 72 and 72. The two extra
        // steps make up for it and leave at least one to spare.
        bare.Host.Step((frames / 2) + 2);
        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, clicked), 0f, 0.01f);
    }

    [Fact]
    public void A_release_returns_to_the_size_the_pulse_had_at_the_press_and_the_pulse_goes_on_from_there()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            // Set far from the resting size on purpose: with size animation on, a release that
            // went to startSize would end near 2 and fail the checks below.
            a.startSize = new Vector3(2f);
            a.clickedSize = new Vector3(0.6f);
            a.animateDistance = 0.1f;
            a.animateSpeed = 2f;
            a.buttonMoveSpeed = 2f;
        });
        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            bare.Host.Step(1);
            seen.Add(animation.GameObject.LocalScale.X);
        }

        Assert.All(seen, x => Assert.InRange(x, 0.9f, 1.1f));
        // The range check alone would pass for a button that never moved, so the spread of the
        // samples is checked as well.
        Assert.True(seen.Max() - seen.Min() > 0.05f);

        // Read before the press and with no step in between, so it is the exact pulse size the
        // release has to come back to.
        var atPress = animation.GameObject.LocalScale;
        animation.SetButtonClicked(true);
        bare.Host.RunFor(2f);
        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, new Vector3(0.6f)), 0f, 0.01f);

        // Held, the pulse stays paused.
        bare.Host.Step(30);
        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, new Vector3(0.6f)), 0f, 0.01f);

        animation.SetButtonClicked(false);
        // The scale is read on the first frame the pulse is back, before its swing can carry the
        // button far from the size at the press.
        bare.Host.RunUntil(() => animation.animating, 120, "the release to end");
        var released = animation.GameObject.LocalScale;
        Assert.InRange(Vector3.Distance(released, atPress), 0f, 0.01f);
        Assert.True(Vector3.Distance(released, new Vector3(2f)) > 0.5f);

        bare.Host.Step(20);
        Assert.NotEqual(released, animation.GameObject.LocalScale);
        Assert.InRange(animation.GameObject.LocalScale.X, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_quick_tap_lets_the_button_return_to_its_size_and_pulse_again(int heldFrames)
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            a.clickedSize = new Vector3(0.8f);
            a.animateDistance = 0.05f;
            a.animateSpeed = 3f;
        });
        bare.Host.Step(10);

        var atPress = animation.GameObject.LocalScale;
        animation.SetButtonClicked(true);
        // The hold lasts a tenth of a second at most. However short it was, the release still has
        // to reach the size from before the press and hand over to the pulse.
        bare.Host.Step(heldFrames);
        animation.SetButtonClicked(false);
        bare.Host.RunUntil(() => animation.animating, 120, "the release to end");

        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, atPress), 0f, 0.01f);
    }

    [Fact]
    public void A_press_during_a_release_comes_back_to_the_resting_size_not_to_where_it_was_caught()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            a.clickedSize = new Vector3(0.5f);
            a.animateDistance = 0f;
        });
        bare.Host.Step(2);

        animation.SetButtonClicked(true);
        bare.Host.RunFor(2f);
        animation.SetButtonClicked(false);
        bare.Host.Step(10);
        // Catches the button ten frames into its release. If this press stored the current scale
        // as the size to return to, the button would end smaller than 1 and shrink further with
        // each quick tap.
        animation.SetButtonClicked(true);
        bare.Host.Step(3);
        animation.SetButtonClicked(false);
        bare.Host.RunUntil(() => animation.animating, 120, "the release to end");

        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, Vector3.One), 0f, 0.01f);
    }

    [Fact]
    public void With_the_game_paused_a_button_still_eases_to_its_pressed_size()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            a.clickedSize = new Vector3(0.8f);
            a.animateDistance = 0f;
        });
        bare.Host.Step(2);
        // Stops scaled time only after the button has had its first frames. Reaching the pressed
        // size from here shows that the easing does not depend on scaled time.
        bare.Engine.Time.TimeScale = 0f;

        animation.SetButtonClicked(true);
        bare.Host.RunFor(1f);

        Assert.InRange(Vector3.Distance(animation.GameObject.LocalScale, new Vector3(0.8f)), 0f, 0.01f);
    }

    [Fact]
    public void The_wave_eases_toward_a_uniform_scale_taken_from_the_x_of_the_size_alone()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.wave = true;
            a.startSize = new Vector3(1f);
            // The y of 0.8 differs from x so that the check can tell them apart: the press has to
            // end at 1.2 on all three axes.
            a.clickedSize = new Vector3(1.2f, 0.8f, 1f);
        });
        bare.Host.Step(1);

        animation.LerpButtonClicked(true);
        bare.Host.Step(6);
        var partWay = animation.GameObject.LocalScale;
        // After six frames the scale must lie strictly between the two ends, so neither a snap nor
        // a button that has not started passes.
        Assert.InRange(partWay.X, 1.01f, 1.19f);
        bare.Host.RunFor(5f);
        AssertNear(new Vector3(1.2f), animation.GameObject.LocalScale);

        animation.LerpButtonClicked(false);
        bare.Host.RunFor(5f);
        AssertNear(Vector3.One, animation.GameObject.LocalScale);
    }

    [Fact]
    public void A_button_shown_again_pulses_again_from_its_resting_size()
    {
        using var bare = new BareEngine();
        var animation = Button(bare.Engine, a =>
        {
            a.sizeAnimate = true;
            a.animateDistance = 0.1f;
            a.animateSpeed = 3f;
        });
        bare.Host.Step(20);
        // Hides the button in mid-pulse. If the scale at that moment became the new centre, say
        // 1.08, a swing of 0.1 would reach 1.18 and leave the range checked below.
        animation.GameObject.SetActive(false);
        bare.Host.Step(5);
        animation.GameObject.SetActive(true);

        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            bare.Host.Step(1);
            seen.Add(animation.GameObject.LocalScale.X);
        }

        Assert.All(seen, x => Assert.InRange(x, 0.9f, 1.1f));
        Assert.True(seen.Max() - seen.Min() > 0.05f);
    }

    /// <summary>
    /// Configures the component before the creation scope closes and before any step, so its first
    /// frame already sees the chosen values.
    /// </summary>
    private static ButtonAnimation Button(Engine engine, Action<ButtonAnimation> configure)
    {
        ButtonAnimation animation;
        using (engine.BeginCreation())
        {
            animation = new GameObject(engine, "Button").AddComponent<ButtonAnimation>();
            configure(animation);
        }

        return animation;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.InRange(Vector3.Distance(expected, actual), 0f, 0.001f);
}

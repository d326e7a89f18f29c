/*
 * Tests the hand that follows the pointer and the component that rotates an object. The hand tests
 * start a full scene through ScreensFixture, feed touches or a pointer position into the engine's
 * input, step the host and read the hand's transform. The rotator tests need no scene: they build
 * a bare HeadlessHost, attach a Rotator to an object and run it for a known time. In both groups
 * nothing changes until the host is stepped, so input and settings come first and assertions last.
 */
using System.Numerics;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Tests.Screens;

public sealed class HandAndRotatorTests
{
    /// <summary>
    /// The flag decides only whether the hand is shown. Position, scale and tilt are asserted the
    /// same for both rows, so a hidden hand must go on tracking.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hand_follows_the_pointer_shown_or_not_and_presses_in_while_held(bool included)
    {
        using var run = ScreensFixture.Start(t =>
        {
            t.includeHand = included;
            t.handOffset = new Vector2(30f, -50f);
        });
        var follower = run.Scene!.Hand!;
        var hand = follower.hand;
        Assert.Equal(included, FlowFixture.Shown(hand));
        var input = run.Engine.Input;
        var pointer = run.Engine.Screen.CanvasToScreen(new Vector2(300f, 900f));

        // Held down on the board (no button there) for a second.
        input.Enqueue(new Touch(0, TouchPhase.Began, pointer));
        // The Began touch covers the first frame and this loop fills offsets 1 to 59, so the
        // pointer is reported as held throughout the 60 frames stepped next.
        for (var i = 1; i < 60; i++)
        {
            input.Enqueue(new Touch(0, TouchPhase.Stationary, pointer), i);
        }

        run.Host.Step(60);
        // The canvas point plus the offset: 300 + 30 = 330 and 900 - 50 = 850.
        Assert.Equal(new Vector3(330f, 850f, 0f), hand.Position);
        Assert.Equal(0.7f, hand.LocalScale.X, 3);
        Assert.Equal(30f, hand.LocalEulerAngles.Z, 1);

        // Letting go must undo both parts of the press: the scale goes from 0.7 back to 1 and the
        // tilt from 30 degrees back to 0.
        input.Enqueue(new Touch(0, TouchPhase.Ended, pointer));
        run.Host.Step(60);
        Assert.Equal(1f, hand.LocalScale.Y, 3);
        Assert.Equal(0f, hand.LocalEulerAngles.Z, 1);
    }

    [Theory]
    [InlineData("the pointer moves")]
    [InlineData("its canvas moves")]
    [InlineData("its canvas is scaled")]
    [InlineData("its offset changes")]
    [InlineData("it is moved under another object")]
    public void The_hand_stays_under_the_pointer_when_anything_it_is_placed_from_changes(string change)
    {
        using var run = ScreensFixture.Start(t => t.handOffset = new Vector2(30f, -50f));
        var follower = run.Scene!.Hand!;
        var hand = follower.hand;
        var input = run.Engine.Input;
        input.PointerPosition = run.Engine.Screen.CanvasToScreen(new Vector2(300f, 900f));
        // The hand has to be settled at its first place, or the check after the change could pass
        // or fail for the wrong reason.
        run.Host.Step(5);
        Assert.Equal(new Vector3(330f, 850f, 0f), hand.Position);

        // The cases that alter only the parent keep this value, because the hand must return to
        // the same point under a pointer that has not moved. Only a new pointer position or a new
        // offset replaces it.
        var expected = new Vector3(330f, 850f, 0f);
        switch (change)
        {
            case "the pointer moves":
                input.PointerPosition = run.Engine.Screen.CanvasToScreen(new Vector2(500f, 400f));
                expected = new Vector3(530f, 350f, 0f);
                break;
            case "its canvas moves":
                hand.Parent!.LocalPosition += new Vector3(100f, -40f, 0f);
                break;
            case "its canvas is scaled":
                hand.Parent!.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "its offset changes":
                follower.offset = new Vector2(-10f, 20f);
                expected = new Vector3(290f, 920f, 0f);
                break;
            case "it is moved under another object":
                var holder = new GameObject(run.Engine, "Holder") { LocalPosition = new Vector3(7f, 8f, 0f) };
                // Without keeping the world position, the hand carries its old local numbers under
                // a holder set off by (7, 8), so it is displaced until it is placed again.
                hand.SetParent(holder, keepWorldPosition: false);
                break;
        }

        // A single frame is allowed, so the hand must be placed again on the very next update and
        // not only when the pointer moves.
        run.Host.Step(1);
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-3f, $"after {change} the hand is at {hand.Position}, not {expected}");
    }

    [Fact]
    public void A_press_eases_in_rather_than_snapping()
    {
        using var run = ScreensFixture.Start(t => t.includeHand = true);
        var hand = run.Scene!.Hand!.hand;
        run.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, new Vector2(200f, 300f)));
        run.Host.Step(1);

        // A sixth of the way at 60 frames a second.
        Assert.InRange(hand.LocalScale.X, 0.93f, 0.97f);
        Assert.InRange(hand.LocalEulerAngles.Z, 4f, 6f);
    }

    [Theory]
    [InlineData(Rotator.RotationDirection.animateRotationX, 90f)]
    [InlineData(Rotator.RotationDirection.animateRotationY, -45f)]
    [InlineData(Rotator.RotationDirection.animateRotationZ, 60f)]
    [InlineData(Rotator.RotationDirection.animateRotationZ, 0f)]
    public void A_rotator_turns_its_object_about_its_own_axis_at_its_speed(Rotator.RotationDirection axis, float speed)
    {
        var host = new HeadlessHost(1f / 60f, 1);
        // The tilted start makes the object's own axes differ from its parent's, so a turn about
        // the wrong set of axes gives a different result.
        var o = new GameObject(host.Engine, "Spinner") { LocalEulerAngles = new Vector3(20f, 35f, 10f) };
        var rotator = o.AddComponent<Rotator>();
        rotator.directionRotation = axis;
        rotator.rotationSpeed = speed;
        var start = o.LocalRotation;
        var own = axis switch
        {
            Rotator.RotationDirection.animateRotationX => Vector3.UnitX,
            Rotator.RotationDirection.animateRotationY => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };

        host.RunFor(1f);

        // The same turn made in one go about the object's own axis.
        var expected = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(own, speed * MathF.PI / 180f), start);
        var turned = o.LocalRotation;
        // A quaternion and its negation describe the same rotation, so the dot product may be near
        // 1 or near -1, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turned)) > 0.9999f, $"expected {expected}, got {turned}");

        // Its own axis stays where it points; the other two move (unless it stands still).
        var axisBefore = Vector3.Transform(own, start);
        var axisAfter = Vector3.Transform(own, turned);
        Assert.True(Vector3.Distance(axisBefore, axisAfter) < 1e-3f);
    }

    [Fact]
    public void A_negative_speed_turns_the_other_way_and_no_axis_at_all_leaves_it_still()
    {
        var host = new HeadlessHost(1f / 60f, 1);
        var forward = Spinner(host.Engine, Rotator.RotationDirection.animateRotationZ, 40f);
        var backward = Spinner(host.Engine, Rotator.RotationDirection.animateRotationZ, -40f);
        // The cast gives a value that the test expects to select none of the three axes, so the
        // speed of 40 must have no effect.
        var none = Spinner(host.Engine, (Rotator.RotationDirection)7, 40f);

        host.RunFor(0.5f);

        // 40 degrees a second for half a second is 20 degrees.
        Assert.Equal(20f, forward.LocalEulerAngles.Z, 2);
        Assert.Equal(-20f, backward.LocalEulerAngles.Z, 2);
        Assert.Equal(Vector3.Zero, none.LocalEulerAngles);
    }

    /// <summary>
    /// The object starts unrotated, so its Euler angles read directly as the turn made since.
    /// </summary>
    private static GameObject Spinner(Engine engine, Rotator.RotationDirection axis, float speed)
    {
        var o = new GameObject(engine, "Spinner");
        var rotator = o.AddComponent<Rotator>();
        rotator.directionRotation = axis;
        rotator.rotationSpeed = speed;
        return o;
    }
}

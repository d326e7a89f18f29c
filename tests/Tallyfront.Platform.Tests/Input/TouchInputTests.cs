/*
 * Feeds touches into an engine's input queue and checks on which frame, and in what order, a
 * component sees them. Record attaches a probe that notes the touches present in each of its
 * updates, so it must be called before the world is stepped. Frames count from 1, the first step
 * after the world is built.
 */
using System.Numerics;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void A_queued_swipe_arrives_as_began_moved_ended_over_three_frames()
    {
        var world = new TestWorld();
        var seen = Record(world);
        var start = new Vector2(300, 800);
        var delta = new Vector2(250, -10);

        world.Engine.Input.QueueSwipe(start, delta, fingerId: 2);
        // Two steps more than the swipe needs, to show that nothing follows the lift.
        world.Step(5);

        Assert.Equal(
            [
                (1L, new Touch(2, TouchPhase.Began, start)),
                (2L, new Touch(2, TouchPhase.Moved, start + delta)),
                (3L, new Touch(2, TouchPhase.Ended, start + delta)),
            ],
            seen);
        Assert.Equal(0, world.Engine.Input.QueuedCount);
        Assert.False(world.Engine.Input.PointerDown);
    }

    [Fact]
    public void Touches_queued_for_later_frames_wait_and_those_of_one_frame_keep_their_order()
    {
        var world = new TestWorld();
        var seen = Record(world);
        var input = world.Engine.Input;
        world.Step();

        // Without a delay a touch arrives on the next frame. One frame has passed here, so the
        // undelayed touches land on frame 2 and this one, two later, on frame 4.
        input.Enqueue(new Touch(0, TouchPhase.Began, new Vector2(1, 1)), framesFromNow: 2);
        input.Enqueue(new Touch(1, TouchPhase.Began, new Vector2(2, 2)));
        input.Enqueue(new Touch(2, TouchPhase.Began, new Vector2(3, 3)));
        world.Step();
        Assert.True(input.PointerDown);
        // With two touches in one frame, the pointer ends at the later one.
        Assert.Equal(new Vector2(3, 3), input.PointerPosition);
        world.Step(3);

        Assert.Equal([(2L, 1), (2L, 2), (4L, 0)], seen.ConvertAll(s => (s.Frame, s.Touch.FingerId)));
    }

    [Fact]
    public void A_queued_tap_presses_and_lifts_on_consecutive_frames()
    {
        var world = new TestWorld();
        var seen = Record(world);

        world.Engine.Input.QueueTap(new Vector2(10, 20));
        world.Step(3);

        // A tap has no Moved phase, so it is over a frame sooner than a swipe.
        Assert.Equal([(1L, TouchPhase.Began), (2L, TouchPhase.Ended)], seen.ConvertAll(s => (s.Frame, s.Touch.Phase)));
    }

    private static List<(long Frame, Touch Touch)> Record(TestWorld world)
    {
        var seen = new List<(long, Touch)>();
        var reader = world.With("reader", new UpdatingProbe());
        // The probe goes on adding to the list after it is returned, so a caller sees the touches
        // of later steps in it.
        reader.OnUpdate = _ =>
        {
            foreach (var t in world.Engine.Input.Touches)
            {
                seen.Add((world.Frame, t));
            }
        };
        return seen;
    }
}

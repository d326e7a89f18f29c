/*
 * Checks the engine's one-shot delayed calls: when they run, what state they get, and how
 * cancelling, owners, nesting and time scale affect them. Worlds use frames of 0.1 s, so a delay
 * of 0.5 s is due on frame 5.
 */
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Timing;

public class DelayedCallTests
{
    [Fact]
    public void A_call_runs_once_when_its_time_has_passed()
    {
        var world = new TestWorld(0.1f);
        var ranAt = new List<long>();

        var handle = world.Engine.Delays.Call(0.5f, () => ranAt.Add(world.Frame));
        // Four frames make 0.4 s, one frame short of the delay. The ten frames after that would
        // expose a second run.
        world.Step(4);
        Assert.True(handle.IsPending);
        world.Step(10);

        Assert.Equal([5L], ranAt);
        Assert.False(handle.IsPending);
        Assert.Equal(0, world.Engine.Delays.PendingCount);
    }

    [Fact]
    public void A_call_with_state_gets_its_state()
    {
        var world = new TestWorld(0.1f);
        object? seen = null;

        world.Engine.Delays.Call(0.1f, s => seen = s, "payload");
        world.Step();

        Assert.Equal("payload", seen);
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_cancelling_an_old_handle_spares_the_call_that_reused_it()
    {
        var world = new TestWorld(0.1f);
        var log = new List<string>();
        var first = world.Engine.Delays.Call(0.2f, () => log.Add("first"));
        world.Step();

        first.Cancel();
        world.Step(3);
        var second = world.Engine.Delays.Call(0.2f, () => log.Add("second"));
        // This handle's call is gone and second may now occupy its slot, so a stale Cancel must do
        // nothing.
        first.Cancel();
        world.Step(3);

        Assert.Equal(["second"], log);
        Assert.False(second.IsPending);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("killed")]
    public void A_call_dies_with_its_owner(string how)
    {
        var world = new TestWorld(0.1f);
        var owner = world.With("owner", new RoutineOwner());
        var ran = 0;
        var unowned = 0;
        world.Engine.Delays.Call(0.5f, () => ran++, owner);
        // The control: it still runs after the owner's call is dropped, which shows that delays in
        // general did not stop.
        world.Engine.Delays.Call(0.5f, () => unowned++);
        world.Step(2);

        if (how == "destroyed")
        {
            world.Engine.Destroy(owner.GameObject);
        }
        else
        {
            world.Engine.Delays.Kill(owner);
        }

        world.Step(10);

        Assert.Equal(0, ran);
        Assert.Equal(1, unowned);
    }

    [Fact]
    public void A_call_made_by_a_call_waits_for_a_later_frame_even_with_no_delay()
    {
        var world = new TestWorld(0.1f);
        var ranAt = new List<long>();
        // The outer call runs on frame 1. The inner one is booked during that frame with no delay,
        // yet runs on frame 2.
        world.Engine.Delays.Call(0.1f, () => world.Engine.Delays.Call(0f, () => ranAt.Add(world.Frame)));

        world.Step(3);

        Assert.Equal([2L], ranAt);
    }

    [Fact]
    public void Calls_follow_the_time_scale()
    {
        var world = new TestWorld(0.1f);
        var ran = false;
        world.Engine.Delays.Call(0.5f, () => ran = true);

        // At scale 0 fifty frames add no time, so the full 0.5 s is still ahead when the scale
        // returns to 1, and five frames complete it.
        world.Engine.Time.TimeScale = 0f;
        world.Step(50);
        Assert.False(ran);
        world.Engine.Time.TimeScale = 1f;
        world.Step(5);

        Assert.True(ran);
    }
}

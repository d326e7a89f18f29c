/*
 * Pins down when routines start, resume and stop. A component starts an iterator through
 * StartRoutine and gets a handle; the engine then resumes it according to what it yielded: null,
 * an end-of-frame wait, a timed wait or another iterator. The bodies are local iterators that log
 * or count, so a test steps the world and compares frames or ticks. Frame 0 is the time before the
 * first step, and the code up to the first wait runs inside StartRoutine itself.
 */
using System.Collections;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var owner = world.With("owner", new RoutineOwner());

        var handle = owner.StartRoutine(Steps());

        // No step has been taken, so this line can only come from the StartRoutine call.
        Assert.Equal(["first"], log);
        Assert.True(handle.IsRunning);

        IEnumerator Steps()
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame_after_the_per_frame_hooks()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var owner = world.With("owner", new UpdatingProbe(log, "owner"));
        owner.OnUpdate = o =>
        {
            if (o.UpdateCount == 1)
            {
                o.StartRoutine(Steps());
            }
        };
        world.Step();
        // Discards the first frame, in which the probe started the routine, leaving two plain
        // frames to compare.
        log.Clear();

        world.Step(2);

        Assert.Equal(["owner.Update@2", "resumed@2", "owner.Update@3", "resumed@3"], log);

        IEnumerator Steps()
        {
            while (true)
            {
                yield return null;
                log.Add($"resumed@{world.Frame}");
            }
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_rendering()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var owner = world.With("owner", new UpdatingProbe(log, "owner"));
        owner.OnUpdate = o =>
        {
            if (o.UpdateCount == 1)
            {
                o.StartRoutine(Steps());
            }
        };
        // Unlike the test above, the first frame is kept: the log is cleared before any frame
        // runs.
        log.Clear();

        for (var i = 0; i < 2; i++)
        {
            // Runs frames on the engine directly to pass in a render callback, whose log line
            // shows where rendering falls.
            world.Engine.RunFrame(0.1f, e => log.Add($"render@{e.Time.FrameCount}"));
        }

        Assert.Equal(
            ["owner.Start@1", "owner.Update@1", "render@1", "end@1", "owner.Update@2", "render@2", "end@2"],
            log);

        IEnumerator Steps()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add($"end@{world.Frame}");
            }
        }
    }

    [Theory]
    [InlineData(10, 0.3f)]
    [InlineData(10, 0.5f)]
    [InlineData(10, 0.25f)]
    [InlineData(60, 1f)]
    [InlineData(60, 0.25f)]
    [InlineData(30, 2.5f)]
    [InlineData(30, 0.01f)]
    public void A_timed_wait_resumes_on_the_first_frame_at_which_that_much_time_has_passed(int framesPerSecond, float seconds)
    {
        var world = new TestWorld(1f / framesPerSecond);
        var owner = world.With("owner", new RoutineOwner());
        // Starting at frame 3 rather than 0 shows that the wait is measured from its own start.
        world.Step(3);
        long resumedAt = -1;

        owner.StartRoutine(Wait());
        world.Host.RunUntil(() => resumedAt >= 0, maxFrames: 1000);

        // A wait that ends inside a frame is rounded up: 0.25 s at 10 frames per second is 2.5
        // frames, so it resumes 3 frames on, at frame 6. FramesToReach rounds in decimal so that
        // float residue in 0.3f can't turn 3 frames into 4.
        Assert.Equal(3 + FramesToReach(framesPerSecond, seconds), resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = world.Frame;
        }
    }

    [Fact]
    public void A_timed_wait_follows_the_time_scale()
    {
        var world = new TestWorld(0.1f);
        var owner = world.With("owner", new RoutineOwner());
        var resumed = false;
        owner.StartRoutine(Wait());

        // Set after the wait has begun, so the wait must follow the scale as it changes and not
        // fix its end time at the start.
        world.Engine.Time.TimeScale = 0f;
        world.Step(20);
        Assert.False(resumed);

        world.Engine.Time.TimeScale = 0.5f;
        // At half speed a frame of 0.1 s adds 0.05 s, so 1 s takes 20 frames. After 19 it stands
        // at 0.95 s.
        world.Step(19);
        Assert.False(resumed);
        world.Step();
        Assert.True(resumed);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            resumed = true;
        }
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_continues_in_the_same_frame()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var owner = world.With("owner", new RoutineOwner());

        owner.StartRoutine(Outer());
        world.Step(3);

        // Starting Inner costs no frame, and neither does returning from it. On frame 2 Innermost
        // ends, Inner finishes and Outer goes on, all in one resume; only the null waits move the
        // frame number.
        Assert.Equal(["outer@0", "inner@0", "inner@1", "inner-end@2", "outer-after@2", "outer-end@3"], log);

        IEnumerator Outer()
        {
            log.Add($"outer@{world.Frame}");
            yield return Inner();
            log.Add($"outer-after@{world.Frame}");
            yield return null;
            log.Add($"outer-end@{world.Frame}");
        }

        IEnumerator Inner()
        {
            log.Add($"inner@{world.Frame}");
            yield return null;
            log.Add($"inner@{world.Frame}");
            yield return Innermost();
            log.Add($"inner-end@{world.Frame}");
        }

        IEnumerator Innermost()
        {
            yield return null;
        }
    }

    /// <summary>
    /// The last name has no case label of its own in the switch below and is handled by the
    /// default.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => new() { "component off", "object off", "parent off", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void A_routine_stops_for_good_when_its_owner_is_switched_off_or_destroyed(string how)
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        var owner = world.With("owner", new RoutineOwner(), parent);
        var ticks = 0;
        var handle = owner.StartRoutine(Count());
        world.Step(2);

        switch (how)
        {
            case "component off":
                owner.Enabled = false;
                world.Step(2);
                // Switching back on is the point of these cases: the routine must not pick up
                // where it left off.
                owner.Enabled = true;
                break;
            case "object off":
                owner.GameObject.SetActive(false);
                world.Step(2);
                owner.GameObject.SetActive(true);
                break;
            case "parent off":
                parent.SetActive(false);
                world.Step(2);
                parent.SetActive(true);
                break;
            default:
                world.Engine.Destroy(owner.GameObject);
                // Gives the destruction a frame to take effect before the ticks are noted.
                world.Step();
                break;
        }

        var before = ticks;
        world.Step(3);

        Assert.Equal(before, ticks);
        Assert.False(handle.IsRunning);
        // The stopped routine must also leave the waiting list, not just be skipped there.
        Assert.Equal(0, world.Engine.Routines.WaitingCount);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_switched_off_and_on_by_another_routine_in_the_same_frame_stops()
    {
        var world = new TestWorld();
        var toggler = world.With("toggler", new RoutineOwner());
        var victim = world.With("victim", new RoutineOwner());
        var victimTicks = 0;
        // Started first, so on frame 1 the toggler resumes while the victim is still waiting its
        // turn.
        toggler.StartRoutine(ToggleVictimOnce());
        var handle = victim.StartRoutine(Count());

        world.Step(3);

        // The single tick comes from the start. By its turn the victim is active again, so looking
        // at the owner's state on resuming would not be enough: switching off has to end the
        // routine there and then.
        Assert.Equal(1, victimTicks);
        Assert.False(handle.IsRunning);

        IEnumerator ToggleVictimOnce()
        {
            yield return null;
            victim.GameObject.SetActive(false);
            victim.GameObject.SetActive(true);
        }

        IEnumerator Count()
        {
            while (true)
            {
                victimTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_routine_and_a_stale_handle_does_nothing()
    {
        var world = new TestWorld();
        var owner = world.With("owner", new RoutineOwner());
        var a = 0;
        var b = 0;
        var first = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        world.Step(2);

        owner.StopRoutine(first);
        world.Step(2);
        var third = owner.StartRoutine(Count(() => a += 100));
        // The handle's routine is over; using it again must not touch the one started since.
        owner.StopRoutine(first);
        world.Step();

        // The first routine ticks once on starting and on each of 2 steps, making 3. The third
        // adds 100 on starting and 100 on the last step. The second runs throughout: 1 + 5 = 6.
        Assert.Equal(3 + 200, a);
        Assert.Equal(6, b);
        Assert.True(third.IsRunning);
        Assert.False(first.IsRunning);

        static IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_can_stop_itself_through_its_handle()
    {
        var world = new TestWorld();
        var owner = world.With("owner", new RoutineOwner());
        var ticks = 0;
        // Needs a value before the body can capture it. The first tick runs inside StartRoutine,
        // before the real handle is assigned, which is why the body waits for its second tick to
        // stop itself.
        RoutineHandle self = default;
        self = owner.StartRoutine(Count());
        world.Step(5);

        Assert.Equal(2, ticks);
        Assert.False(self.IsRunning);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                if (ticks == 2)
                {
                    // Stopping does not break off the code that is running: the iterator carries
                    // on to its next yield and is not resumed after it.
                    owner.StopRoutine(self);
                }

                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_started_on_an_inactive_owner_never_runs()
    {
        var world = new TestWorld();
        var owner = world.With("owner", new RoutineOwner(), active: false);
        var ran = false;

        // On an inactive owner even the part before the first wait is skipped, and activating the
        // owner afterwards doesn't make up for it.
        var handle = owner.StartRoutine(Body());
        owner.GameObject.SetActive(true);
        world.Step(2);

        Assert.False(ran);
        Assert.False(handle.IsRunning);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    // Smallest n with n frames of 1/fps reaching the wait, in exact decimal arithmetic.
    private static int FramesToReach(int framesPerSecond, float seconds) =>
        (int)Math.Ceiling(Math.Round((decimal)seconds, 6) * framesPerSecond);
}

/*
 * Pins the order of component hooks from creation to destruction. Probes append their hook names
 * to a shared log, with the frame number after Start and Update, and each test compares that log
 * with an exact sequence while a TestWorld is stepped frame by frame. Awake and OnEnable come with
 * activation, or at the close of a creation batch, while Start comes in a frame and precedes the
 * component's first Update. The drawing tests also hook the host's Render callback to see what has
 * run before each draw.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_over_a_components_whole_life()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var probe = world.With("a", new UpdatingProbe(log, "a"));

        world.Step(2);
        // Switching off first means the component is already disabled when its object is
        // destroyed, so the log must show OnDisable once, followed by OnDestroy in the last step.
        probe.GameObject.SetActive(false);
        world.Engine.Destroy(probe.GameObject);
        world.Step();

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start@1", "a.Update@1", "a.Update@2", "a.OnDisable", "a.OnDestroy"],
            log);
    }

    [Fact]
    public void Every_start_of_a_frame_runs_before_any_update_of_that_frame()
    {
        var world = new TestWorld();
        var log = new List<string>();
        world.With("a", new UpdatingProbe(log, "a"));
        world.With("b", new UpdatingProbe(log, "b"));
        // Drops the Awake and OnEnable entries written at creation, leaving only what the frame
        // itself logs.
        log.Clear();

        world.Step();

        Assert.Equal(["a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1"], log);
    }

    [Theory]
    [InlineData(typeof(HookProbe), false)]
    [InlineData(typeof(UpdatingProbe), true)]
    [InlineData(typeof(InheritedUpdateProbe), true)]
    public void Only_components_that_override_the_per_frame_hook_are_stepped_every_frame(Type type, bool overrides)
    {
        var world = new TestWorld();
        // Activator needs a parameterless constructor on each probe type listed above.
        var probe = (HookProbe)Activator.CreateInstance(type)!;
        world.With("a", probe);

        world.Step(3);

        // The world holds one component, so the count is 1 if it was registered for updates and 0
        // if not.
        Assert.Equal(overrides ? 1 : 0, world.Engine.Lifecycle.UpdaterCount);
        if (probe is UpdatingProbe updating)
        {
            Assert.Equal(3, updating.UpdateCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creation_hooks_wait_for_the_first_activation(bool parentInactive)
    {
        var world = new TestWorld();
        var log = new List<string>();
        // Exactly one of the two objects is inactive in each case: the parent above an active
        // holder, or the holder under an active parent. Either way the holder is inactive in the
        // hierarchy, so attaching the probe must not wake it.
        var parent = world.Object("parent", active: !parentInactive);
        var holder = world.Object("holder", parent, active: parentInactive);
        holder.Attach(new UpdatingProbe(log, "a"));

        world.Step(3);
        Assert.Empty(log);

        (parentInactive ? parent : holder).SetActive(true);
        // Awake and OnEnable run inside SetActive, with no step needed. Start waits for a frame,
        // and as three have passed it is logged as frame 4.
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        world.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start@4", "a.Update@4"], log);
    }

    [Fact]
    public void A_disabled_component_wakes_but_is_not_enabled_started_or_stepped_until_switched_on()
    {
        var world = new TestWorld();
        var log = new List<string>();
        // Enabled is cleared before the component is attached; cleared afterwards, OnEnable would
        // already have run.
        var probe = new UpdatingProbe(log, "a") { Enabled = false };
        world.With("a", probe);
        world.Step(2);
        Assert.Equal(["a.Awake"], log);

        probe.Enabled = true;
        world.Step();

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start@3", "a.Update@3"], log);
    }

    [Fact]
    public void Components_made_in_one_batch_wake_together_when_it_closes_and_find_each_other()
    {
        var world = new TestWorld();
        var log = new List<string>();
        Marker? seenByFirst = null;
        using (world.Engine.BeginCreation())
        {
            var first = world.With("first", new HookProbe(log, "first"));
            // The callback is set after the component was added, which works only because the open
            // batch holds Awake back.
            first.OnAwake = _ => seenByFirst = world.Engine.FindFirst<Marker>();
            world.With("second", new HookProbe(log, "second"));
            world.With("marker", new Marker { Label = "made after first" });
            Assert.Empty(log);
        }

        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], log);
        // The marker was created last, yet the first component's Awake finds it, so the whole
        // batch must be registered before its first hook runs.
        Assert.Equal("made after first", seenByFirst?.Label);
    }

    [Fact]
    public void Nested_batches_wake_only_when_the_outermost_closes()
    {
        var world = new TestWorld();
        var log = new List<string>();
        using (world.Engine.BeginCreation())
        {
            using (world.Engine.BeginCreation())
            {
                world.With("inner", new HookProbe(log, "inner"));
            }

            // Closing the inner batch must wake nothing while the outer one is open. Afterwards
            // the hooks follow creation order across both.
            Assert.Empty(log);
            world.With("outer", new HookProbe(log, "outer"));
        }

        Assert.Equal(["inner.Awake", "inner.OnEnable", "outer.Awake", "outer.OnEnable"], log);
    }

    [Fact]
    public void A_component_created_during_a_frame_update_starts_before_that_frame_is_drawn()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var spawner = world.With("spawner", new UpdatingProbe(log, "spawner"));
        spawner.OnUpdate = s =>
        {
            // Spawns on the first update only; otherwise frame 2 would add another child and its
            // entries to the log.
            if (s.UpdateCount == 1)
            {
                world.With("child", new UpdatingProbe(log, "child"));
            }
        };
        world.Host.Render = e => log.Add($"render@{e.Time.FrameCount}");

        world.Step(2);

        // The child is made during frame 1's updates, so it gets its Start in that frame but no
        // Update until frame 2.
        Assert.Equal(
            [
                "spawner.Awake", "spawner.OnEnable",
                "spawner.Start@1", "spawner.Update@1", "child.Awake", "child.OnEnable",
                "child.Start@1", "render@1", "spawner.Update@2", "child.Update@2", "render@2",
            ],
            log);
    }

    /// <summary>Every stage of a frame that can switch an object on, before or after the drawing.</summary>
    public static readonly TheoryData<string> SwitchingStages = ["update", "frame routine", "tween completion", "delayed call", "start hook", "end-of-frame routine"];

    [Theory]
    [MemberData(nameof(SwitchingStages))]
    public void An_object_switched_on_mid_frame_has_woken_and_started_before_it_is_first_drawn(string stage)
    {
        // With frames of 0.1 s, the 0.25 s tween and delay below finish some frames after they
        // begin, well within the eight frames stepped.
        var world = new TestWorld(frameTime: 0.1f);
        var log = new List<string>();
        var panel = world.Object("panel", active: false);
        var probe = panel.Attach(new HookProbe(log, "panel"));
        var switcher = world.With("switcher", new UpdatingProbe(log, "switcher"));
        // The relay stays inactive except in the start hook case. Activating it there makes its
        // own Start switch the panel on, which tests an activation made while start hooks are
        // running.
        var relay = world.With("relay", new HookProbe(log, "relay"), active: false);
        relay.OnStarted = _ => panel.SetActive(true);
        void SwitchOn() => (stage == "start hook" ? relay.GameObject : panel).SetActive(true);
        switcher.OnUpdate = s =>
        {
            // Acts once, on the third update, when earlier frames have already been drawn without
            // the panel.
            if (s.UpdateCount != 3)
            {
                return;
            }

            switch (stage)
            {
                case "update" or "start hook":
                    SwitchOn();
                    break;
                case "frame routine":
                    s.StartRoutine(Later(SwitchOn, WaitOneFrame()));
                    break;
                case "end-of-frame routine":
                    s.StartRoutine(Later(SwitchOn, Tallyfront.Platform.Routines.WaitForEndOfFrame.Instance));
                    break;
                case "tween completion":
                    world.Engine.Tweens.Move(s.GameObject, System.Numerics.Vector3.One, 0.25f).OnComplete(SwitchOn);
                    break;
                default:
                    world.Engine.Delays.Call(0.25f, SwitchOn, s);
                    break;
            }
        };
        var drawnBeforeStart = 0;
        var drawn = 0;
        world.Host.Render = _ =>
        {
            if (panel.ActiveInHierarchy)
            {
                drawn++;
                // Counts draws in which the panel was visible before its probe had started; a
                // single one fails the test.
                drawnBeforeStart += probe.StartCount == 0 ? 1 : 0;
            }
        };

        world.Step(8);

        // At least one draw is required, or the zero below would prove nothing. Six is the most
        // possible: switched on during frame 3's update, the panel is drawn in frames 3 to 8.
        Assert.InRange(drawn, 1, 6);
        Assert.Equal(0, drawnBeforeStart);
        Assert.Equal((1, 1), (probe.AwakeCount, probe.StartCount));
    }

    [Fact]
    public void Switching_a_component_off_and_on_repeats_enable_and_disable_but_never_awake_or_start()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var probe = world.With("a", new UpdatingProbe(log, "a"));
        world.Step();
        log.Clear();

        probe.Enabled = false;
        world.Step();
        probe.Enabled = true;
        world.Step();

        // Frame 2 passes while the component is disabled and logs nothing, so the next update
        // carries frame number 3.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update@3"], log);
        Assert.Equal((1, 1), (probe.AwakeCount, probe.StartCount));
    }

    /// <summary>
    /// The action runs only when the routine is resumed after its single yield, so the wait object
    /// decides at which stage of the frame it happens.
    /// </summary>
    private static System.Collections.IEnumerator Later(Action act, object? wait)
    {
        yield return wait;
        act();
    }

    private static object? WaitOneFrame() => null;
}

/*
 * Runs tweens in small worlds built with a step of 0.1, so a one-second tween takes ten calls of
 * Step and the expected values can be worked out by hand. A test builds its own world, starts
 * tweens through world.Engine.Tweens, steps a counted number of frames, and then reads the object,
 * the callback counters or ActiveCount. Where a value is checked partway, the ease is set to
 * linear so that progress is proportional to frames. No state is shared between tests beyond the
 * list of kinds and the angle helper.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The names must match the cases in Setup. "alpha" has no case of its own and is taken by the
    /// default branch, as any unmatched name would be.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "move local", "scale", "fill", "alpha" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_halfway_at_half_time_and_exactly_on_target_at_the_end(string kind)
    {
        var world = new TestWorld(0.1f);
        var parent = world.Object("parent");
        // The parent stands at x = 100 so that world and local moves differ: "move" starts from
        // world x 100, while "move local" starts from local y 0.
        parent.LocalPosition = new Vector3(100, 0, 0);
        // An alpha byte of 51 is 51 / 255 = 0.2, the same start as the fill amount, so both kinds
        // expect 0.6 at half time.
        var image = world.With("target", new UiImage { FillAmount = 0.2f, Color = new(10, 20, 30, 51) }, parent);
        var go = image.GameObject;
        var completed = 0;
        // Setup starts the tween, so it has to run before the first step. It returns a reader and
        // not a value, because the property must be read again after each group of steps.
        var (start, end, read) = Setup();

        world.Step(5);
        Assert.Equal((start + end) / 2f, read(), 2);
        // From here the comparison has no tolerance: the last frame must write the target itself,
        // not a sum of rounded steps close to it.
        world.Step(5);
        Assert.Equal(end, read());
        // Five frames past the end show that a finished tween neither writes again nor completes a
        // second time.
        world.Step(5);

        Assert.Equal(end, read());
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);

        (float Start, float End, Func<float> Read) Setup()
        {
            var tweens = world.Engine.Tweens;
            switch (kind)
            {
                case "move":
                    tweens.Move(go, new Vector3(110, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
                    return (100f, 110f, () => go.Position.X);
                case "move local":
                    tweens.MoveLocal(go, new Vector3(0, 8, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
                    return (0f, 8f, () => go.LocalPosition.Y);
                case "scale":
                    tweens.Scale(go, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
                    return (1f, 3f, () => go.LocalScale.Z);
                case "fill":
                    tweens.Fill(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
                    return (0.2f, 1f, () => image.FillAmount);
                default:
                    tweens.Alpha(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
                    return (0.2f, 1f, () => image.Alpha);
            }
        }
    }

    [Fact]
    public void Completion_runs_once_and_the_update_callback_every_frame_until_then()
    {
        var world = new TestWorld(0.1f);
        var owner = world.With("owner", new RoutineOwner());
        var updates = new List<float>();
        var completed = 0;
        var tween = world.Engine.Tweens.Float(owner, 0f, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .OnUpdate(t => updates.Add(t.FloatValue))
            .OnComplete(() => completed++);
        // The handle is taken while the tween is alive, so it can still be asked about the tween
        // after the end.
        var handle = tween.Handle;

        world.Step(20);

        Assert.Equal(1, completed);
        // 0.5 seconds at 0.1 a frame gives five updates. The fifth already sees the final value 1,
        // so the update callback also runs on the completing frame.
        Assert.Equal(5, updates.Count);
        Assert.Equal(1f, updates[^1]);
        // Comparing the list with its sorted copy checks that the values never went down.
        Assert.Equal([.. updates.OrderBy(v => v)], updates);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Completion_with_state_hands_over_the_state()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        object? seen = null;

        // The duration equals one frame, so a single step completes the tween.
        world.Engine.Tweens.Scale(go, Vector3.Zero, 0.1f).OnComplete(s => seen = s, "payload");
        world.Step();

        Assert.Equal("payload", seen);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("handle")]
    [InlineData("component")]
    public void A_killed_tween_stops_where_it_is_and_never_completes(string how)
    {
        var world = new TestWorld(0.1f);
        var image = world.With("img", new UiImage { FillAmount = 0f });
        var completed = 0;
        // The chain ends in Handle, so this variable holds the handle and not the tween.
        var fill = world.Engine.Tweens.Fill(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).Handle;
        world.Step(3);

        // Killing by object or component returns how many tweens were stopped. The local function
        // returns a fixed 1 for the handle so that the three ways share one assertion; for that
        // way the evidence is the frozen fill and the inactive handle.
        var killed = how switch
        {
            "object" => world.Engine.Tweens.Kill(image.GameObject),
            "component" => world.Engine.Tweens.Kill(image),
            _ => Kill(fill),
        };
        var frozenAt = image.FillAmount;
        world.Step(20);

        Assert.Equal(1, killed);
        Assert.Equal(frozenAt, image.FillAmount);
        // Three of ten linear frames from 0 to 1 leave the fill at 0.3.
        Assert.Equal(0.3f, frozenAt, 3);
        Assert.Equal(0, completed);
        Assert.False(fill.IsActive);
        Assert.False(world.Engine.Tweens.IsTweening(image.GameObject));

        static int Kill(TweenHandle h)
        {
            h.Kill();
            return 1;
        }
    }

    [Fact]
    public void Killing_by_target_leaves_other_objects_tweens_running()
    {
        var world = new TestWorld(0.1f);
        var a = world.Object("a");
        var b = world.Object("b");
        world.Engine.Tweens.Move(a, Vector3.One, 1f);
        world.Engine.Tweens.Scale(a, Vector3.Zero, 1f);
        world.Engine.Tweens.Move(b, Vector3.One, 1f);

        // Both tweens on a are counted, whatever property they change. They are killed before the
        // first step, so a must still be at zero later.
        Assert.Equal(2, world.Engine.Tweens.Kill(a));
        world.Step(10);

        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(Vector3.One, b.Position);
    }

    [Theory]
    [InlineData("target")]
    [InlineData("owner")]
    public void A_tween_whose_target_or_owner_is_destroyed_dies_silently(string what)
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var owner = world.With("owner", new RoutineOwner());
        var completed = 0;
        var updates = 0;
        if (what == "target")
        {
            world.Engine.Tweens.Move(go, Vector3.One, 1f).OnComplete(() => completed++).OnUpdate(_ => updates++);
        }
        else
        {
            // The integer tween writes to no object. Only its owner component ties it to the
            // world, so the owner's object is the one destroyed.
            world.Engine.Tweens.Int(owner, 0, 10, 1f).OnComplete(() => completed++).OnUpdate(_ => updates++);
        }

        world.Step(2);
        world.Engine.Destroy(what == "target" ? go : owner.GameObject);
        world.Step(20);

        Assert.Equal(0, completed);
        Assert.Equal(3, updates); // the frame of the destroy still tweens; it takes effect at the frame's end
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(170f, -170f)]
    [InlineData(-170f, 170f)]
    [InlineData(10f, 350f)]
    [InlineData(350f, 10f)]
    [InlineData(0f, 90f)]
    [InlineData(30f, 400f)]
    public void Rotation_turns_the_shorter_way_and_ends_on_the_target(float from, float to)
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        go.LocalEulerAngles = new Vector3(0, 0, from);
        // The expected arc is taken modulo a full turn: 170 to -170 is 20 degrees, and 30 to 400
        // is 10.
        var shortest = AngleBetween(from, to);
        world.Engine.Tweens.Rotate(go, new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);

        for (var frame = 1; frame <= 10; frame++)
        {
            world.Step();
            var z = go.LocalEulerAngles.Z;
            // The two partial angles add up to the short arc only while z lies on it; going the
            // long way round makes the sum larger. The 0.01 absorbs rounding.
            Assert.True(
                AngleBetween(from, z) + AngleBetween(z, to) <= shortest + 0.01f,
                $"frame {frame}: {z} is off the short arc from {from} to {to}");
            // Linear ease also fixes the pace: 170 to -170 must turn 2 degrees a frame.
            Assert.Equal(shortest * frame / 10f, AngleBetween(from, z), 2);
        }

        // The angle must end as the number that was asked for, so 400 is read back as 400 and not
        // as 40.
        Assert.Equal(to, go.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, -3)]
    [InlineData(10, 0)]
    [InlineData(-5, 5)]
    public void An_integer_tween_rounds_to_the_nearest_value_and_ends_exactly_on_target(int from, int to)
    {
        var world = new TestWorld(0.1f);
        var owner = world.With("owner", new RoutineOwner());
        var seen = new List<(float Exact, int Value)>();
        var tween = world.Engine.Tweens.Int(owner, from, to, 1f).SetEase(Ease.Linear);
        // The exact value is worked out from the world's frame number, which works because the
        // tween starts in a fresh world. From 0 to 3, frame 5 gives 1.5.
        tween.OnUpdate(t => seen.Add((from + ((to - from) * (float)(world.Frame / 10.0)), t.IntValue)));

        world.Step(12);

        Assert.Equal(10, seen.Count);
        foreach (var (exact, value) in seen)
        {
            // At a tie such as 1.5 both 1 and 2 are half away, so the small slack accepts rounding
            // either way.
            Assert.True(MathF.Abs(value - exact) <= 0.5001f, $"{value} is not the nearest integer to {exact}");
        }

        Assert.Equal(to, seen[^1].Value);
    }

    [Fact]
    public void A_delayed_tween_holds_still_then_starts_from_the_value_at_the_end_of_the_delay()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        world.Engine.Tweens.Move(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        world.Step(3);
        Assert.Equal(Vector3.Zero, go.Position);
        // Moved in the middle of the delay. A start value read when the tween was created would
        // give 5 at half time; one read when the delay ends gives (4 + 10) / 2 = 7.
        go.Position = new Vector3(4, 0, 0);
        world.Step(2);
        Assert.Equal(4f, go.Position.X, 3);

        world.Step(5);
        Assert.Equal(7f, go.Position.X, 3);
        world.Step(5);
        Assert.Equal(10f, go.Position.X);
    }

    [Theory]
    [InlineData("from, then delay")]
    [InlineData("delay, then from")]
    [InlineData("sequence step")]
    public void An_explicit_start_value_is_kept_whatever_comes_after_it(string how)
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        // The object's own scale differs from the explicit start, so a lost From shows up: halfway
        // from 5 to 1 is 3, while halfway from 0 to 1 is 0.5.
        go.LocalScale = new Vector3(5, 5, 5);
        var tweens = world.Engine.Tweens;
        switch (how)
        {
            case "from, then delay":
                tweens.Scale(go, Vector3.One, 1f).SetEase(Ease.Linear).From(Vector3.Zero).SetDelay(0.2f);
                break;
            case "delay, then from":
                tweens.Scale(go, Vector3.One, 1f).SetEase(Ease.Linear).SetDelay(0.2f).From(Vector3.Zero);
                break;
            default:
                tweens.Sequence()
                    .AppendInterval(0.2f)
                    .Append(tweens.Scale(go, Vector3.One, 1f).SetEase(Ease.Linear).From(Vector3.Zero));
                break;
        }

        // Two frames of waiting plus five of the ten tween frames.
        world.Step(7);

        Assert.Equal(0.5f, go.LocalScale.X, 3);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_keeps_looping()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var laps = 0;
        // Starts the next tween from inside the completion of the last one, so the engine must
        // accept a new tween while it is finishing another. Odd laps head for one, even laps for
        // zero.
        void Lap()
        {
            laps++;
            var target = laps % 2 == 0 ? Vector3.Zero : Vector3.One;
            world.Engine.Tweens.Move(go, target, 0.5f).SetEase(Ease.Linear).OnComplete(Lap);
        }

        world.Engine.Tweens.Move(go, Vector3.Zero, 0.5f).OnComplete(Lap);
        world.Step(20);

        // Laps end at frames 5, 10, 15 and 20; the fourth lap turned it round at the far end.
        Assert.Equal(4, laps);
        Assert.Equal(1, world.Engine.Tweens.ActiveCount);
        // The tween back to zero was only just created in frame 20 and has not moved the object
        // yet.
        Assert.Equal(Vector3.One, go.Position);
    }

    /// <summary>
    /// Gives the smaller angle between two directions, from 0 to 180. The remainder in C# keeps the
    /// sign of the left side, so 360 is added before the second one: -170 and 170 give -340, then
    /// 20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs((((a - b) % 360f) + 360f) % 360f);
        return MathF.Min(d, 360f - d);
    }
}

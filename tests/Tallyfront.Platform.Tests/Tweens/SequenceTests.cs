/*
 * Checks tween sequences on a clock of 0.1 s per frame: the order of steps, pauses and callbacks,
 * stopping by handle, owner or target, and memory use once the pools are warm. Each test makes
 * tweens with Move or Scale, hands them to Append so that they wait their turn, steps the world
 * and reads positions, logs or counters. The allocation tests must run the same work once before
 * they measure, because the first run may fill pools.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Steps_run_in_order_and_each_starts_where_the_previous_one_ended()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var log = new List<string>();
        var tweens = world.Engine.Tweens;
        // Both moves are made while the object is at the origin, but the second must take its
        // start when its turn comes: at frame 15 it is at (10, 5, 0), halfway from (10, 0, 0).
        var sequence = tweens.Sequence()
            .Append(tweens.Move(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"first@{world.Frame}")))
            .Append(tweens.Move(go, new Vector3(10, 10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"second@{world.Frame}")))
            .OnComplete(() => log.Add($"sequence@{world.Frame}"));

        world.Step(5);
        AssertNear(new Vector3(5, 0, 0), go.Position);
        world.Step(5);
        AssertNear(new Vector3(10, 0, 0), go.Position);
        world.Step(5);
        AssertNear(new Vector3(10, 5, 0), go.Position);
        // Runs to frame 25, past the end at frame 20, so the final position is compared exactly
        // and a late extra completion would show in the log.
        world.Step(10);

        Assert.Equal(new Vector3(10, 10, 0), go.Position);
        // The last step and the sequence complete on the same frame, the step first.
        Assert.Equal(["first@10", "second@20", "sequence@20"], log);
        Assert.False(sequence.Handle.IsActive);
    }

    [Fact]
    public void Intervals_and_callbacks_take_their_place_in_the_sequence()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var log = new List<string>();
        var tweens = world.Engine.Tweens;
        tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{world.Frame}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after-pause@{world.Frame}"))
            .Append(tweens.Scale(go, Vector3.Zero, 0.3f))
            .AppendCallback(() => log.Add($"after-scale@{world.Frame}"));

        world.Step(12);

        // Callbacks take no time of their own: the first runs on frame 1, the next when the 0.5 s
        // pause ends on frame 5, and the last after the 0.3 s scale on frame 8.
        Assert.Equal(["start@1", "after-pause@5", "after-scale@8"], log);
    }

    [Fact]
    public void Killing_a_sequence_stops_every_step_without_their_completions()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var completions = 0;
        var tweens = world.Engine.Tweens;
        var handle = tweens.Sequence()
            .Append(tweens.Move(go, Vector3.One, 0.5f).OnComplete(() => completions++))
            .Append(tweens.Scale(go, Vector3.Zero, 0.5f).OnComplete(() => completions++))
            .OnComplete(() => completions++)
            .Handle;
        world.Step(2);

        // Two frames in, the first step is part way and the second has not begun, so the position
        // must freeze where it is and the scale must still be One.
        handle.Kill();
        var position = go.Position;
        world.Step(20);

        Assert.Equal(0, completions);
        Assert.Equal(position, go.Position);
        Assert.Equal(Vector3.One, go.LocalScale);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_whose_owner_is_destroyed_dies_silently()
    {
        var world = new TestWorld(0.1f);
        var owner = world.With("owner", new RoutineOwner());
        var go = world.Object("go");
        var completed = false;
        var tweens = world.Engine.Tweens;
        // The owner and the moved object differ, so the move can stop only because the sequence
        // follows its owner.
        tweens.Sequence(owner).Append(tweens.Move(go, Vector3.One, 1f)).OnComplete(() => completed = true);
        world.Step(2);

        world.Engine.Destroy(owner.GameObject);
        world.Step(20);

        Assert.False(completed);
        Assert.NotEqual(Vector3.One, go.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_an_objects_tweens_also_stops_sequence_steps_that_move_it(bool afterAFrame)
    {
        var world = new TestWorld(0.1f);
        var piece = world.Object("piece");
        var other = world.Object("other");
        var tweens = world.Engine.Tweens;
        var finished = false;
        tweens.Sequence()
            .Append(tweens.Move(piece, new Vector3(10, 0, 0), 1f))
            .Append(tweens.Move(other, new Vector3(0, 10, 0), 0.5f))
            .OnComplete(() => finished = true);
        // Covers a kill before the sequence has had a frame as well as one in the middle of its
        // first step.
        if (afterAFrame)
        {
            world.Step();
        }

        Assert.True(tweens.IsTweening(piece));
        // The count is 1 because only the first step targets piece; the step for other is not
        // touched.
        Assert.Equal(1, tweens.Kill(piece));
        var stoppedAt = piece.Position;
        world.Step(20);

        Assert.Equal(stoppedAt, piece.Position);
        Assert.False(tweens.IsTweening(piece));
        // The sequence outlives the killed step: it goes on to move other and still completes.
        Assert.Equal(new Vector3(0, 10, 0), other.Position);
        Assert.True(finished);
    }

    [Fact]
    public void A_sequence_restarted_from_its_completion_allocates_nothing_once_warm_even_after_plain_tweens_fill_the_pool()
    {
        var world = new TestWorld(0.1f);
        var hopper = world.Object("hopper");
        var tweens = world.Engine.Tweens;
        var landings = 0;
        // The callbacks live in variables so that each round passes on existing delegates. hop is
        // declared before it is assigned because its lambda refers to itself.
        Action land = () => landings++;
        Action? hop = null;
        hop = () => tweens.Sequence()
            .Append(tweens.Scale(hopper, new Vector3(2, 2, 2), 0.1f))
            .Append(tweens.Scale(hopper, Vector3.One, 0.1f))
            .AppendCallback(land)
            .OnComplete(hop!);
        hop();
        // Fifty frames make 25 hops, enough to warm up whatever the sequence reuses before
        // anything is measured.
        world.Step(50);
        var movers = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            movers.Add(world.Object($"mover{i}"));
        }

        // Plain tweens that finish go back to the pool on top of the sequences' tweens.
        MoveAll();
        // The moves last two frames, so all thirty are finished before the measurement starts.
        world.Step(10);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        MoveAll();
        world.Step(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The world has run 50 + 10 + 100 = 160 frames, so 80 landings show that the hops never
        // paused or stopped while the plain tweens ran.
        Assert.Equal(world.Frame / 2, landings); // a hop takes two frames

        void MoveAll()
        {
            foreach (var m in movers)
            {
                tweens.Move(m, m.Position + Vector3.One, 0.2f);
            }
        }
    }

    [Fact]
    public void A_sequence_made_after_plain_tweens_came_and_went_needs_no_new_memory()
    {
        var world = new TestWorld(0.1f);
        var go = world.Object("go");
        var others = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            others.Add(world.Object($"other{i}"));
        }

        var tweens = world.Engine.Tweens;
        // The two moves take one frame each, so the three frames stepped after each Play leave one
        // to spare.
        void Play() => tweens.Sequence().Append(tweens.Move(go, Vector3.One, 0.1f)).Append(tweens.Move(go, Vector3.Zero, 0.1f));
        Play();
        world.Step(3);
        // Five plain tweens outnumber the two steps of a Play, so the next Play may draw tweens
        // that last served as plain ones.
        foreach (var o in others)
        {
            tweens.Move(o, Vector3.One, 0.1f);
        }

        world.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        world.Step(3);

        // The limit is exactly zero, so a single small object created by the second Play or its
        // frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Vector3.Zero, go.Position);
    }

    /// <summary>
    /// Allows a small distance for positions read in the middle of a move, where float frame times
    /// add up; finished moves are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

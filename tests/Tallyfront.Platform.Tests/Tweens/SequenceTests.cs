using System.Numerics;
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
        world.Step(10);

        Assert.Equal(new Vector3(10, 10, 0), go.Position);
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
        if (afterAFrame)
        {
            world.Step();
        }

        Assert.True(tweens.IsTweening(piece));
        Assert.Equal(1, tweens.Kill(piece));
        var stoppedAt = piece.Position;
        world.Step(20);

        Assert.Equal(stoppedAt, piece.Position);
        Assert.False(tweens.IsTweening(piece));
        Assert.Equal(new Vector3(0, 10, 0), other.Position);
        Assert.True(finished);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

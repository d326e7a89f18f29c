using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>Reading touches and running a move make no garbage frame after frame.</summary>
public sealed class SteadyStateTests
{
    [Fact]
    public void A_held_finger_and_a_running_move_allocate_nothing_per_frame()
    {
        using var board = MovesBoard.Build("b1 b1 b1 b1", "b1 P100 b1 b1", "b1 b1 b1 b1");
        board.Play(Dir.Right);
        board.Play(Dir.Left);

        // A finger that went down and stays still: the detector looks at it every frame.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, MovesBoard.ScreenCentre), 0);
        for (var k = 1; k <= 60; k++)
        {
            board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Stationary, MovesBoard.ScreenCentre), k);
        }

        board.Host.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Host.Step(50);
        var held = GC.GetAllocatedBytesForCurrentThread() - before;
        board.Host.Step(20);

        board.QueueSwipe(Dir.Right);
        board.Host.Step(3);
        before = GC.GetAllocatedBytesForCurrentThread();
        board.Host.Step(8);
        var moving = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, held);
        Assert.Equal(0, moving);
        Assert.True(board.Engine.Tweens.ActiveCount > 0, "the move was still running while measured");
    }
}

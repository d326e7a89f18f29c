/*
 * Feeds touches frame by frame to a small board and reads the swipe from its effects: the cell the
 * player ends on and the turns left out of ten. Tests queue the phases of a touch at frame
 * offsets, step the host far enough to use them up, and call Settle before they look at the board
 * or swipe again, since canSwipe is false while a move runs. Together they pin down that a touch
 * is measured from its own starting point, makes at most one swipe, and is ignored when it began
 * during a move or before the board was complete.
 */
using System.Numerics;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>How finger gestures become swipes: threshold, dominant axis, release-only mode and used-up touches.</summary>
public sealed class SwipeReadingTests
{
    // The player in the middle of a 3 x 3 board can go any way, so the cell it ends on names the swipe.
    private static readonly string[] Open = ["b1 b1 b1", "b1 P100 b1", "b1 b1 b1"];

    /// <summary>
    /// A touch that goes down at the centre, moves by (moveX, moveY), and lifts at (endX, endY)
    /// from where it went down; the swipe it makes, or null for none.
    /// </summary>
    public static readonly TheoryData<string, bool, float, float, float, float, Dir?> Gestures = new()
    {
        { "20 px up is not enough", false, 0f, 20f, 0f, 20f, null },
        { "20.5 px up", false, 0f, 20.5f, 0f, 20.5f, Dir.Up },
        { "20.5 px down", false, 0f, -20.5f, 0f, -20.5f, Dir.Down },
        { "20.5 px right", false, 20.5f, 0f, 20.5f, 0f, Dir.Right },
        { "20.5 px left", false, -20.5f, 0f, -20.5f, 0f, Dir.Left },
        { "20 px left is not enough", false, -20f, 0f, -20f, 0f, null },
        { "equal travel on both axes", false, 100f, 100f, 100f, 100f, null },
        { "equal travel, other diagonal", false, -100f, 100f, -100f, 100f, null },
        { "one pixel more up than across", false, 100f, 101f, 100f, 101f, Dir.Up },
        { "one pixel more across than down", false, -101f, -100f, -101f, -100f, Dir.Left },
        { "far out and back: the drag already swiped", false, 0f, 100f, 0f, 10f, Dir.Up },
        { "release only: far out and back is nothing", true, 0f, 100f, 0f, 10f, null },
        { "release only: the release point counts", true, 0f, 5f, 60f, 5f, Dir.Right },
        { "release only: 20 px at release is not enough", true, 0f, 80f, 0f, -20f, null },
    };

    /// <summary>
    /// The threshold is strict: 20 px gives nothing and 20.5 px gives a swipe. The longer axis must
    /// also win outright, so (100, 100) gives nothing while (100, 101) is Up. In release-only mode
    /// just the lift point is judged, so a drag to 100 px that lifts at 10 px gives nothing,
    /// although the same touch swipes Up in the normal mode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_is_a_swipe_only_past_the_threshold_on_one_dominant_axis(
        string name, bool releaseOnly, float moveX, float moveY, float endX, float endY, Dir? expected)
    {
        _ = name;
        using var board = MovesBoard.Build(new BoardSetup { ReleaseOnly = releaseOnly }, Open);
        var start = MovesBoard.ScreenCentre;
        // The three phases get frame offsets 0, 1 and 2, so the drag is seen on a frame before the
        // release. That gap is what tells the normal mode from the release-only one.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(moveX, moveY)), 1);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Ended, start + new Vector2(endX, endY)), 2);
        board.Host.Step(3);
        board.Settle();

        var cell = (board.Player.currentRow, board.Player.currentColumn);
        // The board starts with ten turns unless its setup says otherwise.
        var turnsSpent = 10 - board.Level.playerTurnLeft;
        switch (expected)
        {
            case null:
                Assert.Equal((1, 1), cell);
                Assert.Equal(0, turnsSpent);
                // Without this check, a gesture that was never looked at would pass as well as one
                // that was judged and turned down.
                Assert.True(board.Log.Count(LogLevel.Info, "No Swipe!") > 0);
                break;
            case Dir.Up:
                Assert.Equal((0, 1), cell);
                break;
            case Dir.Down:
                Assert.Equal((2, 1), cell);
                break;
            case Dir.Left:
                Assert.Equal((1, 0), cell);
                break;
            case Dir.Right:
                Assert.Equal((1, 2), cell);
                break;
        }

        if (expected is not null)
        {
            // The switch checks only the cell for a real swipe; the price of one turn is the same
            // in all four directions.
            Assert.Equal(1, turnsSpent);
        }
    }

    /// <summary>The swipe, the facing stored for the pieces that move, and the way the player turns.</summary>
    public static readonly TheoryData<Dir, float, float> Facings = new()
    {
        { Dir.Up, 180f, 0f },
        { Dir.Down, 0f, 180f },
        { Dir.Right, -90f, 90f },
        { Dir.Left, 90f, -90f },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Each_swipe_stores_the_facing_of_moving_pieces_and_turns_the_player_its_way(Dir dir, float facing, float turn)
    {
        using var board = MovesBoard.Build(Open);

        board.Play(dir);

        // The stored facing is half a turn away from the player's own: for Right, the pieces get
        // -90 and the player 90.
        Assert.Equal(new Vector3(0f, facing, 0f), board.Game.bossRotationDirection);
        // Compared exactly, so the angle must read back as it was set, -90 and not 270.
        Assert.Equal(new Vector3(0f, turn, 0f), board.Player.rotatingObj.LocalEulerAngles);
    }

    [Fact]
    public void A_swipe_fires_during_the_drag_and_the_rest_of_the_touch_adds_nothing()
    {
        using var board = MovesBoard.Build(Open);
        var start = MovesBoard.ScreenCentre;
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(0f, 30f)), 1);
        board.Host.Step(2);
        // The finger is still down here, so the turn was spent by the drag and not by a release.
        Assert.Equal(9, board.Level.playerTurnLeft);

        // The same finger keeps dragging, sideways, long after the move has finished.
        board.Settle();
        // From the starting point this is (200, 30), a clear swipe to the right if the touch could
        // still make one.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(200f, 30f)), 0);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Ended, start + new Vector2(200f, 30f)), 1);
        board.Host.Step(2);
        board.Settle();

        Assert.Equal(9, board.Level.playerTurnLeft);
        Assert.Equal((0, 1), (board.Player.currentRow, board.Player.currentColumn));
    }

    [Fact]
    public void A_refused_swipe_uses_up_the_touch_without_spending_a_turn()
    {
        // The player stands in the top row, so a swipe up has no target.
        using var board = MovesBoard.Build("b1 P100 b1", "b1 b1 b1");
        var start = MovesBoard.ScreenCentre;
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(0f, 60f)), 1);
        // From the starting point the finger is now at (-80, 60), which would count as Left, and
        // the cell to the left is open. Only the used-up touch keeps the player in place.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(0f, 60f) + new Vector2(-80f, 0f)), 2);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Ended, start + new Vector2(-80f, 60f)), 3);
        board.Host.Step(4);
        board.Settle();

        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal((0, 1), (board.Player.currentRow, board.Player.currentColumn));
        // A refusal must leave swiping on, or no later touch could move the player; the swipe
        // below confirms it.
        Assert.True(board.Level.canSwipe);

        board.Play(Dir.Left);
        Assert.Equal((0, 0), (board.Player.currentRow, board.Player.currentColumn));
    }

    [Fact]
    public void With_no_turns_left_a_swipe_does_nothing()
    {
        using var board = MovesBoard.Build(new BoardSetup { Turns = 0 }, Open);
        // A facing that no swipe stores, so finding it unchanged shows that the swipe stopped
        // before it wrote anything.
        var facing = board.Game.bossRotationDirection = new Vector3(1f, 2f, 3f);

        board.Play(Dir.Right);

        Assert.Equal((1, 1), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(0, board.Level.playerTurnLeft);
        Assert.Equal(facing, board.Game.bossRotationDirection);
        Assert.Empty(board.Swipe.movableSlides);
    }

    [Fact]
    public void The_tutorial_hint_goes_at_the_first_judged_movement_even_a_short_one()
    {
        using var board = MovesBoard.Build(Open);
        var start = MovesBoard.ScreenCentre;
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Host.Step(1);
        Assert.True(board.Ui.tutorialObject.ActiveSelf, "a touch going down is not judged yet");

        // 3 px is well below the threshold, so the hint goes without a swipe being made or a turn
        // spent.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(3f, 0f)), 0);
        board.Host.Step(1);

        Assert.False(board.Ui.tutorialObject.ActiveSelf);
        Assert.Equal(10, board.Level.playerTurnLeft);
    }

    [Fact]
    public void A_touch_that_goes_down_during_a_move_never_swipes()
    {
        using var board = MovesBoard.Build(Open);
        board.QueueSwipe(Dir.Left);
        board.Host.Step(3);
        Assert.False(board.Level.canSwipe, "the first move is still running");

        var start = MovesBoard.ScreenCentre;
        // A new finger, with its own id, goes down while canSwipe is still false.
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Began, start), 0);
        board.Host.Step(1);
        board.Settle();
        // Swiping is allowed again before the finger drags, so the moment it went down is the only
        // thing left to rule it out.
        Assert.True(board.Level.canSwipe);

        // The finger that went down during the move now drags well past the threshold.
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Moved, start + new Vector2(0f, -90f)), 0);
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Ended, start + new Vector2(0f, -90f)), 1);
        board.Host.Step(2);
        board.Settle();

        // The drag down would have led from (1, 0) to the open cell (2, 0), so staying here shows
        // it was ignored.
        Assert.Equal((1, 0), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(9, board.Level.playerTurnLeft);
    }

    [Fact]
    public void A_touch_the_detector_never_saw_go_down_is_not_measured_from_the_screen_corner()
    {
        using var board = MovesBoard.Build(new BoardSetup { DetectorOn = false }, Open);
        var start = MovesBoard.ScreenCentre;

        // The press that switches input on (the play button) goes down while the detector is off.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Host.Step(1);
        board.Swipe.GameObject.SetActive(true);
        // The finger moved only (4, 2) from where it went down, but the detector never saw that
        // point. Measured from (0, 0), the distance would be about that of the screen centre, far
        // past the threshold.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(4f, 2f)), 0);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Ended, start + new Vector2(4f, 2f)), 1);
        board.Host.Step(2);
        board.Settle();

        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal((1, 1), (board.Player.currentRow, board.Player.currentColumn));

        // A fresh touch works at once, so the detector was on and reading.
        board.Play(Dir.Down);
        Assert.Equal((2, 1), (board.Player.currentRow, board.Player.currentColumn));
    }

    [Fact]
    public void A_touch_that_went_down_while_the_detector_was_off_is_not_measured_from_an_older_one()
    {
        using var board = MovesBoard.Build(Open);
        var start = MovesBoard.ScreenCentre;
        // Seen by the detector, which leaves it with a starting point that the later finger must
        // not be measured from.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Host.Step(1);

        // While input is off that finger lifts and another goes down far away.
        board.Swipe.GameObject.SetActive(false);
        var far = start + new Vector2(-300f, 0f);
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Ended, start), 0);
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Began, far), 1);
        board.Host.Step(2);
        board.Swipe.GameObject.SetActive(true);
        // This finger has moved 5 px up from its own start. From the first finger's start it would
        // be at (-300, 5), a swipe to the left into an open cell.
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Moved, far + new Vector2(0f, 5f)), 0);
        board.Engine.Input.Enqueue(new Touch(1, TouchPhase.Ended, far + new Vector2(0f, 5f)), 1);
        board.Host.Step(2);
        board.Settle();

        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal((1, 1), (board.Player.currentRow, board.Player.currentColumn));
    }

    [Fact]
    public void No_swipe_is_read_until_the_board_is_complete()
    {
        using var board = MovesBoard.Build(new BoardSetup { BoardComplete = false }, Open);
        var start = MovesBoard.ScreenCentre;
        board.Play(Dir.Up);
        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal((1, 1), (board.Player.currentRow, board.Player.currentColumn));

        // A finger goes down while the last pieces are still appearing, then the board is done.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Began, start), 0);
        board.Host.Step(1);
        // Giving the detector a target cell is the step that completes this board: the same Play
        // that did nothing above works at the end of the test.
        board.Swipe.targetGrid = board.Cell(1, 1);
        // 80 px up would be enough for a swipe, but the touch began before the board was complete.
        board.Engine.Input.Enqueue(new Touch(0, TouchPhase.Moved, start + new Vector2(0f, 80f)), 0);
        board.Host.Step(1);
        board.Settle();
        Assert.Equal(10, board.Level.playerTurnLeft);

        board.Play(Dir.Up);
        Assert.Equal((0, 1), (board.Player.currentRow, board.Player.currentColumn));
    }
}

/*
 * Drives whole swipes on a headless MovesBoard and checks how a level's end is decided and
 * reported. A test builds a small board, swipes, and plays frames either to a chosen moment or
 * until nothing is pending, then compares the player's outcome with the level manager's flags and
 * the haptics recorded. A win is settled in the frame that judges the swipe, while a failure comes
 * later, at or after arrival, so the point at which a test looks matters as much as what it
 * checks.
 */
using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>A level ends once: the first outcome stands and nothing moves after it or on the way to a failure.</summary>
public sealed class LevelEndTests
{
    /// <summary>
    /// The player drops to 100 - 300 = -200 on the only turn. With 0 bosses required the goal is
    /// already met and with 1 it is not, yet both cases must fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Dropping_below_zero_on_the_last_turn_loses_the_level_at_arrival_whether_or_not_the_goal_is_met(int bosses)
    {
        using var board = MovesBoard.Build(new BoardSetup { Turns = 1, BossCount = bosses }, "b5 P100 r-300 B-10", "b1 b1 b1 b1");

        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Player.currentColumn == 2, "the player to arrive");
        Assert.Equal(LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.True(board.Manager!.levelFailed);

        // The outcome is checked again once the remaining tweens and delayed calls have run,
        // because a late one could overwrite it or report the failure twice.
        board.Settle();

        Assert.Equal(LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.Equal((false, true), (board.Manager.levelCompleted, board.Manager.levelFailed));
        Assert.Equal(1, board.CountOf(Notification.HapticFailure));
    }

    [Fact]
    public void A_boss_beaten_on_the_last_turn_completes_the_level_once_at_the_swipe()
    {
        using var board = MovesBoard.Build(new BoardSetup { Turns = 1, BossCount = 1 }, "b5 P100 B-40", "b1 b1 b1");

        board.StartSwipe(Dir.Right);
        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);
        board.Settle();

        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);
        // 100 - 40 = 60: the boss's value is taken off once, even though the level was already won
        // at the swipe.
        Assert.Equal(60, board.Player.value);
    }

    [Fact]
    public void A_boss_beaten_on_the_last_turn_of_a_level_that_required_none_stays_a_win()
    {
        // Beating it meets the goal at the swipe; at arrival the count no longer equals the goal exactly.
        using var board = MovesBoard.Build(new BoardSetup { Turns = 1, BossCount = 0 }, "b5 P100 B-40", "b1 b1 b1");

        board.Play(Dir.Right);

        Assert.Equal(1, board.Level.defeatedBossCount);
        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);
    }

    /// <summary>
    /// The first row ends at 120 - 200 = -80 and fails 0.2 s after arrival; the second loses its
    /// fight at 49 - 50 = -1 and fails 0.5 s after the swipe.
    /// </summary>
    [Theory]
    [InlineData("b5 P120 r-200", 0.2f)]
    [InlineData("b5 P49 B-50", 0.5f)]
    public void No_move_starts_while_a_failure_is_on_its_way(string row, float failureAfter)
    {
        using var board = MovesBoard.Build(row, "b1 b1 b1", "b1 b1 b1");
        board.StartSwipe(Dir.Right);
        // About 0.28 s is past the 0.25 s walk of the first row but before the failure of either,
        // so the next swipe falls inside the waiting time.
        board.Host.RunFor(0.25f + (2f / 60f));
        var turns = board.Level.playerTurnLeft;
        var cell = (board.Player.currentRow, board.Player.currentColumn);

        board.StartSwipe(Dir.Down);
        board.Host.RunFor(failureAfter);
        board.Settle();

        Assert.Equal(LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.Equal(turns, board.Level.playerTurnLeft);
        Assert.Equal(cell, (board.Player.currentRow, board.Player.currentColumn));
        Assert.False(board.Level.canSwipe);
    }

    /// <summary>Turns, bosses required, the board, and whether the level is won.</summary>
    public static readonly TheoryData<int, int, string, bool> Endings = new()
    {
        { 1, 1, "b5 P100 B-40", true },
        { 1, 0, "b5 P100 B-40", true },
        { 1, 0, "b5 P100 r-300", false },
        { 5, 1, "b5 P39 B-40", false },
        { 5, 1, "b5 P40 B-40", true },
    };

    /// <summary>
    /// The last two rows sit on the edge of a boss fight: 39 - 40 = -1 loses and 40 - 40 = 0 wins,
    /// with turns left in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void The_level_manager_hears_of_each_level_end_once_and_switches_input_off(int turns, int bosses, string row, bool won)
    {
        using var board = MovesBoard.Build(new BoardSetup { Turns = turns, BossCount = bosses }, row, "b1 b1 b1");

        board.Play(Dir.Right);

        var manager = board.Manager!;
        Assert.Equal((won, !won), (manager.levelCompleted, manager.levelFailed));
        Assert.Equal(won ? 1 : 0, board.CountOf(Notification.HapticSuccess));
        Assert.Equal(won ? 0 : 1, board.CountOf(Notification.HapticFailure));
        Assert.False(board.Swipe.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_win_with_turns_to_spare_no_further_swipe_moves_the_player()
    {
        // Even in a scene whose level manager would leave input on.
        using var board = MovesBoard.Build(new BoardSetup { LevelManager = false }, "b5 P100 B-40 b1", "b1 b1 b1 b1");
        board.Play(Dir.Right);
        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);

        // The b1 in column 3 gives this swipe a real piece to move onto, so staying in column 2
        // with 9 turns shows that the swipe was refused.
        board.Play(Dir.Right);

        Assert.Equal((0, 2), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(9, board.Level.playerTurnLeft);
        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);
    }
}

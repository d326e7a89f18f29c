/*
 * Checks what one swipe does to the player, the piece it meets and the pieces behind it, depending
 * on what stands in the target cell. Most tests look twice: just after StartSwipe, to see which
 * animations and flags a move begins with, and again after arrival or Settle, to see values,
 * positions and input. Delays are measured in game time with SecondsUntil and compared with the
 * expected wait, give or take FrameSlack. The expected turn counts and goal texts rely on the
 * default setup of ten turns and one required boss.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>What the player does with the cell it swipes to: fight, reveal, attack or walk.</summary>
public sealed class PlayerMoveTests
{
    // Half a frame and a little: the slack of a timing measured on the 60 Hz clock.
    private const float FrameSlack = 1.5f / 60f;

    /// <summary>
    /// Player value, boss value, and whether the player wins. The edge is zero: 50 - 50 = 0 and 0 +
    /// 0 = 0 win, while 49 - 50 = -1 and 0 - 1 = -1 lose.
    /// </summary>
    public static readonly TheoryData<int, int, bool> BossFights = new()
    {
        { 50, -50, true },
        { 49, -50, false },
        { 300, -120, true },
        { 0, 0, true },
        { 0, -1, false },
    };

    [Theory]
    [MemberData(nameof(BossFights))]
    public void A_boss_is_beaten_when_the_two_values_sum_to_zero_or_more_and_the_followers_slide_either_way(int player, int boss, bool won)
    {
        using var board = MovesBoard.Build($"b1 b2 P{player} B{boss}", "b1 b1 b1 b1");
        // Fetched before the move and kept, so that it can still be asked whether it was
        // destroyed.
        var bossPiece = board.StartPiece(0, 3);

        board.Play(Dir.Right);

        Assert.Equal(9, board.Level.playerTurnLeft);
        Assert.Equal("9", board.Ui.targetTurnText.Text);
        Assert.Equal(won ? 1 : 0, board.Level.defeatedBossCount);
        Assert.Equal(won ? "1/1" : "0/1", board.Ui.goalText.Text);
        // A win leaves the sum, for example 300 - 120 = 180; a lost fight leaves the player's
        // value as it was.
        Assert.Equal(won ? player + boss : player, board.Player.value);
        Assert.Equal(won ? LevelOutcome.Completed : LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.Equal(won ? (0, 3) : (0, 2), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(won, bossPiece.IsDestroyed);

        // The nearest follower enters the player's old cell even when the player stayed put after a lost fight.
        Assert.Equal((0, 2), (board.StartPiece(0, 1).currentRow, board.StartPiece(0, 1).currentColumn));
        // The second follower moves up into the cell the first one left, so the whole row shifts
        // by one.
        Assert.Equal((0, 1), (board.StartPiece(0, 0).currentRow, board.StartPiece(0, 0).currentColumn));
    }

    [Fact]
    public void Beating_the_last_boss_completes_the_level_at_the_swipe_while_the_attack_still_runs()
    {
        using var board = MovesBoard.Build("b1 P50 B-50", "b1 b1 b1");

        board.StartSwipe(Dir.Right);

        Assert.Equal(LevelOutcome.Completed, board.Player.levelOutcome);
        // Together with the outcome above, this shows that the win is not held back until the
        // attack has played out.
        Assert.True(board.Engine.Tweens.IsTweening(board.Player.GameObject), "the attack move is still on its way");
        Assert.Equal("Attack_Boss", board.Player.playerAnim.Current?.Name);
        Assert.Equal("Hit_Effect", ((Boss)board.StartPiece(0, 2)).bossAnim.Current?.Name);
        Assert.All(board.Player.combatParticle, p => Assert.Equal(1, p.PlayCount));
    }

    [Fact]
    public void A_lost_boss_fight_fails_the_level_half_a_second_later_with_input_closed_meanwhile()
    {
        using var board = MovesBoard.Build("b1 P49 B-50", "b1 b1 b1");
        var start = board.Player.Position;

        board.StartSwipe(Dir.Right);
        Assert.Equal(LevelOutcome.None, board.Player.levelOutcome);
        Assert.Equal("Hit_Effect", board.Player.playerAnim.Current?.Name);
        Assert.Equal("Attack_Boss", ((Boss)board.StartPiece(0, 2)).bossAnim.Current?.Name);
        Assert.True(board.Player.hasMovementStarted);

        // Reopened input ends the wait as well, so a level that let the player swipe before
        // failing would be caught by the two checks below.
        var waited = board.SecondsUntil(() => board.Player.levelOutcome != LevelOutcome.None || board.Level.canSwipe, "the level to fail");

        Assert.Equal(LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.False(board.Level.canSwipe);
        // Counted from the frame that judged the swipe, so the failure must come between 0.475 and
        // 0.525 s later.
        Assert.InRange(waited, 0.5f - FrameSlack, 0.5f + FrameSlack);
        Assert.Equal(start, board.Player.Position);
        board.Settle();
        Assert.Equal(Vector3.Zero, board.Ui.powerUpBg.LocalScale);
    }

    [Fact]
    public void Bumping_a_hidden_piece_walks_there_and_back_and_gives_the_turn_back()
    {
        using var board = MovesBoard.Build("b5 P100 ?b", "b1 b1 b1");
        var start = board.Player.Position;
        var ownTurn = board.Player.GameObject.LocalEulerAngles;
        var follower = board.StartPiece(0, 0);
        var hidden = board.StartPiece(0, 2);
        // ConvertAll copies the flags into a new list, so the later comparison is with the state
        // before the walk and not with the live cells.
        var occupied = board.Game.gridElements.ConvertAll(c => c.isOccupied);

        board.StartSwipe(Dir.Right);
        // The turn is already back in the frame that judges the swipe, before the walk has been
        // played.
        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal("10", board.Ui.targetTurnText.Text);
        Assert.False(board.Player.hasMovementStarted);
        Assert.Equal(1, board.Player._evolutionCounter);

        // Half-way through the walk another swipe is not taken.
        board.Host.RunFor(0.3f);
        // There is a piece below the player, so if this swipe were taken the cell or the turn
        // count checked further down would change.
        board.QueueSwipe(Dir.Down);
        // The 0.3 s already played is added, so the time is for the whole walk: 0.25 s out, 0.3 s
        // at the piece and 0.25 s back make 0.8 s.
        var back = 0.3f + board.SecondsUntil(() => board.Level.canSwipe, "input to reopen");
        board.Settle();

        // Out, a pause of 0.3 s at the piece, and back.
        Assert.InRange(back, 0.8f - FrameSlack, 0.8f + (2 * FrameSlack));
        Assert.Equal(start, board.Player.Position);
        Assert.Equal(ownTurn, board.Player.rotatingObj.LocalEulerAngles);
        Assert.Equal((0, 1), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal((0, 0), (follower.currentRow, follower.currentColumn));
        Assert.False(hidden.IsDestroyed);
        Assert.Contains(hidden, board.Game.generatedSlides);
        Assert.Equal(occupied, board.Game.gridElements.ConvertAll(c => c.isOccupied));
        // A bump uses up no piece, so no new one may be asked for.
        Assert.Equal(0, board.CountOf(Notification.GenerateLastSlide));
    }

    /// <summary>Player value, enemy value, armies on, the player's and the enemy's animation, and whether the level fails.</summary>
    public static readonly TheoryData<int, int, bool, string, string?, bool> EnemyAttacks = new()
    {
        { 100, -30, false, "Walking", null, false },
        { 100, -130, false, "Defeat", null, true },
        { 100, -30, true, "Attack_Boss", "Defeat", false },
        { 100, -100, true, "Attack_Boss", "Defeat", false },
        { 100, -130, true, "Defeat", "Attack", true },
    };

    /// <summary>
    /// Reaching exactly zero is no failure: 100 - 100 = 0 plays on, while 100 - 130 = -30 ends the
    /// level whether armies are on or off.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnemyAttacks))]
    public void An_enemy_piece_is_attacked_only_when_enemy_armies_are_on(int player, int enemy, bool armies, string playerState, string? enemyState, bool fails)
    {
        using var board = MovesBoard.Build(new BoardSetup { RedArmies = armies }, $"b5 P{player} r{enemy}", "b1 b1 b1");
        var target = (Slide)board.StartPiece(0, 2);

        board.StartSwipe(Dir.Right);
        // With armies off the player walks at first even when the move is lost; the "Defeat" of
        // the second row only shows at the end, so it is checked there instead.
        Assert.Equal(armies ? playerState : "Walking", board.Player.playerAnim.Current?.Name);
        Assert.Equal(enemyState, target.slideAnim.Current?.Name);
        if (armies)
        {
            // The enemy's body faces the player: the opposite of the facing stored for this swipe.
            Assert.Equal(new Vector3(0f, 90f, 0f), target.slideAnim.GameObject.LocalEulerAngles);
        }

        // The first wait runs up to arrival and its result is dropped, so the second one measures
        // only the time between arrival and reopened input or failure.
        board.SecondsUntil(() => board.Player.currentColumn == 2, "the player to arrive");
        var reopened = board.SecondsUntil(() => board.Level.canSwipe || board.Player.levelOutcome != LevelOutcome.None, "input or the end");
        board.Settle();

        Assert.Equal(player + enemy, board.Player.value);
        Assert.Equal(fails ? LevelOutcome.Failed : LevelOutcome.None, board.Player.levelOutcome);
        Assert.Equal(fails ? "Defeat" : playerState, board.Player.playerAnim.Current?.Name);
        Assert.Equal(!fails, board.Level.canSwipe);
        // A failure takes 0.2 s after arrival whatever the armies setting, a won attack keeps
        // input closed for 0.3 s, and a plain walk reopens it at once.
        var expectedWait = fails ? 0.2f : armies ? 0.3f : 0f;
        Assert.InRange(reopened, expectedWait - FrameSlack, expectedWait + FrameSlack);
    }

    [Fact]
    public void Walking_onto_a_free_cell_keeps_value_and_charge_and_asks_for_a_new_piece()
    {
        using var board = MovesBoard.Build(". P100 .", "b1 b1 b1");
        // Starting from 2 rather than 0 lets the later check notice a charge that was reset as
        // well as one that went up.
        board.Level.currentSuccessfulMove = 2;

        board.StartSwipe(Dir.Left);
        Assert.Null(board.Player._targetSlide);
        Assert.Equal("Walking", board.Player.playerAnim.Current?.Name);
        board.SecondsUntil(() => board.Player.currentColumn == 0, "the player to arrive");

        Assert.True(board.Level.canSwipe, "a walk reopens input on arrival");
        Assert.Equal(100, board.Player.value);
        Assert.Equal(2, board.Level.currentSuccessfulMove);
        Assert.Equal(1, board.CountOf(Notification.GenerateLastSlide));
        Assert.Equal(0, board.CountOf(Notification.OnPowerUp));
    }

    /// <summary>The board, the swipe, the stored vibration switch, the haptic expected, and how often.</summary>
    public static readonly TheoryData<string, int, Notification, int> Haptics = new()
    {
        { "b1 P50 B-20", 0, Notification.HapticWarning, 1 },
        { "b1 P50 B-20", 1, Notification.HapticWarning, 0 },
        { "b1 P50 r-20", 0, Notification.HapticWarning, 1 },
        { "b1 P50 r-20", 1, Notification.HapticWarning, 0 },
        { "b1 P50 b20", 0, Notification.HapticMild, 1 },
        { "b1 P50 b20", 1, Notification.HapticMild, 0 },
        { "b1 P50 b20", 0, Notification.HapticWarning, 0 },
        { "b1 P50 r-20", 0, Notification.HapticMild, 0 },
    };

    /// <summary>
    /// A stored 0 means vibration is on and 1 means it is off. The last two rows check that the
    /// kinds do not mix: a collected piece gives no warning and a fight gives no mild buzz.
    /// </summary>
    [Theory]
    [MemberData(nameof(Haptics))]
    public void Fights_and_collected_pieces_buzz_only_while_vibration_is_on(string row, int vibStorer, Notification haptic, int count)
    {
        // With two bosses required, beating the only one on the board (50 - 20 = 30) leaves the
        // level open, so the fight is tested apart from a level end.
        using var board = MovesBoard.Build(new BoardSetup { BossCount = 2 }, row, "b1 b1 b1");
        // Stored after the board is built but before the swipe, so the move has to follow the
        // setting as it stands when the piece is met.
        PreferenceKeys.VibStorer.SetInt(vibStorer);

        board.Play(Dir.Right);

        Assert.Equal(count, board.CountOf(haptic));
    }
}

/*
 * Plays swipes on small boards written as text rows and checks values, labels, animations, bursts
 * and the level outcome. In a row, P is the player with a starting value, b a friendly piece, r an
 * enemy, B a boss, x a multiplier and d a divider. Pieces are fetched by their starting row and
 * column before the swipe, since a taken piece leaves the board. Play is used where only the end
 * state matters, while StartSwipe, SecondsUntil and Settle let a test look at moments in between.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>What taking a piece does to the player's value, the power-up and the board.</summary>
public sealed class EncounterTests
{
    /// <summary>
    /// One and a half frames at 60 frames per second, or 0.025 seconds, because a change can be
    /// noticed only on a whole frame.
    /// </summary>
    private const float FrameSlack = 1.5f / 60f;

    /// <summary>The player's value, the piece taken, the value afterwards.</summary>
    public static readonly TheoryData<int, string, int> Values = new()
    {
        { 120, "b30", 150 },
        { 120, "r-200", -80 },
        { 120, "x2", 240 },
        { 120, "d4", 30 },
        { 120, "b0", 120 },
        { 79, "d10", 7 },
        { 79, "x-0.1", -7 },
        { 5, "x1.5", 7 },
        { 2_000_000_000, "x2", int.MaxValue },
        { 2_000_000_000, "x-2", int.MinValue },
        { 2_000_000_000, "d0.5", int.MaxValue },
        { 2_147_483_600, "b100", int.MaxValue },
        { 5, "d0", int.MaxValue },
        { 0, "d0", 0 },
    };

    /// <summary>
    /// Fractions are cut, not rounded: 79 / 10 = 7.9 gives 7, and 79 * -0.1 = -7.9 gives -7.
    /// Results outside the range stop at its ends, so 2,000,000,000 * 2 gives int.MaxValue.
    /// Dividing 5 by zero is infinite and also gives int.MaxValue, while 0 / 0 is not a number and
    /// gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Taking_a_piece_adds_its_value_or_multiplies_and_cuts_towards_zero_within_the_32_bit_range(int player, string piece, int expected)
    {
        using var board = MovesBoard.Build(new BoardSetup { RedArmies = false }, $"b5 P{player} {piece}", "b1 b1 b1");
        var taken = board.StartPiece(0, 2);

        board.Play(Dir.Right);

        Assert.Equal(expected, board.Player.value);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), board.Player.valueText.Text);
        Assert.DoesNotContain(taken, board.Game.generatedSlides);
        Assert.True(taken.IsDestroyed);
        if (taken.isMultiplier)
        {
            // _mult holds the result before cutting and limiting, for example 7.9 where the value
            // is 7. For 0 / 0 both sides are NaN, which Assert.Equal accepts as equal.
            var exact = taken.isEnemy ? player / taken.multiplier : taken.multiplier * player;
            Assert.Equal(exact, board.Player._mult);
        }
    }

    [Fact]
    public void Falling_below_zero_plays_defeat_and_fails_the_level_a_fifth_of_a_second_after_arrival()
    {
        using var board = MovesBoard.Build("b5 P120 r-200", "b1 b1 b1");

        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Player.currentColumn == 2, "the player to arrive");
        Assert.Equal(-80, board.Player.value);
        Assert.Equal("Defeat", board.Player.playerAnim.Current?.Name);
        // On arrival the value and the animation have already changed but the outcome has not, so
        // the wait below measures only the delay between them.
        Assert.Equal(LevelOutcome.None, board.Player.levelOutcome);

        var waited = board.SecondsUntil(() => board.Player.levelOutcome != LevelOutcome.None, "the level to fail");
        board.Settle();

        Assert.InRange(waited, 0.2f - FrameSlack, 0.2f + FrameSlack);
        Assert.Equal(LevelOutcome.Failed, board.Player.levelOutcome);
        Assert.Equal(Vector3.Zero, board.Ui.powerUpBg.LocalScale);
    }

    [Fact]
    public void The_third_positive_piece_in_a_row_weakens_every_enemy_piece_but_no_boss()
    {
        using var board = MovesBoard.Build(
            new BoardSetup { PowerUpAt = 3, NegativeImpact = 50 },
            "b5 P10 b1 b1 b1",
            "r-120 r-30 r-20 B-500 b9");
        // Kept in column order, so the arrays compared below line up with -120, -30 and -20.
        var enemies = new[] { board.StartPiece(1, 0), board.StartPiece(1, 1), board.StartPiece(1, 2) };
        var boss = board.StartPiece(1, 3);
        var friend = board.StartPiece(1, 4);

        board.Play(Dir.Right);
        board.Play(Dir.Right);
        // Two pieces leave the charge one short of PowerUpAt, so the enemies must still have their
        // starting values.
        Assert.Equal(2, board.Level.currentSuccessfulMove);
        Assert.Equal(-120, enemies[0].value);

        board.StartSwipe(Dir.Right);
        // The player starts in column 1, so the third swipe brings it to column 4.
        board.SecondsUntil(() => board.Player.currentColumn == 4, "the third piece to be taken");
        Assert.Equal(3, board.Level.currentSuccessfulMove);
        Assert.Equal("Ground_Smash", board.Player.playerAnim.Current?.Name);
        board.Settle();

        // Each enemy gains 50 but stops at zero: -120 becomes -70, while -30 and -20 would pass
        // zero and become 0.
        Assert.Equal([-70, 0, 0], Array.ConvertAll(enemies, e => e.value));
        Assert.Equal(["-70", "0", "0"], Array.ConvertAll(enemies, e => e.valueText.Text));
        Assert.Equal(-500, boss.value);
        Assert.Equal(9, friend.value);
        Assert.Equal(1, board.Player.powerUpParticle.PlayCount);
        Assert.All(enemies, e => Assert.Equal(1, HitBurst(e).PlayCount));
        Assert.Equal(0, HitBurst(friend).PlayCount);
        Assert.Equal(0, board.Level.currentSuccessfulMove);

        // Three counted pieces and the reset after the power-up.
        Assert.Equal(4, board.CountOf(Notification.OnPowerUp));
    }

    /// <summary>The level's amount and an enemy's value before and after the power-up.</summary>
    public static readonly TheoryData<int, int, int> Impacts = new()
    {
        { 50, -120, -70 },
        { 50, -30, 0 },
        { 50, -20, 0 },
        { 200, -120, 0 },
        { -50, -120, -170 },
        { -50, 0, -50 },
        { 0, -40, -40 },
    };

    /// <summary>
    /// The result is the smaller of 0 and the old value plus the amount: -120 + 200 = 80 becomes 0.
    /// A negative amount pushes enemies further down, so -120 with -50 becomes -170.
    /// </summary>
    [Theory]
    [MemberData(nameof(Impacts))]
    public void The_power_up_moves_enemy_values_by_the_level_amount_and_never_above_zero(int impact, int before, int after)
    {
        using var board = MovesBoard.Build(new BoardSetup { PowerUpAt = 1, NegativeImpact = impact }, "b5 P10 b1", $"r{before} b1 b1");
        var enemy = board.StartPiece(1, 0);

        board.Play(Dir.Right);

        Assert.Equal(after, enemy.value);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), enemy.valueText.Text);
    }

    [Fact]
    public void An_enemy_counts_to_its_new_value_in_whole_steps_over_three_tenths_of_a_second()
    {
        using var board = MovesBoard.Build(new BoardSetup { PowerUpAt = 1, NegativeImpact = 50 }, "b5 P10 b1", "r-120 b1 b1");
        var enemy = board.StartPiece(1, 0);
        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Player.currentColumn == 2, "the piece to be taken");

        var seen = new List<int>();
        var frames = 0;
        // The count of frames starts when the piece is taken, and the limit of 60 inside the loop
        // stops a count that never reaches -70.
        while (enemy.value != -70)
        {
            board.Host.Step(1);
            frames++;
            seen.Add(enemy.value);
            Assert.Equal(enemy.value.ToString(CultureInfo.InvariantCulture), enemy.valueText.Text);
            Assert.True(frames < 60, "the count ends");
        }

        board.Settle();
        Assert.Equal(-70, enemy.value);
        Assert.InRange(frames / 60f, 0.3f - FrameSlack, 0.3f + FrameSlack);
        for (var k = 1; k < seen.Count; k++)
        {
            Assert.True(seen[k] >= seen[k - 1], "the value only rises towards its target");
        }

        // A direct jump from -120 to -70 would pass the checks above, so at least one value in
        // between is required.
        Assert.Contains(seen, v => v > -120 && v < -70);
    }

    [Fact]
    public void The_power_up_fires_once_at_the_threshold_and_again_only_after_its_reset()
    {
        using var board = MovesBoard.Build(new BoardSetup { PowerUpAt = 1, NegativeImpact = 50 }, "b5 P10 b1 b1 b1 b1", "r-300 b1 b1 b1 b1 b1");
        var enemy = board.StartPiece(1, 0);

        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Level.canSwipe, "input after the first piece");

        // Taken within the half second in which the count still stands at the threshold.
        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Level.canSwipe, "input after the second piece");
        // The charge has gone past the threshold of 1 without firing again. The enemy therefore
        // settles at -300 + 50 = -250 rather than -200.
        Assert.Equal(2, board.Level.currentSuccessfulMove);
        board.Settle();
        Assert.Equal(-250, enemy.value);
        Assert.Equal(0, board.Level.currentSuccessfulMove);

        // The reset put the charge back to 0, so this piece reaches the threshold anew and adds
        // another 50.
        board.Play(Dir.Right);
        Assert.Equal(-200, enemy.value);
    }

    /// <summary>
    /// The piece taken with a charge of 2 standing, the charge afterwards, and how often the
    /// second combat burst and the collection burst play (a won boss fight plays every combat burst once more).
    /// </summary>
    public static readonly TheoryData<string, int, int, int> Charges = new()
    {
        { "b7", 3, 0, 1 },
        { "b0", 0, 1, 0 },
        { "r-5", 0, 1, 0 },
        { "x2", 0, 1, 0 },
        { "B-5", 0, 2, 0 },
    };

    /// <summary>
    /// Only b7 raises the charge, from 2 to 3. The multiplier x2 empties it even though it doubles
    /// the player's value, and plays the combat burst instead of the collection burst.
    /// </summary>
    [Theory]
    [MemberData(nameof(Charges))]
    public void A_piece_worth_zero_or_less_empties_the_power_up_charge(string piece, int after, int combatBursts, int collectBursts)
    {
        // A threshold of 5 keeps b7 from firing the power-up, and asking for two bosses keeps B-5
        // from completing the level, so neither disturbs the charge being checked.
        using var board = MovesBoard.Build(new BoardSetup { PowerUpAt = 5, BossCount = 2 }, $"b5 P10 {piece}", "b1 b1 b1");
        board.Level.currentSuccessfulMove = 2;

        board.Play(Dir.Right);

        Assert.Equal(after, board.Level.currentSuccessfulMove);
        Assert.Equal(1, board.CountOf(Notification.OnPowerUp));
        Assert.Equal(combatBursts, board.Player.combatParticle[1].PlayCount);
        Assert.Equal(collectBursts, board.Player.winParticle.PlayCount);
        Assert.Equal(collectBursts, board.Player.blueArmyCollectionParticle.PlayCount);
    }

    /// <summary>Turns, bosses required, the last move's board, and the level's outcome.</summary>
    public static readonly TheoryData<string, int, string, LevelOutcome> LastTurns = new()
    {
        { "the last boss on the last turn", 1, "b5 P100 B-50", LevelOutcome.Completed },
        { "a boss still standing", 1, "b5 P900 b50", LevelOutcome.Failed },
        { "no boss required", 0, "b5 P100 b50", LevelOutcome.Completed },
        { "one boss of two", 2, "b5 P100 B-50", LevelOutcome.Failed },
    };

    /// <summary>
    /// The player's value stays positive in each row, so bosses beaten decide the result: 900 + 50
    /// still fails with a boss missing, and 100 - 50 completes once the required one is beaten.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastTurns))]
    public void The_last_turn_ends_the_level_by_the_bosses_beaten_and_asks_for_no_new_piece(string name, int bosses, string row, LevelOutcome outcome)
    {
        // The name only labels the row in the test results, and the discard marks it as
        // deliberately unused.
        _ = name;
        using var board = MovesBoard.Build(new BoardSetup { Turns = 1, BossCount = bosses }, row, "b1 b1 b1");

        board.StartSwipe(Dir.Right);
        board.SecondsUntil(() => board.Player.currentColumn == 2, "the player to arrive");

        // The outcome is already set on arrival, without the delay that follows a fall below zero.
        // It is read again after Settle to show that nothing later replaces it.
        Assert.Equal(outcome, board.Player.levelOutcome);
        board.Settle();
        Assert.Equal(outcome, board.Player.levelOutcome);
        Assert.Equal(0, board.CountOf(Notification.GenerateLastSlide));
        Assert.Equal(Vector3.Zero, board.Ui.powerUpBg.LocalScale);
    }

    /// <summary>
    /// Relies on the order of a piece's children: the hit burst has to be the child at index 1.
    /// </summary>
    private static Platform.Animation.ParticleEffect HitBurst(BaseMoveClass piece) =>
        piece.GameObject.GetChild(1).GetComponent<Platform.Animation.ParticleEffect>()!;
}

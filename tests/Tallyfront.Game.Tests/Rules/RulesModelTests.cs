/*
 * Checks the rules model by itself, with no game running beside it. Some tests hand plain values
 * to FollowerRuns and Encounter; the others build a RulesState from the small board at the end of
 * the class and look at it or swipe on copies. Swipes go to a clone, so the start state stays good
 * for later comparisons. Several expectations rest on the board's details, such as the player's
 * column, the moves left and where the hidden bottles stand, so a change to its text must be
 * carried into them.
 */
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Rules;

/// <summary>The model's own promises beyond matching the game: the follower rule on plain lists, the arithmetic, copies and comparisons that cost nothing.</summary>
public sealed class RulesModelTests
{
    /// <summary>A line as text ('o' a piece that can follow, '.' anything else), the player's place, the move, and the run expected.</summary>
    public static readonly TheoryData<string, int, int, bool, int, int> Runs = new()
    {
        // Line moves: the unbroken run directly behind the player.
        { "oo.o", 2, 1, false, 2, -1 },
        { "o..o", 2, 1, false, 0, 0 },
        { "ooo.oo", 5, -1, false, 0, 0 },
        { ".oooPoo", 0, -1, false, 0, 0 },
        { "Pooo.oo", 0, -1, false, 0, 0 },
        { "ooo.ooP", 6, 1, false, 2, -1 },
        { "Pooo.oo", 0, 1, false, 0, 0 },
        // Edge moves: the side with more pieces (a tie to the larger side), and of it the run touching the player's cell.
        { "o.o", 1, 0, true, 1, 1 },
        { "o..", 1, 0, true, 1, -1 },
        { "oo.oo", 2, 0, true, 2, 1 },
        { "oo..o", 3, 0, true, 0, -1 },
        { "o.o.o", 3, 0, true, 1, -1 },
        { "...", 1, 0, true, 0, 0 },
    };

    /// <summary>
    /// An edge move first picks a side by its total, then counts only what touches the player. In
    /// "o.o.o" with the player at 3, the left has two pieces against one and wins, but only the
    /// piece at 2 is adjacent, so the run is 1 to side -1. In "oo..o" the left wins as well, yet
    /// cell 2 is empty: the length is 0 and the side stays -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_follower_rule_takes_a_line_of_flags_and_gives_the_run(string line, int player, int direction, bool edge,
        int length, int side)
    {
        var candidates = line.Select(c => c == 'o').ToArray();
        // Some lines have an 'o' where the player stands, as "ooo.oo" does at 5; the player is no
        // follower of its own.
        candidates[player] = false;

        var run = edge ? FollowerRuns.Edge(candidates, player) : FollowerRuns.Line(candidates, player, direction, min: 0);

        Assert.Equal((length, side), (run.Length, run.Side));
        // The refill cell is the far end of the run: player 2 with two followers on side -1 gives
        // cell 0. With no followers it is the player's own cell.
        Assert.Equal(player + (side * length), run.RefillAt(player));
    }

    [Fact]
    public void A_piece_on_the_players_own_cell_stops_an_edge_run()
    {
        // The flag on the player's cell stays set here, where the theory above clears it. Were it
        // ignored, either neighbour would make a run of one.
        Assert.Equal(0, FollowerRuns.Edge([true, true, true], 1).Length);
    }

    /// <summary>
    /// An enemy is divided by the factor, so 120 with 4 gives 30. Cutting goes toward zero on both
    /// sides: 7.9 becomes 7 and -7.9 becomes -7, where rounding down would give -8. The extreme
    /// values stay put instead of wrapping, and zero divided by zero must still give 0.
    /// </summary>
    [Theory]
    [InlineData(120, 2f, false, 240)]
    [InlineData(120, 4f, true, 30)]
    [InlineData(79, 0.1f, false, 7)]
    [InlineData(-79, 0.1f, false, -7)]
    [InlineData(int.MaxValue, 2f, false, int.MaxValue)]
    [InlineData(int.MinValue, 2f, false, int.MinValue)]
    [InlineData(0, 0f, true, 0)]
    public void A_multiplier_cuts_toward_zero_and_holds_the_result_in_range(int value, float factor, bool enemy, int expected)
    {
        Assert.Equal(expected, Encounter.Multiply(value, factor, enemy, out _));
    }

    /// <summary>
    /// The amount is added and the sum capped at zero: -30 + 50 would be 20 and becomes 0. A
    /// negative amount makes the enemy stronger, and the lowest int stays where it is instead of
    /// wrapping round to a positive value.
    /// </summary>
    [Theory]
    [InlineData(-120, 50, -70)]
    [InlineData(-30, 50, 0)]
    [InlineData(-30, -50, -80)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void The_power_up_moves_an_enemy_by_the_levels_amount_never_above_zero(int enemy, int impact, int expected)
    {
        Assert.Equal(expected, Encounter.AfterPowerUp(enemy, impact));
    }

    [Fact]
    public void Adding_holds_the_value_in_range_and_a_fight_is_won_at_a_sum_of_zero()
    {
        Assert.Equal((int.MaxValue, int.MinValue), (Encounter.Add(int.MaxValue, 5), Encounter.Add(int.MinValue, -5)));
        // 50 against -50 sums to exactly 0 and wins; 49 leaves -1 and loses.
        Assert.Equal((true, false), (Encounter.Beats(50, -50), Encounter.Beats(49, -50)));
    }

    [Fact]
    public void A_copy_plays_on_alone_and_states_that_play_alike_compare_and_hash_equal()
    {
        var start = RulesSetup.Start(Board(), 0, seed: 3);
        var copy = start.Clone();
        Assert.True(copy.SamePlay(start));
        Assert.Equal(start.PlayHash(), copy.PlayHash());

        SwipeRules.Play(copy, BoardSwipe.Right);
        Assert.False(copy.SamePlay(start));
        Assert.NotEqual(start.PlayHash(), copy.PlayHash());
        // The start still has the player in column 2 and all 12 moves, so the swipe on the copy
        // did not reach it through shared data.
        Assert.Equal((2, 12), (start.PlayerColumn, start.TurnsLeft));

        // Two ways to the same board: the order the board lists its pieces in is not play.
        var a = start.Clone();
        var b = start.Clone();
        SwipeRules.PlayAll(a, [BoardSwipe.Up, BoardSwipe.Down]);
        // One state is a fresh clone and the other is filled by CopyTo, so a field that only one
        // of the two carries over could show up as a difference after the same swipes.
        start.CopyTo(b);
        SwipeRules.PlayAll(b, [BoardSwipe.Up, BoardSwipe.Down]);
        Assert.True(a.SamePlay(b));
        Assert.Equal(a.Describe(), b.Describe());

        // A state of another level, even one of the same size, is never a target.
        var other = RulesSetup.Start(Board(), 0, seed: 3);
        // This one comes from the same text and seed but from a separate Start, so equal content
        // is not enough to be accepted, while a clone of the start is.
        Assert.Throws<ArgumentException>(() => start.CopyTo(other));
    }

    [Fact]
    public void Copying_and_playing_allocate_nothing()
    {
        var start = RulesSetup.Start(Board(), 0, seed: 5);
        var scratch = start.Clone();
        BoardSwipe[] swipes = [BoardSwipe.Up, BoardSwipe.Left, BoardSwipe.Down, BoardSwipe.Right, BoardSwipe.Up, BoardSwipe.Up];
        // One round before measuring gets costs that arise only on first use, such as compiling
        // methods and static setup, out of the way.
        start.CopyTo(scratch);
        SwipeRules.PlayAll(scratch, swipes);

        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // loop makes nothing of its own; the swipe array already exists.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            start.CopyTo(scratch);
            SwipeRules.PlayAll(scratch, swipes);
            scratch.PlayHash();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_start_state_draws_for_hidden_bottles_as_the_setup_does_and_adds_the_shop_bonus()
    {
        var file = Board();
        var plain = RulesSetup.Start(file, 0, seed: 1);
        var withBonus = RulesSetup.Start(file, 0, seed: 1, playerBonus: 20);

        // Replays the expected draws on a second sequence: the blue hidden bottle in row 0 comes
        // first, then the red one in row 1. The sequences match only if the setup has advanced its
        // own just as far, so an extra draw there breaks this test.
        var drawn = new RandomSequence(1);
        drawn.RangeInclusive(100, 299);
        drawn.RangeInclusive(-300, -101);
        Assert.Equal(drawn, plain.Random);
        Assert.Equal(plain.PlayerValue + 20, withBonus.PlayerValue);
        Assert.True(plain.PieceAt(0, 3).IsHidden);
        Assert.Equal(LevelOutcome.None, plain.Outcome);
    }

    // 3 × 5: a boss, two hidden bottles (one each side), a bush and a multiplier.
    private static LevelFile Board() => LevelFile.Parse("""
        { "grid": { "rows": 3, "columns": 5, "spacing": 1.1 }, "levels": [ { "moveLeft": 12,
          "minimumSuccessfulMoveToDamageEnemy": 2, "bossCount": 1, "negativeImpact": 20,
          "currentRowStatus": { "x": 0, "y": 3 }, "currentColumnStatus": { "x": 0, "y": 5 }, "camFov": 7.5,
          "generatedObjects": [
            { "objectType": "BlueBottle", "objectValue": "+10" }, { "objectType": "RedBottle", "objectValue": "-5" },
            { "objectType": "Boss", "objectValue": "-90" }, { "objectType": "BlueBottle", "objectValue": "?" },
            { "objectType": "BlueBottle", "objectValue": "+4" },
            { "objectType": "BlueBottle", "objectValue": "+10" }, { "objectType": "Bush", "objectValue": "" },
            { "objectType": "Player", "objectValue": "30" }, { "objectType": "BlueBottle", "objectValue": "+7" },
            { "objectType": "RedBottle", "objectValue": "?" },
            { "objectType": "BlueBottle", "objectValue": "x2", "isMultiplier": true, "multiplier": 2 },
            { "objectType": "BlueBottle", "objectValue": "+3" }, { "objectType": "RedBottle", "objectValue": "-8" },
            { "objectType": "BlueBottle", "objectValue": "+6" }, { "objectType": "BlueBottle", "objectValue": "+9" } ] } ] }
        """);
}

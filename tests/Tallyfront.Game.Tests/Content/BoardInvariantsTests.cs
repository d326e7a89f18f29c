/*
 * Tests the invariant checker from both sides: a whole bot-played level must pass it, and boards
 * damaged on purpose must fail it with the right message. Each test starts a session through
 * Started, which also presses play, then either lets BotPlay run the checks or calls Check by
 * hand. A checker remembers the hole count of its previous check, so the tests that damage a board
 * check it intact first with the same instance.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Tests.Board;

namespace Tallyfront.Game.Tests.Content;

public sealed class BoardInvariantsTests
{
    [Fact]
    public void A_board_played_by_a_bot_to_its_end_never_breaks_a_rule()
    {
        using var session = Started();

        // Every settled move is checked inside; a broken rule throws.
        var result = BotPlay.PlayLevel(session, new RandomBot(3), new BoardInvariants());

        Assert.NotEqual(HeadlessSession.Playing, result.Outcome);
        // A run without a swipe would have had no settled move to check, so the test also requires
        // that some were made.
        Assert.True(result.Swipes > 0);
    }

    // The fixture's board: bush, +20, boss / red, player, hidden / divider, multiplier, empty.
    [Theory]
    [InlineData("cell not occupied", "is not marked occupied")]
    [InlineData("cell locked", "stands on a locked cell")]
    [InlineData("two on one cell", "shares its cell with")]
    [InlineData("player's cell occupied", "the player's cell (1, 1) is marked occupied")]
    [InlineData("off its cell", "away from its cell")]
    [InlineData("bound elsewhere", "is bound for cell")]
    [InlineData("outside the bounds", "stands outside the playable rows 0..2 and columns 0..1")]
    [InlineData("destroyed but listed", "has been destroyed but is still listed")]
    [InlineData("player on a bush", "which is not an open cell")]
    public void Each_broken_rule_is_named(string fault, string expected)
    {
        using var session = Started();
        var invariants = new BoardInvariants();
        var game = session.GameData;
        var level = session.LevelData;
        Assert.Empty(invariants.Check(level, game));
        var blue = game.generatedSlides.Single(p => p.currentRow == 0 && p.currentColumn == 1);
        var blueCell = CellAt(game, 0, 1);

        switch (fault)
        {
            case "cell not occupied":
                blueCell.isOccupied = false;
                break;
            case "cell locked":
                blueCell.isLocked = true;
                break;
            // Column 2 of row 0 already holds the boss, so the blue piece now claims the boss's
            // cell.
            case "two on one cell":
                blue.currentColumn = 2;
                break;
            case "player's cell occupied":
                CellAt(game, 1, 1).isOccupied = true;
                break;
            case "off its cell":
                blue.GameObject.Position += new Vector3(0.5f, 0f, 0f);
                break;
            // Only the index of the target cell changes, to the empty cell (2, 2); the piece's
            // row, column and position stay as they were.
            case "bound elsewhere":
                blue._tempGridIndex = game.gridElements.IndexOf(CellAt(game, 2, 2));
                break;
            // The upper bound is exclusive: 2 leaves columns 0..1 playable, and the boss and the
            // hidden piece in column 2 fall outside.
            case "outside the bounds":
                level.maxColumn = 2;
                break;
            case "destroyed but listed":
                session.Engine.DestroyImmediate(blue.GameObject);
                break;
            case "player on a bush":
                game.player.currentRow = 0;
                game.player.currentColumn = 0;
                break;
        }

        var problems = invariants.Check(level, game);

        // One fault may break several rules at once, so the expected text only has to appear among
        // the problems.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hole_that_opens_between_two_checks_is_caught_and_one_that_was_there_from_the_start_is_not()
    {
        // The last cell has no entry at all: a hole from the start, which is allowed.
        var root = JsonNode.Parse(LevelFixture.Text)!;
        // Entries run row by row, so index 8 of the 3 by 3 board is row 2, column 2.
        root["levels"]![0]!["generatedObjects"]!.AsArray().RemoveAt(8);
        using var session = Started(root.ToJsonString());
        var invariants = new BoardInvariants();
        var game = session.GameData;
        Assert.Empty(invariants.Check(session.LevelData, game));
        Assert.Equal(1, invariants.Holes);

        var taken = game.generatedSlides.Single(p => p.currentRow == 0 && p.currentColumn == 1);
        game.generatedSlides.Remove(taken);
        // The flag is cleared along with the piece, so the one problem left to report is the hole
        // count going from 1 to 2.
        CellAt(game, 0, 1).isOccupied = false;
        var problems = invariants.Check(session.LevelData, game);

        Assert.Equal(["the board has 2 holes, 1 more than after the move before"], problems);
    }

    private static HeadlessSession Started(string? text = null)
    {
        var session = HeadlessSession.Start(LevelFile.Parse(text ?? LevelFixture.Text));
        session.PressPlay();
        return session;
    }

    /// <summary>
    /// Here x is the row and y the column. Single throws if the cell is missing or listed twice.
    /// </summary>
    private static GridElement CellAt(GameCommonData game, int row, int column) =>
        game.gridElements.Single(c => c.x == row && c.y == column);
}

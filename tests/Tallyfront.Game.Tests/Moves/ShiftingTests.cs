/*
 * Plays one swipe on a small board written as text and compares the whole result: the player's
 * cell, the followers, the pieces that stay, the new piece's cell and the two cross steps. The
 * main theory reads its cases from Moves through Cell and ParseMoves, and it must collect the
 * piece objects before Play, because their positions change during the move. The other tests cover
 * refused moves, either by asking GetGridIndex directly or by swiping where the board or the
 * level's bounds leave no target.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>Which pieces follow the player, where they go, and where the board's new piece appears.</summary>
public sealed class ShiftingTests
{
    // Both cross steps start at a value no move writes, so a step that must keep its old value shows it.
    private const int Untouched = 9;

    /// <summary>
    /// Boards as rows (top row first), a swipe, the player's cell after it, every piece that moves
    /// as "from&gt;to" in the order the followers are listed, the new piece's cell, and the two cross
    /// steps afterwards (row step of a horizontal edge move, column step of a vertical one).
    /// </summary>
    public static readonly TheoryData<string, string[], Dir, string, string, string, int, int> Moves = new()
    {
        // The 3 x 4 board of the level designer's notes.
        { "line move", ["b1 b1 b1 b1", "b10 b20 P100 b30", "b1 b1 b1 b1"], Dir.Right, "1,3", "1,0>1,1;1,1>1,2", "1,0", Untouched, Untouched },
        { "gap behind the player", ["b1 b1 b1 b1", "b10 # P100 b30", "b1 b1 b1 b1"], Dir.Right, "1,3", "", "1,2", Untouched, Untouched },
        { "edge move, tie goes below", ["b5 b1 b1 b1", "P100 b1 b1 b1", "b7 b1 b1 b1"], Dir.Right, "1,1", "2,0>1,0", "2,0", -1, Untouched },
        { "edge move, bush below", ["b5 b1 b1 b1", "P100 b1 b1 b1", "# b1 b1 b1"], Dir.Right, "1,1", "0,0>1,0", "0,0", 1, Untouched },

        // Runs broken by a bush, in both directions of a line.
        { "three follow right, then a bush", ["b1 b2 # b3 b4 b5 P100 b9"], Dir.Right, "0,7", "0,3>0,4;0,4>0,5;0,5>0,6", "0,3", Untouched, Untouched },
        { "three follow left, then a bush", ["b9 P100 b1 b2 b3 # b4 b5"], Dir.Left, "0,0", "0,2>0,1;0,3>0,2;0,4>0,3", "0,4", Untouched, Untouched },
        { "nothing behind the player", [". P100 b1", "b1 b1 b1"], Dir.Right, "0,2", "", "0,1", Untouched, Untouched },

        // Edge moves: the majority side is cut off by a bush next to the player; an empty edge line.
        { "edge move, bush next to the player", ["b1 b1", "b2 b1", "# b1", "P100 b1", "b3 b1"], Dir.Right, "3,1", "", "3,0", 1, Untouched },
        { "edge move, nobody else in the edge line", [". b1", "P100 b1", ". b1"], Dir.Right, "1,1", "", "1,0", 0, Untouched },
        { "edge move left from the last column", ["b1 b4", "b1 P100", "b1 b6"], Dir.Left, "1,0", "2,1>1,1", "2,1", -1, Untouched },

        // The same rules with rows and columns exchanged.
        { "vertical line move", ["b1 b10 b1", "b1 b20 b1", "b1 P100 b1", "b1 b30 b1"], Dir.Down, "3,1", "0,1>1,1;1,1>2,1", "0,1", Untouched, Untouched },
        { "vertical line move up", ["b1 b30 b1", "b1 P100 b1", "b1 b20 b1", "b1 # b1"], Dir.Up, "0,1", "2,1>1,1", "2,1", Untouched, Untouched },
        { "vertical edge move, tie goes right", ["b5 P100 b7", "b1 b1 b1"], Dir.Down, "1,1", "0,2>0,1", "0,2", Untouched, -1 },
        { "vertical edge move, more on the left", ["b5 b6 P100 #", "b1 b1 b1 b1"], Dir.Down, "1,2", "0,0>0,1;0,1>0,2", "0,0", Untouched, 1 },
        { "vertical edge move up from the bottom row", ["b1 b1 b1", "b4 P100 ."], Dir.Up, "0,1", "1,0>1,1", "1,0", Untouched, 1 },
    };

    /// <summary>
    /// Take "edge move, tie goes below": the player goes from (1, 0) to (1, 1) and leaves a gap in
    /// column 0. With one piece above and one below, the lower one moves from (2, 0) to (1, 0), a
    /// row step of -1, and the new piece belongs at (2, 0). The column step keeps its 9, because
    /// only a vertical edge move writes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_swipe_moves_the_player_one_cell_and_the_right_pieces_after_it(
        string name, string[] rows, Dir dir, string playerTo, string moves, string newPiece, int rowStep, int columnStep)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var board = MovesBoard.Build(rows);
        // Set before the swipe, so that a 9 found afterwards means the move left that step alone.
        board.Swipe._verticalMovementPoint = Untouched;
        board.Swipe._horizontalMovementPoint = Untouched;
        var expectedMoves = ParseMoves(moves);
        var movers = new List<BaseMoveClass>();
        foreach (var (from, _) in expectedMoves)
        {
            // Collected in the order the case lists them, which lets one list comparison check
            // both who moves and in what order.
            movers.Add(board.StartPiece(from.Row, from.Column));
        }

        // The piece on the player's target cell is neither a follower nor a stayer, so it is left
        // out of both lists. In "line move" it is the b30 at (1, 3).
        var taken = board.PieceAt(Cell(playerTo).Row, Cell(playerTo).Column);
        var stayers = new List<(BaseMoveClass Piece, int Row, int Column)>();
        foreach (var piece in board.Game.generatedSlides)
        {
            if (!movers.Contains(piece) && piece != taken)
            {
                stayers.Add((piece, piece.currentRow, piece.currentColumn));
            }
        }

        board.Play(dir);

        Assert.Equal(Cell(playerTo), (board.Player.currentRow, board.Player.currentColumn));
        // Compares element by element, so the right followers in the wrong order fail too.
        Assert.Equal(movers, board.Swipe.movableSlides);
        for (var k = 0; k < expectedMoves.Count; k++)
        {
            var to = expectedMoves[k].To;
            Assert.Equal((to.Row, to.Column), (movers[k].currentRow, movers[k].currentColumn));
            Assert.True(board.Cell(to.Row, to.Column).isOccupied, $"a piece stands on {to} now");
        }

        // Catches a piece that moved although the case does not list it.
        foreach (var (piece, row, column) in stayers)
        {
            Assert.Equal((row, column), (piece.currentRow, piece.currentColumn));
        }

        var spawn = Cell(newPiece);
        Assert.True(board.Level.canLastObjectSpawn);
        // The point keeps the row in x and the column in y.
        Assert.Equal((spawn.Row, spawn.Column), (board.Level.lastSlideGenerationPoint.x, board.Level.lastSlideGenerationPoint.y));
        Assert.False(board.Cell(spawn.Row, spawn.Column).isOccupied, "the new piece's cell is the one left free");
        // The new piece is asked for by a notification, and one move must send it exactly once.
        Assert.Equal(1, board.CountOf(Notification.GenerateLastSlide));
        // The field names run opposite to the swipe: a horizontal edge move stores its row step in
        // _verticalMovementPoint, and a vertical one stores its column step in
        // _horizontalMovementPoint.
        Assert.Equal(rowStep, board.Swipe._verticalMovementPoint);
        Assert.Equal(columnStep, board.Swipe._horizontalMovementPoint);
        Assert.False(board.Cell(board.Player.currentRow, board.Player.currentColumn).isOccupied, "the player's cell is never occupied");
    }

    /// <summary>
    /// Each case gives the axis and the step. On the test's board the starts are (0, 2) for the
    /// step past the right edge and (0, 1) for the other two, so the targets are (0, 3), the bush
    /// at (0, 0) and (-1, 1).
    /// </summary>
    public static readonly TheoryData<string, bool, int> RefusedTargets = new()
    {
        { "one column past the right edge", true, 1 },
        { "a bush on the left", true, -1 },
        { "one row above the top", false, -1 },
    };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void A_refused_target_reports_cannot_move_and_keeps_the_previous_cell(string name, bool isHorizontal, int step)
    {
        _ = name;
        using var board = MovesBoard.Build("# P100 b1", "b1 b1 b1");
        // An accepted request comes first, from (0, 2) down to (1, 2), so that there is a known
        // earlier cell for the refused request to keep.
        var found = board.Swipe.GetGridIndex(isHorizontal: false, movementFactor: 1, currentRow: 0, currentColumn: 2);
        Assert.True(board.Level.canMove);
        Assert.Equal(board.IndexOf(1, 2), found);

        // Only the step to the right starts from the last column; the other two start from the
        // player's column.
        var column = isHorizontal && step > 0 ? 2 : 1;
        var again = board.Swipe.GetGridIndex(isHorizontal, step, currentRow: 0, currentColumn: column);

        Assert.False(board.Level.canMove);
        // The returned index looks like a good one even after a refusal, so a caller has to check
        // canMove before using it.
        Assert.Equal(found, again);
        Assert.Same(board.Cell(1, 2), board.Swipe.targetGrid);
    }

    [Fact]
    public void A_level_that_uses_part_of_the_board_keeps_moves_inside_its_bounds()
    {
        using var board = MovesBoard.Build("b1 b1 b1 b1", "b1 P100 b2 b3", "b1 b1 b1 b1");
        // The bound is exclusive: with 2, only columns 0 and 1 are in play. The player at column 1
        // is refused column 2, although a piece stands there.
        board.Level.maxColumn = 2;

        board.Play(Dir.Right);

        Assert.Equal((1, 1), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal(10, board.Level.playerTurnLeft);
        Assert.Equal(0, board.CountOf(Notification.GenerateLastSlide));
    }

    [Fact]
    public void A_one_column_board_refuses_sideways_swipes_after_preparing_an_edge_move()
    {
        using var board = MovesBoard.Build("b1", "P100", "b2");

        board.Play(Dir.Right);

        // The flag is set before the target is refused, so on its own it does not mean that a move
        // took place.
        Assert.True(board.Swipe._isEdgedObjectMovementAvailable);
        Assert.False(board.Level.canMove);
        Assert.Equal((1, 0), (board.Player.currentRow, board.Player.currentColumn));
        Assert.Equal((2, 0), (board.StartPiece(2, 0).currentRow, board.StartPiece(2, 0).currentColumn));
        Assert.Equal(10, board.Level.playerTurnLeft);
    }

    /// <summary>
    /// Reads "row,column", so "1,3" gives row 1 and column 3. Text that is not a number throws and
    /// fails the test.
    /// </summary>
    private static (int Row, int Column) Cell(string text)
    {
        var parts = text.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reads "1,0&gt;1,1;1,1&gt;1,2" as two moves and keeps their order, which the follower check
    /// relies on. Text without moves gives an empty list, because empty parts are dropped before
    /// Cell could fail on them.
    /// </summary>
    private static List<((int Row, int Column) From, (int Row, int Column) To)> ParseMoves(string text)
    {
        var list = new List<((int, int), (int, int))>();
        foreach (var move in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = move.Split('>');
            list.Add((Cell(ends[0]), Cell(ends[1])));
        }

        return list;
    }
}

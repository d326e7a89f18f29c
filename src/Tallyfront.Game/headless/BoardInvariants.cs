using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;

namespace Tallyfront.Game.Headless;

/// <summary>
/// What must hold of a board at rest while its level is played: no two pieces share a cell;
/// every piece stands, at its own row and column, on an occupied, unlocked cell inside the
/// bounds; the player's cell is never occupied; and the holes (unlocked cells inside the bounds
/// with neither a piece nor the player) never grow in number from one move to the next.
/// </summary>
public sealed class BoardInvariants
{
    // Pieces come to rest exactly on their cell; anything farther off is a move that never finished.
    private const float PositionTolerance = 1e-3f;

    private int? _holes;

    /// <summary>The number of holes the last check counted, or null before the first check of a level.</summary>
    public int? Holes => _holes;

    /// <summary>Forgets the hole count, for a new level.</summary>
    public void Reset() => _holes = null;

    /// <summary>Every broken rule of the board at rest, one line each; empty when the board is sound.</summary>
    public IReadOnlyList<string> Check(LevelCommonData level, GameCommonData game)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(game);
        var problems = new List<string>();
        var taken = new Dictionary<(int Row, int Column), BaseMoveClass>();
        for (var i = 0; i < game.generatedSlides.Count; i++)
        {
            var piece = game.generatedSlides[i];
            if (!piece)
            {
                problems.Add(Line($"piece {i} of the board list has been destroyed but is still listed"));
                continue;
            }

            var name = Name(i, piece);
            var cell = CellAt(game, piece.currentRow, piece.currentColumn);
            if (!taken.TryAdd((piece.currentRow, piece.currentColumn), piece))
            {
                problems.Add(Line($"{name} shares its cell with {Name(game.generatedSlides.IndexOf(taken[(piece.currentRow, piece.currentColumn)]), taken[(piece.currentRow, piece.currentColumn)])}"));
            }

            if (!InBounds(level, piece.currentRow, piece.currentColumn))
            {
                problems.Add(Line($"{name} stands outside the playable rows {level.minRow}..{level.maxRow - 1} and columns {level.minColumn}..{level.maxColumn - 1}"));
            }

            if (cell is null)
            {
                problems.Add(Line($"{name} stands on no cell of the board"));
                continue;
            }

            if (cell.isLocked)
            {
                problems.Add(Line($"{name} stands on a locked cell"));
            }

            if (!cell.isOccupied)
            {
                problems.Add(Line($"{name} stands on a cell that is not marked occupied"));
            }

            var index = piece._tempGridIndex;
            if (index < 0 || index >= game.gridElements.Count || !ReferenceEquals(game.gridElements[index], cell))
            {
                problems.Add(Line($"{name} is bound for cell {index}, not the cell of its row and column"));
            }

            var offset = piece.GameObject.Position - cell.GameObject.Position;
            if (MathF.Abs(offset.X) > PositionTolerance || MathF.Abs(offset.Z) > PositionTolerance)
            {
                problems.Add(Line($"{name} stands {Distance(offset)} away from its cell"));
            }
        }

        var player = game.player;
        var playerRow = int.MinValue;
        var playerColumn = int.MinValue;
        if (!player)
        {
            problems.Add("the board has no player");
        }
        else
        {
            playerRow = player.currentRow;
            playerColumn = player.currentColumn;
            var cell = CellAt(game, playerRow, playerColumn);
            if (cell is null || cell.isLocked || !InBounds(level, playerRow, playerColumn))
            {
                problems.Add(Line($"the player stands at ({playerRow}, {playerColumn}), which is not an open cell of the board"));
            }
            else if (cell.isOccupied)
            {
                problems.Add(Line($"the player's cell ({playerRow}, {playerColumn}) is marked occupied"));
            }
        }

        var holes = 0;
        foreach (var cell in game.gridElements)
        {
            if (!cell.isLocked && InBounds(level, cell.x, cell.y) && !taken.ContainsKey((cell.x, cell.y))
                && !(cell.x == playerRow && cell.y == playerColumn))
            {
                holes++;
            }
        }

        if (_holes is int before && holes > before)
        {
            problems.Add(Line($"the board has {holes} holes, {holes - before} more than after the move before"));
        }

        _holes = holes;
        return problems;
    }

    private static GridElement? CellAt(GameCommonData game, int row, int column)
    {
        foreach (var cell in game.gridElements)
        {
            if (cell.x == row && cell.y == column)
            {
                return cell;
            }
        }

        return null;
    }

    private static bool InBounds(LevelCommonData level, int row, int column) =>
        row >= level.minRow && row < level.maxRow && column >= level.minColumn && column < level.maxColumn;

    private static string Name(int index, BaseMoveClass piece) => string.Create(CultureInfo.InvariantCulture,
        $"{(piece is Boss ? "boss" : "piece")} {index} at ({piece.currentRow}, {piece.currentColumn})");

    private static string Distance(Vector3 offset) =>
        new Vector2(offset.X, offset.Z).Length().ToString("0.###", CultureInfo.InvariantCulture);

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

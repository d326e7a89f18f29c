using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Looks one step ahead the way a careful player does: fights a boss it can beat, never takes a
/// piece that would drop its value below 0 or a fight it would lose, takes the piece that adds
/// the most, and once it is strong enough for a boss, heads for the nearest one — in a hurry
/// when the turns run short. Equal choices are settled by its own seeded coin.
/// </summary>
public sealed class GreedyBot : SwipeBot
{
    // A refused swipe changes nothing, so choosing it again would loop for ever; it comes last of all.
    private const double Refused = -1e12;
    private const double Loss = -1e10;
    private const double BeatBoss = 1e9;
    private const double HiddenFriend = 60;
    private const double HiddenEnemy = -5;
    private const double StepTowardBoss = 400;
    private const double HurriedStep = 1e6;

    private readonly Random _random;

    /// <summary>A bot whose tie-breaks follow from <paramref name="seed"/>.</summary>
    public GreedyBot(int seed) => _random = new Random(seed);

    /// <inheritdoc />
    public override string Name => "greedy";

    /// <inheritdoc />
    public override BoardSwipe Choose(HeadlessSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var level = session.LevelData;
        var game = session.GameData;
        var definition = session.Definition;
        var best = double.NegativeInfinity;
        var choice = BoardSwipe.Up;
        var ties = 0;
        foreach (var swipe in BoardSwipeWords.All)
        {
            var score = Score(level, game, definition, swipe);
            if (score > best)
            {
                best = score;
                choice = swipe;
                ties = 1;
            }
            else if (score == best && _random.Next(++ties) == 0)
            {
                choice = swipe;
            }
        }

        return choice;
    }

    /// <summary>What the swipe is worth to the player; refused and losing swipes score lowest.</summary>
    internal static double Score(LevelCommonData level, GameCommonData game, GameDataHolder definition, BoardSwipe swipe)
    {
        var player = game.player;
        var (rows, columns) = BoardSwipeWords.Step(swipe);
        var row = player.currentRow + rows;
        var column = player.currentColumn + columns;
        var cell = OpenCell(level, game, row, column);
        if (cell is null)
        {
            return Refused;
        }

        var target = cell.isOccupied ? PieceAt(game, row, column) : null;
        long value = player.value;
        var after = value;
        if (target is not null)
        {
            if (target is Boss || target.isBoss)
            {
                return value + target.value >= 0 ? BeatBoss : Loss;
            }

            if (target.isSurprisingElement)
            {
                // The bump reveals the value and gives the turn back.
                return target.isEnemy ? HiddenEnemy : HiddenFriend;
            }

            after = target.isMultiplier ? Multiplied(player.value, target) : value + target.value;
        }

        if (after < 0)
        {
            return Loss;
        }

        return after - value + Approach(level, game, definition, player.currentRow, player.currentColumn, row, column, after);
    }

    // The game multiplies in single precision and cuts toward zero; an enemy multiplier divides.
    private static long Multiplied(int value, BaseMoveClass target)
    {
        if (target.multiplier == 0)
        {
            return value;
        }

        var result = target.isEnemy ? value / target.multiplier : target.multiplier * value;
        return (long)Math.Truncate((double)result);
    }

    private static double Approach(LevelCommonData level, GameCommonData game, GameDataHolder definition, int fromRow,
        int fromColumn, int toRow, int toColumn, long valueAfter)
    {
        if (level.defeatedBossCount >= definition.bossCount)
        {
            return 0;
        }

        var nearest = int.MaxValue;
        var before = 0;
        foreach (var piece in game.generatedSlides)
        {
            if (!piece || !(piece is Boss || piece.isBoss) || valueAfter + piece.value < 0)
            {
                continue;
            }

            var distance = Math.Abs(piece.currentRow - toRow) + Math.Abs(piece.currentColumn - toColumn);
            if (distance < nearest)
            {
                nearest = distance;
                before = Math.Abs(piece.currentRow - fromRow) + Math.Abs(piece.currentColumn - fromColumn);
            }
        }

        if (nearest == int.MaxValue)
        {
            return 0;
        }

        var weight = level.playerTurnLeft - 1 <= nearest + 1 ? HurriedStep : StepTowardBoss;
        return weight * (before - nearest);
    }

    private static GridElement? OpenCell(LevelCommonData level, GameCommonData game, int row, int column)
    {
        if (row < level.minRow || row >= level.maxRow || column < level.minColumn || column >= level.maxColumn)
        {
            return null;
        }

        GridElement? found = null;
        foreach (var cell in game.gridElements)
        {
            if (!cell.isLocked && cell.x == row && cell.y == column)
            {
                found = cell;
            }
        }

        return found;
    }

    private static BaseMoveClass? PieceAt(GameCommonData game, int row, int column)
    {
        foreach (var piece in game.generatedSlides)
        {
            if (piece && piece.currentRow == row && piece.currentColumn == column)
            {
                return piece;
            }
        }

        return null;
    }
}

using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Rules;

namespace Tallyfront.Game.Headless;

/// <summary>
/// Looks one step ahead the way a careful player does: fights a boss it can beat, never takes a
/// piece that would drop its value below 0 or a fight it would lose, takes the piece that adds
/// the most, and once it is strong enough for a boss, walks the shortest way to the nearest
/// one it can beat — around bushes and empty cells. Equal choices are settled by its own seeded coin.
/// </summary>
public sealed class GreedyBot : SwipeBot
{
    // A refused swipe changes nothing, so choosing it again would loop for ever; it comes last of all.
    private const double Refused = -1e12;
    private const double Loss = -1e10;
    private const double Cornered = -1e8;
    private const double BeatBoss = 1e9;
    private const double HiddenFriend = 60;
    private const double HiddenEnemy = -5;
    private const double StepTowardBoss = 1e5;
    private const double HurriedStep = 1e6;
    private const double StayNearBoss = 25;

    private readonly Random _random;

    /// <summary>A bot whose tie-breaks follow from <paramref name="seed"/>.</summary>
    public GreedyBot(int seed) => _random = new Random(seed);

    /// <inheritdoc />
    public override string Name => "greedy";

    /// <inheritdoc />
    public override BoardSwipe Choose(HeadlessSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return Choose(session.LevelData, session.GameData);
    }

    /// <summary>The swipe to play on the board of a scene in play, headless or in a window.</summary>
    public BoardSwipe Choose(LevelCommonData level, GameCommonData game)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(game);
        var definition = game.gameData[level.CurrentLevel];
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
                if (!Encounter.Beats(player.value, target.value))
                {
                    return Loss;
                }

                var last = level.defeatedBossCount + 1 >= definition.bossCount;
                return last || !Trapped(level, game, swipe, row, column, value + target.value) ? BeatBoss : Cornered;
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

        if (Trapped(level, game, swipe, row, column, after))
        {
            return Cornered + after;
        }

        return after - value + Approach(level, game, definition, player.currentRow, player.currentColumn, row, column, after);
    }

    /// <summary>
    /// True when, after the move, every way out of the new cell would lose: bosses too strong and
    /// pieces that would take the value below 0 all round. The cell left behind is filled by the
    /// piece that follows (or a new one, which could be anything).
    /// </summary>
    private static bool Trapped(LevelCommonData level, GameCommonData game, BoardSwipe swipe, int row, int column, long value)
    {
        var player = game.player;
        var (rows, columns) = BoardSwipeWords.Step(swipe);
        foreach (var exit in BoardSwipeWords.All)
        {
            var (exitRows, exitColumns) = BoardSwipeWords.Step(exit);
            int r = row + exitRows, c = column + exitColumns;
            var cell = OpenCell(level, game, r, c);
            if (cell is null)
            {
                continue;
            }

            BaseMoveClass? piece;
            if (r == player.currentRow && c == player.currentColumn)
            {
                // A line move pulls the piece behind the player into its old cell; an edge move brings one from the side.
                var behind = OpenCell(level, game, r - rows, c - columns);
                piece = behind is { isOccupied: true } ? PieceAt(game, r - rows, c - columns) : null;
            }
            else
            {
                piece = cell.isOccupied ? PieceAt(game, r, c) : null;
            }

            if (IsWayOut(piece, value))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWayOut(BaseMoveClass? piece, long value)
    {
        if (piece is null || piece.isMultiplier)
        {
            return true;
        }

        if (piece.isSurprisingElement)
        {
            // A hidden friend is worth at least 100; a hidden enemy at most 299 against the player.
            return !piece.isEnemy || value >= 299;
        }

        return value + piece.value >= 0;
    }

    // The game multiplies in single precision and cuts toward zero; an enemy multiplier divides.
    private static long Multiplied(int value, BaseMoveClass target)
    {
        if (target.multiplier == 0)
        {
            return value;
        }

        return Encounter.Multiply(value, target.multiplier, target.isEnemy, out _);
    }

    private static double Approach(LevelCommonData level, GameCommonData game, GameDataHolder definition, int fromRow,
        int fromColumn, int toRow, int toColumn, long valueAfter)
    {
        if (level.defeatedBossCount >= definition.bossCount)
        {
            return 0;
        }

        // Walking distances around bushes and empty cells, from the cell the player is about to stand on.
        var after = Distances(level, game, toRow, toColumn);
        var now = Distances(level, game, fromRow, fromColumn);
        var (nearest, before) = Nearest(game, after, now, boss => valueAfter + boss.value >= 0);
        if (nearest != int.MaxValue)
        {
            // A boss it can beat is worth more than any piece on the way; with few turns left, nothing else counts.
            var weight = level.playerTurnLeft - 1 <= nearest + 1 ? HurriedStep : StepTowardBoss;
            return weight * (before - nearest);
        }

        // Too weak for every boss: gather value, but stay near one so it is close once strong enough.
        (nearest, before) = Nearest(game, after, now, _ => true);
        return nearest == int.MaxValue ? 0 : StayNearBoss * (before - nearest);
    }

    private static (int After, int Before) Nearest(GameCommonData game, Dictionary<(int Row, int Column), int> after,
        Dictionary<(int Row, int Column), int> now, Func<BaseMoveClass, bool> wanted)
    {
        var nearest = int.MaxValue;
        var before = 0;
        foreach (var piece in game.generatedSlides)
        {
            if (!piece || !(piece is Boss || piece.isBoss) || !wanted(piece)
                || !after.TryGetValue((piece.currentRow, piece.currentColumn), out var distance))
            {
                continue;
            }

            if (distance < nearest)
            {
                nearest = distance;
                before = now.GetValueOrDefault((piece.currentRow, piece.currentColumn), distance + 1);
            }
        }

        return (nearest, before);
    }

    private static Dictionary<(int Row, int Column), int> Distances(LevelCommonData level, GameCommonData game, int row, int column)
    {
        var distances = new Dictionary<(int Row, int Column), int> { [(row, column)] = 0 };
        var queue = new Queue<(int Row, int Column)>();
        queue.Enqueue((row, column));
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            var next = distances[cell] + 1;
            foreach (var swipe in BoardSwipeWords.All)
            {
                var (rows, columns) = BoardSwipeWords.Step(swipe);
                var to = (cell.Row + rows, cell.Column + columns);
                if (!distances.ContainsKey(to) && OpenCell(level, game, to.Item1, to.Item2) is not null)
                {
                    distances[to] = next;
                    queue.Enqueue(to);
                }
            }
        }

        return distances;
    }

    private static GridElement? OpenCell(LevelCommonData level, GameCommonData game, int row, int column)
    {
        if (!RulesBoard.Inside(row, level.minRow, level.maxRow) || !RulesBoard.Inside(column, level.minColumn, level.maxColumn))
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

/*
 * Builds level files from a seed alone, so the same seed and count give the same boards. File
 * draws one grid size and passes its Random to Level, which settles the bounds, the player, the
 * bosses and the other pieces in that order and then the length of the entry list. All choices
 * come from this one stream: adding, removing or moving a draw changes everything after it, and
 * with it the boards that a noted seed stands for.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Rules;

/// <summary>
/// Boards made up from a seed with everything the rules know: shaped bounds, bushes and empty
/// cells, holes, hidden pieces on both sides, multipliers and dividers, armies and several bosses.
/// </summary>
internal static class GeneratedLevels
{
    /// <summary>A file of <paramref name="count"/> made-up levels; level k is the k-th of the list, so early ones refill blue only.</summary>
    public static LevelFile File(int seed, int count)
    {
        var random = new Random(seed);
        // The upper bound of Next is exclusive, so a side has 3 to 6 cells. The grid belongs to
        // the file, hence one size for all its levels.
        var rows = random.Next(3, 7);
        var columns = random.Next(3, 7);
        var file = new LevelFile
        {
            grid = new GridLayout { rows = rows, columns = columns, spacing = 1.1f },
            scene = new SceneValues { movementDuration = 0.05f },
        };
        for (var k = 0; k < count; k++)
        {
            var level = Level(random, rows, columns);
            file.levels.Add(level);
            file.SetLevelScene(level, new SceneValues
            {
                isRedArmyAvailable = random.Next(2) == 0,
                isBlueArmyAvailable = random.Next(3) == 0,
            });
        }

        return file;
    }

    private static GameDataHolder Level(Random random, int rows, int columns)
    {
        // Sometimes a frame of blocked cells around a smaller playable board.
        var shaped = rows >= 4 && columns >= 4 && random.Next(3) == 0;
        // The bounds are half-open, x the first line played and y one past the last. With 5 rows a
        // shaped board plays rows 1 to 4 or 1 to 3. At its smallest, 2 × 2, it still has room for
        // the player and three bosses.
        var rowsPlayed = shaped ? new Vector2Int(1, rows - random.Next(0, 2)) : new Vector2Int(0, rows);
        var columnsPlayed = shaped ? new Vector2Int(random.Next(0, 2), columns - 1) : new Vector2Int(0, columns);
        var inside = new List<int>();
        var cells = rows * columns;
        var entries = new GeneratedObject[cells];
        for (var i = 0; i < cells; i++)
        {
            // Entries run row by row: with 5 columns, index 7 is row 1, column 2.
            int r = i / columns, c = i % columns;
            if (r < rowsPlayed.x || r >= rowsPlayed.y || c < columnsPlayed.x || c >= columnsPlayed.y)
            {
                entries[i] = Entry(random.Next(2) == 0 ? GeneratedObjectType.None : GeneratedObjectType.Bush, "");
            }
            else
            {
                inside.Add(i);
            }
        }

        // After the shuffle the list is dealt from the front, first the player, then the bosses,
        // then the rest, so no two of them can land on one cell.
        Shuffle(random, inside);
        entries[inside[0]] = Entry(GeneratedObjectType.Player, Number(random.Next(20, 160)));
        var bosses = Math.Min(random.Next(1, 4), inside.Count - 1);
        // Tracks the highest index that holds the player or a boss. The list may be cut only
        // behind it: with last at 9 of 15 cells, a short list keeps 10 to 14 entries or happens to
        // keep all 15.
        var last = inside[0];
        for (var b = 0; b < bosses; b++)
        {
            last = Math.Max(last, inside[b + 1]);
            var hidden = random.Next(12) == 0;
            entries[inside[b + 1]] = Entry(GeneratedObjectType.Boss, hidden ? GeneratedObject.SurpriseValue : Number(-random.Next(20, 300)));
        }

        for (var n = bosses + 1; n < inside.Count; n++)
        {
            entries[inside[n]] = Piece(random);
        }

        // A short entry list leaves the last cells open and empty.
        var length = random.Next(4) == 0 ? random.Next(last + 1, cells + 1) : cells;
        // The boss count is drawn from 0 up to the number placed, so a level never asks for more
        // bosses than its board has.
        var level = new GameDataHolder
        {
            moveLeft = random.Next(6, 30),
            minimumSuccessfulMoveToDamageEnemy = random.Next(1, 5),
            bossCount = random.Next(0, bosses + 1),
            negativeImpact = random.Next(-40, 120),
            currentRowStatus = rowsPlayed,
            currentColumnStatus = columnsPlayed,
            camFov = 7.5f,
        };
        for (var i = 0; i < length; i++)
        {
            level.generatedObjects.Add(entries[i] ?? Piece(random));
        }

        return level;
    }

    private static GeneratedObject Piece(Random random)
    {
        // Twenty equal slots set the mix: two bushes, one empty cell, one hidden piece and one
        // multiplier for each side, four red numbers and nine blue ones.
        switch (random.Next(20))
        {
            case 0:
            case 1:
                return Entry(GeneratedObjectType.Bush, "");
            case 2:
                return Entry(GeneratedObjectType.None, "");
            case 3:
                return Entry(GeneratedObjectType.BlueBottle, GeneratedObject.SurpriseValue);
            case 4:
                return Entry(GeneratedObjectType.RedBottle, GeneratedObject.SurpriseValue);
            case 5:
                return Multiplier(GeneratedObjectType.BlueBottle, random.Next(2) == 0 ? 2f : 1.5f);
            case 6:
                return Multiplier(GeneratedObjectType.RedBottle, random.Next(2) == 0 ? 2f : 3f);
            case 7:
            case 8:
            case 9:
            case 10:
                return Entry(GeneratedObjectType.RedBottle, Number(-random.Next(5, 200)));
            default:
                // Half the blue numbers carry a plus sign, so both "+7" and "7" get read.
                return Entry(GeneratedObjectType.BlueBottle, (random.Next(2) == 0 ? "+" : "") + Number(random.Next(1, 90)));
        }
    }

    private static GeneratedObject Entry(GeneratedObjectType kind, string value) =>
        new() { objectType = kind, objectValue = value, gridName = "" };

    /// <summary>
    /// The factor is stored as it stands for both sides and only the text tells them apart: red
    /// with 2 reads "/2", blue with 1.5 reads "x1.5".
    /// </summary>
    private static GeneratedObject Multiplier(GeneratedObjectType kind, float factor) =>
        new()
        {
            objectType = kind,
            objectValue = (kind == GeneratedObjectType.RedBottle ? "/" : "x") + factor.ToString(CultureInfo.InvariantCulture),
            isMultiplier = true,
            multiplier = factor,
        };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Shuffle<T>(Random random, List<T> list)
    {
        // Works from the end and swaps each place with one at or before it. The n + 1 lets an item
        // stay where it is; with n alone some orders could never come up.
        for (var n = list.Count - 1; n > 0; n--)
        {
            var k = random.Next(n + 1);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

/*
 * Validates a parsed level file and appends an error for each broken rule it finds, so one pass
 * can list many problems instead of stopping at the first. Check tests the grid, the shared scene
 * values and the level count, then sends both level lists through CheckLevel, which works down
 * through scalars, playable bounds and entries to the totals over all entries. The flags carry
 * what was already reported, and a rule that rests on an unusable value is skipped so that one
 * mistake does not cause a string of misleading errors. The level data is only read; results leave
 * through the shared error list.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Levels;

/// <summary>The rules a level file must meet to be played: what the board code indexes with, divides by and relies on.</summary>
internal static class LevelRules
{
    /// <summary>Adds a problem for every broken rule; values in <paramref name="flags"/> were already reported and are skipped.</summary>
    public static void Check(LevelFile file, List<LevelFileError> errors, LevelFlags flags)
    {
        // A Place serves both as the key for looking up flags and as the location in the report,
        // so the two must agree for a value to be recognised as already reported.
        var grid = new Place("grid", null, null, "");
        // Stays true only when rows and columns are both unreported and at least 1. Spacing has no
        // say, because the cell arithmetic here uses only the two counts.
        bool gridKnown = !flags.IsMarked(grid, "rows") && !flags.IsMarked(grid, "columns");
        if (!flags.IsMarked(grid, "rows") && file.grid.rows < 1)
        {
            Report(errors, grid, "rows", Number(file.grid.rows), "must be at least 1");
            gridKnown = false;
        }

        if (!flags.IsMarked(grid, "columns") && file.grid.columns < 1)
        {
            Report(errors, grid, "columns", Number(file.grid.columns), "must be at least 1");
            gridKnown = false;
        }

        if (!flags.IsMarked(grid, "spacing") && !(file.grid.spacing > 0))
        {
            Report(errors, grid, "spacing", Number(file.grid.spacing), "must be more than 0");
        }

        CheckScene(errors, new Place("scene", null, null, ""), file.scene, flags);

        var root = new Place("file", null, null, "");
        // Entries in dataInternal do not satisfy this rule; only the levels list counts.
        if (file.levels.Count == 0 && !flags.IsMarked(root, "levels") && !flags.IsMarked(root, "*"))
        {
            Report(errors, root, "levels", "[]", "the file needs at least one level");
        }

        // Null means the grid size is unusable. CheckLevel then skips the entry count and the cell
        // positions, which divide by the column count, and tests the bounds for order alone.
        var board = gridKnown ? file.grid : null;
        for (int i = 0; i < file.levels.Count; i++)
        {
            CheckLevel(errors, new Place("level", i, null, ""), file.levels[i], board, file, flags);
        }

        for (int i = 0; i < file.dataInternal.Count; i++)
        {
            CheckLevel(errors, new Place("dataInternal", i, null, ""), file.dataInternal[i], board, file, flags);
        }
    }

    /// <summary>
    /// Runs for the file's own scene and for each level's, where the prefix "scene." completes the
    /// reported path. A null scene or duration fails the pattern and passes as not set; the negated
    /// range also catches NaN, which fails every comparison.
    /// </summary>
    private static void CheckScene(List<LevelFileError> errors, Place place, SceneValues? scene, LevelFlags flags)
    {
        // Zero would make every move instant and divide tween progress by zero; above 1 s the game feels stuck.
        if (scene?.movementDuration is float duration && !(duration > 0 && duration <= 1)
            && !flags.IsMarked(place, "movementDuration"))
        {
            Report(errors, place, "movementDuration", Number(duration), "must be more than 0 and at most 1 (seconds)");
        }
    }

    private static void CheckLevel(List<LevelFileError> errors, Place place, GameDataHolder level, GridLayout? grid,
        LevelFile file, LevelFlags flags)
    {
        if (flags.IsMarked(place, "*"))
        {
            return;
        }

        CheckScene(errors, place with { Prefix = "scene." }, file.GetLevelScene(level), flags);
        AtLeast(errors, place, "moveLeft", level.moveLeft, 1, flags);
        AtLeast(errors, place, "minimumSuccessfulMoveToDamageEnemy", level.minimumSuccessfulMoveToDamageEnemy, 1, flags);
        AtLeast(errors, place, "bossCount", level.bossCount, 0, flags);
        // Positive infinity is more than 0, so it needs the separate finite test.
        if (!flags.IsMarked(place, "camFov") && !(level.camFov > 0 && float.IsFinite(level.camFov)))
        {
            Report(errors, place, "camFov", Number(level.camFov), "must be more than 0 (the camera's view size)");
        }

        // Both results gate the piece checks below: against a broken rectangle, correctly placed
        // pieces would be reported too.
        bool rowsInside = CheckBounds(errors, place, "currentRowStatus", level.currentRowStatus, grid?.rows, "rows", flags);
        bool columnsInside = CheckBounds(errors, place, "currentColumnStatus", level.currentColumnStatus, grid?.columns,
            "columns", flags);

        var entries = level.generatedObjects;
        // Only too many entries is an error here; a list shorter than the grid passes.
        if (grid is not null && entries.Count > grid.CellCount && !flags.IsMarked(place, "generatedObjects"))
        {
            Report(errors, place, "generatedObjects", Number(entries.Count) + " entries", string.Create(
                CultureInfo.InvariantCulture, $"more than the {grid.CellCount} cells of the {grid.rows} x {grid.columns} grid"));
        }

        // Holds the index of the first Player entry. It starts at -1 because 0 is a valid index.
        int firstPlayer = -1;
        int bosses = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var at = place with { Entry = i };
            var entry = entries[i];
            // An entry skipped here, or just below for its unknown kind, counts neither as Player
            // nor as Boss.
            if (flags.IsMarked(at, "*"))
            {
                continue;
            }

            CheckEntry(errors, at, entry, flags);
            if (flags.IsMarked(at, "objectType"))
            {
                continue;
            }

            if (entry.objectType is GeneratedObjectType.Boss or GeneratedObjectType.RedBottle or GeneratedObjectType.BlueBottle
                && grid is not null && rowsInside && columnsInside)
            {
                // A movable piece outside the bounds could never be reached and would break the shifting.
                CheckPieceCell(errors, at, level, grid, entry.objectType.ToString());
            }

            if (entry.objectType == GeneratedObjectType.Boss)
            {
                bosses++;
            }
            else if (entry.objectType == GeneratedObjectType.Player)
            {
                // The first Player stays the reference: with Players at entries 2, 5 and 9, errors
                // go to 5 and 9 and both name entry 2. The extra ones get no cell check.
                if (firstPlayer >= 0)
                {
                    Report(errors, at, "objectType", Quote("Player"),
                        string.Create(CultureInfo.InvariantCulture, $"a second Player entry (the first is entry {firstPlayer})"));
                    continue;
                }

                firstPlayer = i;
                if (grid is not null && rowsInside && columnsInside)
                {
                    CheckPlayerCell(errors, at, level, grid);
                }
            }
        }

        // The two totals below are only meaningful when the kinds of the entries are known;
        // otherwise a skipped entry could be the Player or Boss that seems to be missing.
        if (flags.IsMarked(place, LevelFlags.PieceKinds))
        {
            return;
        }

        if (firstPlayer < 0)
        {
            Report(errors, place, "generatedObjects", null, "no Player entry (a level needs exactly one)");
        }

        // The rule is one-sided: a bossCount of 3 with 2 Boss entries is reported, while 2 with 3
        // entries passes.
        if (level.bossCount > bosses && !flags.IsMarked(place, "bossCount"))
        {
            Report(errors, place, "bossCount", Number(level.bossCount),
                string.Create(CultureInfo.InvariantCulture, $"more than the {bosses} Boss entries, so the level cannot be won"));
        }
    }

    private static void CheckEntry(List<LevelFileError> errors, Place at, GeneratedObject entry, LevelFlags flags)
    {
        // A kind already reported turns off every check in this method, since each depends on what
        // the piece is.
        bool kindKnown = !flags.IsMarked(at, "objectType");
        if (kindKnown && entry.objectType == GeneratedObjectType.Player)
        {
            if (entry.isMultiplier && !flags.IsMarked(at, "isMultiplier"))
            {
                Report(errors, at, "isMultiplier", "true", "the player's piece cannot be a multiplier");
            }
            else if (entry.objectValue == GeneratedObject.SurpriseValue)
            {
                Report(errors, at, "objectValue", Quote(entry.objectValue),
                    "the player's start value must be known, not a surprise \"?\"");
                return;
            }
        }

        if (kindKnown && entry.IsValueRead && !flags.IsMarked(at, "objectValue") && !flags.IsMarked(at, "isMultiplier")
            && entry.objectValue != GeneratedObject.SurpriseValue && !GeneratedObject.TryParseValue(entry.objectValue, out _))
        {
            // Digits that fail to parse are out of range, as in "3000000000"; other text, such as
            // "12a", is no integer at all.
            Report(errors, at, "objectValue", Quote(entry.objectValue), IsSignedDigits(entry.objectValue)
                ? "outside the 32-bit integer range" : "not \"?\" or a decimal integer");
        }

        // An enemy multiplier divides the player's value by its factor.
        if (kindKnown && entry.objectType == GeneratedObjectType.RedBottle && entry.isMultiplier && entry.multiplier == 0
            && !flags.IsMarked(at, "multiplier") && !flags.IsMarked(at, "isMultiplier"))
        {
            Report(errors, at, "multiplier", Number(entry.multiplier), "an enemy multiplier divides the player's value by it");
        }
    }

    /// <summary>
    /// Returns true only when the pair can be relied on, so an already reported field gives false
    /// without a new error.
    /// </summary>
    private static bool CheckBounds(List<LevelFileError> errors, Place place, string field, Vector2Int bounds, int? size,
        string what, LevelFlags flags)
    {
        if (flags.IsMarked(place, field))
        {
            return false;
        }

        // The range is half-open: on 5 rows, (0, 5) covers rows 0 to 4, and x equal to y is
        // refused because it holds nothing.
        bool ordered = bounds.x >= 0 && bounds.x < bounds.y;
        bool inside = ordered && (size is null || bounds.y <= size);
        if (!inside)
        {
            // Without a known size the message names the limit by word, such as "rows"; dropping
            // the last letter below gives the singular "row".
            string limit = size is int n ? n.ToString(CultureInfo.InvariantCulture) : what;
            Report(errors, place, field, bounds.ToString(),
                $"needs 0 <= x < y <= {limit} (x the first playable {what[..^1]}, y one past the last)");
        }

        return inside;
    }

    private static void CheckPlayerCell(List<LevelFileError> errors, Place at, GameDataHolder level, GridLayout grid) =>
        CheckPieceCell(errors, at, level, grid, "Player");

    /// <summary>
    /// Callers must pass a grid with at least one column and bounds that passed CheckBounds.
    /// </summary>
    private static void CheckPieceCell(List<LevelFileError> errors, Place at, GameDataHolder level, GridLayout grid, string kind)
    {
        // Cells run row by row, so entry i stands at row i / columns, column i % columns.
        int index = at.Entry ?? 0;
        // With 5 columns, entry 13 gives row 2, column 3. Row bounds of (0, 2) allow rows 0 and 1,
        // so that piece is reported.
        int row = index / grid.columns;
        int column = index % grid.columns;
        var rows = level.currentRowStatus;
        var columns = level.currentColumnStatus;
        if (row < rows.x || row >= rows.y || column < columns.x || column >= columns.y)
        {
            Report(errors, at, "objectType", Quote(kind), string.Create(CultureInfo.InvariantCulture,
                $"cell {index} (row {row}, column {column}) lies outside the playable rows {rows.x}..{rows.y - 1} and columns {columns.x}..{columns.y - 1}"));
        }
    }

    private static bool IsSignedDigits(string text)
    {
        int start = text.Length > 0 && text[0] is '+' or '-' ? 1 : 0;
        // Catches empty text and a lone sign, which would otherwise pass because the loop has
        // nothing to test.
        if (start == text.Length)
        {
            return false;
        }

        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void AtLeast(List<LevelFileError> errors, Place place, string field, int value, int minimum, LevelFlags flags)
    {
        if (value < minimum && !flags.IsMarked(place, field))
        {
            Report(errors, place, field, Number(value), minimum == 0 ? "must be 0 or more" : "must be at least " + Number(minimum));
        }
    }

    /// <summary>
    /// Joins prefix and field into the reported path, for example "scene.movementDuration".
    /// </summary>
    private static void Report(List<LevelFileError> errors, Place place, string field, string? value, string problem) =>
        errors.Add(new LevelFileError(place.Section, place.Level, place.Entry, place.Prefix + field, value, problem));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" writes text that parses back to the same float, so the message shows the value held, not
    /// a rounded one.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Serialising as JSON adds the quotes and escapes, so odd characters in a value show in the
    /// message as they could stand in JSON.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text, LevelFileWriter.TextOptions);
}

using System.Globalization;
using System.Text;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;

namespace Tallyfront.Bench.Game;

/// <summary>Level files for the game's benchmarks, made in code so a bench never depends on the shipped content.</summary>
internal static class BenchLevels
{
    /// <summary>The player's start cell on the <see cref="Endless"/> board.</summary>
    public const int PlayerRow = 5;

    /// <summary>The player's start column on the <see cref="Endless"/> board.</summary>
    public const int PlayerColumn = 2;

    /// <summary>A full 6 × 5 board of small blue bottles with no boss and turns that never run out: a level that never ends.</summary>
    public static LevelFile Endless() => Endless(6, 5);

    /// <summary>The same endless level on a full board of <paramref name="rows"/> × <paramref name="columns"/>, the player on the bottom row.</summary>
    public static LevelFile Endless(int rows, int columns)
    {
        var entries = new StringBuilder();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var player = row == rows - 1 && column == columns / 2;
                entries.Append(CultureInfo.InvariantCulture,
                    $"{{ \"objectType\": \"{(player ? "Player" : "BlueBottle")}\", \"objectValue\": \"{(player ? "10" : "+1")}\" }}");
                entries.Append(row == rows - 1 && column == columns - 1 ? "" : ",");
            }
        }

        return LevelFile.Parse(string.Create(CultureInfo.InvariantCulture,
            $"{{ \"grid\": {{ \"rows\": {rows}, \"columns\": {columns}, \"spacing\": 1.1 }}, \"levels\": [ {{ \"moveLeft\": 1000000000, ")
            + "\"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": 0, \"negativeImpact\": 10, "
            + string.Create(CultureInfo.InvariantCulture, $"\"currentRowStatus\": {{ \"x\": 0, \"y\": {rows} }}, \"currentColumnStatus\": {{ \"x\": 0, \"y\": {columns} }}, \"camFov\": 7.5, ")
            + "\"generatedObjects\": [" + entries + "] } ] }");
    }

    /// <summary>
    /// A 6 × 5 board with a bit of everything (bushes, an empty cell, red and blue bottles, hidden
    /// pieces, a multiplier and a divider, two bosses) as the seventh level of its list, so refills
    /// draw their side too.
    /// </summary>
    public static LevelFile Mixed()
    {
        string[] rows =
        [
            "B-300 +20 -40 ? +15",
            "+10 Bush +25 -30 x2",
            "-20 +30 None +12 -15",
            "+18 ?r -25 +40 Bush",
            "/2 +22 -35 +16 +14",
            "+11 -12 P100 +13 B-500",
        ];
        var entries = new StringBuilder();
        foreach (var row in rows)
        {
            foreach (var token in row.Split(' '))
            {
                var (kind, value, factor) = token switch
                {
                    "Bush" => ("Bush", "", 0f),
                    "None" => ("None", "", 0f),
                    "?" => ("BlueBottle", "?", 0f),
                    "?r" => ("RedBottle", "?", 0f),
                    "x2" => ("BlueBottle", "x2", 2f),
                    "/2" => ("RedBottle", "/2", 2f),
                    _ when token.StartsWith('P') => ("Player", token[1..], 0f),
                    _ when token.StartsWith('B') => ("Boss", token[1..], 0f),
                    _ when token.StartsWith('-') => ("RedBottle", token, 0f),
                    _ => ("BlueBottle", token, 0f),
                };
                entries.Append(entries.Length == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                    $"{{ \"objectType\": \"{kind}\", \"objectValue\": \"{value}\", \"isMultiplier\": {(factor > 0 ? "true" : "false")}, \"multiplier\": {factor} }}");
            }
        }

        var level = "{ \"moveLeft\": 40, \"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": 2, \"negativeImpact\": 30, "
            + "\"currentRowStatus\": { \"x\": 0, \"y\": 6 }, \"currentColumnStatus\": { \"x\": 0, \"y\": 5 }, \"camFov\": 7.5, "
            + "\"generatedObjects\": [" + entries + "] }";
        return LevelFile.Parse("{ \"grid\": { \"rows\": 6, \"columns\": 5, \"spacing\": 1.1 }, \"levels\": [ "
            + string.Join(", ", Enumerable.Repeat(level, 7)) + " ] }");
    }
}

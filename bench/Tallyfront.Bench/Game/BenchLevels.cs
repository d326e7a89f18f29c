using System.Globalization;
using System.Text;
using Tallyfront.Game.Board;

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
}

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
    public static LevelFile Endless()
    {
        var entries = new StringBuilder();
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var player = row == PlayerRow && column == PlayerColumn;
                entries.Append(CultureInfo.InvariantCulture,
                    $"{{ \"objectType\": \"{(player ? "Player" : "BlueBottle")}\", \"objectValue\": \"{(player ? "10" : "+1")}\" }}");
                entries.Append(row == 5 && column == 4 ? "" : ",");
            }
        }

        return LevelFile.Parse(
            "{ \"grid\": { \"rows\": 6, \"columns\": 5, \"spacing\": 1.1 }, \"levels\": [ { \"moveLeft\": 1000000000, "
            + "\"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": 0, \"negativeImpact\": 10, "
            + "\"currentRowStatus\": { \"x\": 0, \"y\": 6 }, \"currentColumnStatus\": { \"x\": 0, \"y\": 5 }, \"camFov\": 7.5, "
            + "\"generatedObjects\": [" + entries + "] } ] }");
    }
}

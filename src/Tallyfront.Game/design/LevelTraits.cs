using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Design;

/// <summary>What a level is made of, in the words a level designer uses: the kinds of piece and board it shows the player.</summary>
public static class LevelTraits
{
    /// <summary>Every trait word, in the order the report lists them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        "blue", "red", "boss", "bosses", "multiplier", "divider", "hidden blue", "hidden red", "bush", "empty", "shaped",
        "blue armies", "red armies", "power-up",
    ];

    /// <summary>The traits of levels[<paramref name="index"/>] of <paramref name="file"/>, in the order of <see cref="All"/>.</summary>
    public static IReadOnlyList<string> Of(LevelFile file, int index)
    {
        ArgumentNullException.ThrowIfNull(file);
        var level = file.levels[index];
        var scene = file.SceneFor(index);
        var found = new HashSet<string>();
        var columns = file.grid.columns;
        for (var e = 0; e < level.generatedObjects.Count; e++)
        {
            var entry = level.generatedObjects[e];
            var hidden = entry.objectValue == GeneratedObject.SurpriseValue && !entry.isMultiplier;
            int row = e / columns, column = e % columns;
            var inside = row >= level.currentRowStatus.x && row < level.currentRowStatus.y
                && column >= level.currentColumnStatus.x && column < level.currentColumnStatus.y;
            switch (entry.objectType)
            {
                case GeneratedObjectType.Boss:
                    found.Add("boss");
                    break;
                case GeneratedObjectType.BlueBottle:
                    found.Add(entry.isMultiplier ? "multiplier" : hidden ? "hidden blue" : "blue");
                    break;
                case GeneratedObjectType.RedBottle:
                    found.Add(entry.isMultiplier ? "divider" : hidden ? "hidden red" : "red");
                    break;
                case GeneratedObjectType.Bush when inside:
                    found.Add("bush");
                    break;
                case GeneratedObjectType.None when inside:
                    found.Add("empty");
                    break;
            }
        }

        if (level.bossCount > 1)
        {
            found.Add("bosses");
        }

        if (level.currentRowStatus.x > 0 || level.currentRowStatus.y < file.grid.rows
            || level.currentColumnStatus.x > 0 || level.currentColumnStatus.y < file.grid.columns)
        {
            found.Add("shaped");
        }

        // Armies only show where pieces of their side stand.
        if (scene.isBlueArmyAvailable == true)
        {
            found.Add("blue armies");
        }

        if (scene.isRedArmyAvailable == true && (found.Contains("red") || found.Contains("hidden red") || found.Contains("divider")))
        {
            found.Add("red armies");
        }

        // The power-up can only fire on a level whose charge is reachable and that has enemies to weaken.
        if (level.negativeImpact != 0 && level.minimumSuccessfulMoveToDamageEnemy > 0
            && (found.Contains("red") || found.Contains("hidden red") || found.Contains("divider")))
        {
            found.Add("power-up");
        }

        return [.. All.Where(found.Contains)];
    }
}

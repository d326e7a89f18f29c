using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Design;

/// <summary>Levels of a list that play exactly alike, such as the later levels the authoring loop repeats: measured once, reported at each place.</summary>
public static class LevelTwins
{
    /// <summary>
    /// For every level, the index of the first level that plays exactly like it: the same record (compared
    /// by its text) with the same scene values and the same kind of new pieces. A level unlike all before it maps to itself.
    /// </summary>
    public static int[] Map(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var first = new Dictionary<string, int>();
        var map = new int[file.levels.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var key = Key(file, i);
            map[i] = first.TryGetValue(key, out var earlier) ? earlier : first[key] = i;
        }

        return map;
    }

    // New pieces are always blue on the first two levels, blue by a weighted draw on the next four, one in five red after.
    private static int KindOfNewPieces(int index) => index < 2 ? 0 : index < 6 ? 1 : 2;

    private static string Key(LevelFile file, int index)
    {
        var scene = file.SceneFor(index);
        var probe = new LevelFile { grid = file.grid, levels = [file.levels[index]] };
        return string.Join('|', KindOfNewPieces(index), scene.isRedArmyAvailable, scene.isBlueArmyAvailable, scene.movementDuration,
            probe.ToJson());
    }
}

using Tallyfront.Game.Board;
namespace Tallyfront.Game.Levels;

/// <summary>The level author's operations on the stored level list; run while authoring, never during play.</summary>
public static class LevelAuthoring
{
    /// <summary>How many leading levels <see cref="LoopLevels"/> never repeats: the teaching levels.</summary>
    public const int FirstRepeatedLevel = 10;

    /// <summary>The camera size <see cref="Test"/> gives every level.</summary>
    public const float TestCamFov = 7.5f;

    /// <summary>How often the later levels are repeated unless the author says otherwise.</summary>
    public const int DefaultLoopTimes = 5;

    /// <summary>Appends every level to <paramref name="dataInternal"/>, then <paramref name="loopTimes"/> more runs of
    /// the levels from index 10 on. The same records are appended, not copies.</summary>
    public static void LoopLevels(List<GameDataHolder> gameData, List<GameDataHolder> dataInternal, int loopTimes)
    {
        // Counted once, so the operation stays finite when both arguments are the same list.
        int count = gameData.Count;
        for (int i = 0; i < count; i++)
        {
            dataInternal.Add(gameData[i]);
        }

        for (int run = 0; run < loopTimes; run++)
        {
            for (int i = FirstRepeatedLevel; i < count; i++)
            {
                dataInternal.Add(gameData[i]);
            }
        }
    }

    /// <summary>Replaces the level list with the entries of <paramref name="dataInternal"/>, which is left as it is.</summary>
    public static void PlaceLevels(List<GameDataHolder> gameData, List<GameDataHolder> dataInternal)
    {
        var placed = dataInternal.ToArray();
        gameData.Clear();
        gameData.AddRange(placed);
    }

    /// <summary>Gives every level the camera size 7.5.</summary>
    public static void Test(List<GameDataHolder> gameData)
    {
        foreach (var level in gameData)
        {
            level.camFov = TestCamFov;
        }
    }
}

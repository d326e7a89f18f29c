using System.Numerics;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Board;

/// <summary>The level list and the board's shared lists: cells, pieces on the board, the player and the facing of moving pieces.</summary>
public sealed class GameCommonData : CommonData
{
    /// <summary>The player's piece of the level being played.</summary>
    public Player player = null!;

    /// <summary>The level definitions in play order.</summary>
    public List<GameDataHolder> gameData = [];

    /// <summary>Every board cell, in the order piece definitions address.</summary>
    public List<GridElement> gridElements = [];

    /// <summary>The movable pieces on the board (not the player).</summary>
    public List<BaseMoveClass> generatedSlides = [];

    /// <summary>Euler angles that moving pieces turn to in this move.</summary>
    public Vector3 bossRotationDirection;

    /// <summary>The two parents moved to a level's board position.</summary>
    public GridPositionHolder gridPositionHolder = new();

    /// <summary>How often <see cref="LoopLevels"/> repeats the later levels.</summary>
    public int loopTimes = 5;

    /// <summary>Carries the authoring command <see cref="PlaceLevels"/>; never read.</summary>
    public bool placeLvls;

    /// <summary>Working list of the authoring operations.</summary>
    public List<GameDataHolder> dataInternal = [];

    /// <summary>Appends the levels to the working list, then repeats levels 10 onwards <see cref="loopTimes"/> times.</summary>
    public void LoopLevels() => LevelAuthoring.LoopLevels(gameData, dataInternal, loopTimes);

    /// <summary>Replaces the level list with the working list.</summary>
    public void PlaceLevels() => LevelAuthoring.PlaceLevels(gameData, dataInternal);

    /// <summary>Sets every level's camera size to 7.5.</summary>
    public void Test() => LevelAuthoring.Test(gameData);
}

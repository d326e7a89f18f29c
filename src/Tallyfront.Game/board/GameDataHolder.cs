using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>The authored definition of one level.</summary>
public sealed class GameDataHolder
{
    /// <summary>Turns the player has in the level.</summary>
    public int moveLeft;

    /// <summary>Positive pieces taken in a row that fire the power-up; also the power-up bar's full count.</summary>
    public int minimumSuccessfulMoveToDamageEnemy;

    /// <summary>Bosses the player must defeat to win the level.</summary>
    public int bossCount;

    /// <summary>Amount added to every enemy piece's value when the power-up fires, capped at 0.</summary>
    public int negativeImpact;

    /// <summary>Playable rows: x is the first, y one past the last.</summary>
    public Vector2Int currentRowStatus;

    /// <summary>Playable columns: x is the first, y one past the last.</summary>
    public Vector2Int currentColumnStatus;

    /// <summary>World position of the board's cells and pieces for this level.</summary>
    public Vector3 gridPos;

    /// <summary>Orthographic size of the main camera, a view size in world units.</summary>
    public float camFov;

    /// <summary>The pieces of the level; entry i is placed on cell i.</summary>
    public List<GeneratedObject> generatedObjects = new();
}

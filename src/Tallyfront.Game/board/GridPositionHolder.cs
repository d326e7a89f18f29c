using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>The two parents moved together to a level's board position: the cells' and the pieces'.</summary>
public sealed class GridPositionHolder
{
    /// <summary>Parent of all cells.</summary>
    public GameObject gridParent = null!;

    /// <summary>Parent of the level's pieces.</summary>
    public GameObject generatedObjectParent = null!;

    /// <summary>Moves both parents to <paramref name="pos"/> in the world.</summary>
    public void SetPosition(Vector3 pos)
    {
        gridParent.Position = pos;
        generatedObjectParent.Position = pos;
    }
}

using System.Numerics;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>A designer's grid tool kept in the scene; the board's cells come from the scene, not from it.</summary>
public sealed class GridSystem : GameElement
{
    /// <summary>Objects of the grid, by row and column.</summary>
    public GameObject[,] _grid = new GameObject[0, 0];

    /// <summary>Spacing between cells.</summary>
    public float _gridSpaceSize = 1.1f;

    /// <summary>The cell template's name.</summary>
    public string? cellTemplate;

    /// <summary>Moves the tool's own object to its designer position; creates nothing.</summary>
    public void CreateGrid() => GameObject.Position = new Vector3(-2.12f, 0f, 0f);
}

namespace Tallyfront.Game.Levels;

/// <summary>The board's cells: rows × columns in row-major order, <see cref="spacing"/> apart.</summary>
public sealed class GridLayout
{
    /// <summary>Number of rows of cells.</summary>
    public int rows;

    /// <summary>Number of columns of cells.</summary>
    public int columns;

    /// <summary>Distance between neighbouring cells in world units.</summary>
    public float spacing;

    /// <summary>Number of cells on the board.</summary>
    public long CellCount => (long)rows * columns;
}

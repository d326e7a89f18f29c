using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Board;

/// <summary>One board cell: its row and column, and whether a piece stands on it or it is closed.</summary>
public sealed class GridElement : GameElement
{
    /// <summary>Row index.</summary>
    public int x;

    /// <summary>Column index.</summary>
    public int y;

    /// <summary>A piece other than the player stands here, or the cell holds an empty placeholder or a bush.</summary>
    public bool isOccupied;

    /// <summary>Closed: no move ends here and shifting leaves it out.</summary>
    public bool isLocked;

    /// <summary>Shows or hides the cell's visual, its first child.</summary>
    public void SetVisualActive(bool active)
    {
        if (GameObject.ChildCount > 0)
        {
            GameObject.GetChild(0).SetActive(active);
        }
    }
}

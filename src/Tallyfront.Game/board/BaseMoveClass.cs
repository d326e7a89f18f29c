using Tallyfront.Game.Framework;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Game.Board;

/// <summary>A piece that stands on a board cell and takes part in play: a value on a label, flags, its cell.</summary>
public abstract class BaseMoveClass : GameElement
{
    /// <summary>The piece is a boss.</summary>
    public bool isBoss;

    /// <summary>The piece is on the enemy (red) side.</summary>
    public bool isEnemy;

    /// <summary>The value is hidden ("?") until the player reveals it.</summary>
    public bool isSurprisingElement;

    /// <summary>Multiplies (or on the enemy side divides) the player's value instead of adding to it.</summary>
    public bool isMultiplier;

    /// <summary>The piece's value; the player's own value for the player.</summary>
    public int value;

    /// <summary>Factor of a multiplier piece.</summary>
    public float multiplier;

    /// <summary>The label above the piece.</summary>
    public WorldText valueText = null!;

    /// <summary>Row of the cell the piece stands on.</summary>
    public int currentRow;

    /// <summary>Column of that cell.</summary>
    public int currentColumn;

    /// <summary>Index of the cell the piece stands on or is moving to.</summary>
    public int _tempGridIndex;

    /// <summary>Gives a piece made at level setup its data from entry <paramref name="index"/> of the level and from cell <paramref name="index"/>.</summary>
    public void SetData(int index)
    {
    }

    /// <summary>Gives a piece made during play its value and cell.</summary>
    public void OnGenerateAtPlayTime(int value, int index)
    {
    }

    /// <summary>Moves the piece to cell <paramref name="gridIndex"/>.</summary>
    public void CommonMove(int gridIndex)
    {
        var level = App.GetLevelData();
        if (gridIndex == _tempGridIndex || !level.canMove)
        {
            return;
        }

        var cells = App.GetData<GameCommonData>().gridElements;
        for (var k = 0; k < cells.Count; k++)
        {
            if (cells[k].x == currentRow && cells[k].y == currentColumn)
            {
                cells[k].isOccupied = false;
            }
        }

        var target = cells[gridIndex];
        var to = new System.Numerics.Vector3(target.Position.X, Position.Y, target.Position.Z);
        _tempGridIndex = gridIndex;
        Engine.Tweens.Move(GameObject, to, level.movementDuration).SetEase(Platform.Tweens.Ease.OutSine).OnComplete(() =>
        {
            currentRow = target.x;
            currentColumn = target.y;
            target.isOccupied = true;
        });
    }
}

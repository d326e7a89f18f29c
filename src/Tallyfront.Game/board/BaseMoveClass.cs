using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Tweens;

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

    // The cell a running move goes to, and the arrival handler made once so moves allocate nothing.
    private readonly Action _arrive;
    private int _moveTarget;

    /// <summary>Creates the component; the arrival handler is made here, so a piece's first move makes no garbage.</summary>
    protected BaseMoveClass() => _arrive = Arrive;

    /// <summary>Gives a piece made at level setup its data from entry <paramref name="index"/> of the level and from cell <paramref name="index"/>.</summary>
    public void SetData(int index)
    {
        var game = App.GetData<GameCommonData>();
        var definition = game.gameData[App.GetLevelData().CurrentLevel].generatedObjects[index];
        var cell = game.gridElements[index];
        valueText.Text = definition.objectValue;
        currentRow = cell.x;
        currentColumn = cell.y;
        _tempGridIndex = index;
        if (definition.isMultiplier)
        {
            isMultiplier = true;
            multiplier = definition.multiplier;
        }
        else if (definition.objectValue == GeneratedObject.SurpriseValue)
        {
            isSurprisingElement = true;
        }
        else
        {
            isSurprisingElement = false;
            GeneratedObject.TryParseValue(definition.objectValue, out value);
            var isPlayer = this is Player;
            if (isPlayer)
            {
                GameManager.PlayerInstance = (Player)this;
                var shop = UpgradeManager.Instance;
                value += shop != null ? shop.GetAdditionalHealth() : 0;
            }

            // Only pieces the player takes carry a plus; a boss or the player shows the bare number.
            valueText.Label.SetNumber(value, plus: !isBoss && !isPlayer);
        }

        cell.SetVisualActive(true);
        RefreshLook();
    }

    /// <summary>Gives a piece made during play its value and cell.</summary>
    public void OnGenerateAtPlayTime(int value, int index)
    {
        valueText.Label.SetNumber(value, plus: true);
        this.value = value;
        var cell = App.GetData<GameCommonData>().gridElements[index];
        currentRow = cell.x;
        currentColumn = cell.y;
        _tempGridIndex = index;
        cell.SetVisualActive(true);
        RefreshLook();
    }

    /// <summary>Shows the look that fits the piece's flags; call after changing them.</summary>
    public void RefreshLook() => GetComponent<PieceLook>()?.Refresh();

    /// <summary>Moves the piece to cell <paramref name="gridIndex"/>.</summary>
    public void CommonMove(int gridIndex)
    {
        var level = App.GetLevelData();
        if (gridIndex == _tempGridIndex || !level.canMove)
        {
            return;
        }

        var game = App.GetData<GameCommonData>();
        var cells = game.gridElements;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].x == currentRow && cells[i].y == currentColumn)
            {
                cells[i].isOccupied = false;
            }
        }

        if (this is Boss boss)
        {
            boss.bossAnim.Play(PieceStates.Walking);
            boss.OnRotate();
        }
        else if (this is Slide slide && IsArmy(level))
        {
            slide.OnRotate();
            slide.slideAnim.Play(PieceStates.ForwardRun);
        }

        var target = cells[gridIndex].GameObject.Position;
        _moveTarget = gridIndex;
        Engine.Tweens.Move(GameObject, new Vector3(target.X, Position.Y, target.Z), level.movementDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(_arrive);
        _tempGridIndex = gridIndex;
    }

    /// <summary>The value as a label: the bare decimal number.</summary>
    public static string Label(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as the label of a piece to take: a plus in front of a positive number.</summary>
    public static string SignedLabel(int value) => value > 0 ? "+" + Label(value) : Label(value);

    // Red pieces are armies on levels with red armies, blue ones on levels with blue armies.
    private bool IsArmy(Persistence.LevelCommonData level) => isEnemy ? level.isRedArmyAvailable : level.isBlueArmyAvailable;

    private void Arrive()
    {
        var cell = App.GetData<GameCommonData>().gridElements[_moveTarget];
        currentRow = cell.x;
        currentColumn = cell.y;
        cell.isOccupied = true;
        if (this is Boss boss)
        {
            boss.bossAnim.CrossFade(PieceStates.Idle, 0.3f);
        }
    }
}

using Tallyfront.Game.Framework;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The HUD's references: turns, goal, level text, power-up bar and tutorial hints.</summary>
public sealed class UiData : CommonData
{
    /// <summary>Turns left.</summary>
    public UiText targetTurnText = null!;

    /// <summary>Bosses defeated "/" bosses required.</summary>
    public UiText goalText = null!;

    /// <summary>"LEVEL " and the level number.</summary>
    public UiText currentLevelText = null!;

    /// <summary>Background of the power-up bar; its scale shows or hides the bar.</summary>
    public GameObject powerUpBg = null!;

    /// <summary>The power-up bar's fill.</summary>
    public UiImage powerUpFillImage = null!;

    /// <summary>Holder of the tutorial hints (child 0 for levels 1 and 2, child 1 for level 3).</summary>
    public GameObject tutorialObject = null!;
}

using Tallyfront.Game.Flow;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>The start screen's buttons: play, settings and shop, and which of its two areas the scene shows.</summary>
public sealed class StartPanelController : Component
{
    /// <summary>The settings panel that the settings button opens.</summary>
    public GameObject settingsPanel = null!;

    /// <summary>Whether the start panel shows the upgrade shop.</summary>
    public bool includeUpgrades = true;

    /// <summary>The upgrade shop's area.</summary>
    public GameObject upgradesGO = null!;

    /// <summary>Whether the start panel shows the character unlock progress.</summary>
    public bool includeProgression = true;

    /// <summary>The unlock progress area.</summary>
    public GameObject progressionGO = null!;

    /// <summary>Play: starts the level through the game manager.</summary>
    public void TapToPlayButton()
    {
        if (GameManager.Instance)
        {
            GameManager.Instance!.TapToPlay();
        }
    }

    /// <summary>Shows the settings panel.</summary>
    public void SettingsButton()
    {
        if (settingsPanel)
        {
            settingsPanel.SetActive(true);
        }
    }

    /// <summary>The shop button; the shop already sits on the start panel, so it does nothing.</summary>
    public void ShopButton()
    {
    }

    /// <summary>
    /// Applies the two flags to the areas, as the scene is saved; called when the scene is built,
    /// never while the game runs, so the areas keep the visibility they were built with.
    /// </summary>
    public void OnValidate()
    {
        if (progressionGO)
        {
            progressionGO.SetActive(includeProgression);
        }

        if (upgradesGO)
        {
            upgradesGO.SetActive(includeUpgrades);
        }
    }
}

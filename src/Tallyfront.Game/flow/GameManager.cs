using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Flow;

/// <summary>Owns the coins and the count of completed levels, switches the top-level panels and starts the level.</summary>
public sealed class GameManager : Component
{
    /// <summary>The manager of the current scene.</summary>
    public static GameManager? Instance;

    /// <summary>The player's piece of the current level.</summary>
    public static Player? PlayerInstance;

    /// <summary>Plays a named sound: the audio manager's, wired by the scene (null: no sounds).</summary>
    public Action<string>? namedSoundPlayer;

    /// <summary>The start screen.</summary>
    public GameObject startPanel = null!;

    /// <summary>The in-game HUD.</summary>
    public GameObject inGamePanel = null!;

    /// <summary>The level-complete screen.</summary>
    public GameObject levelCompletePanel = null!;

    /// <summary>The level-failed screen.</summary>
    public GameObject levelFailedPanel = null!;

    /// <summary>Every label showing the coin count.</summary>
    public List<UiText> coinsTexts = [];

    /// <summary>Every label showing the count of completed levels.</summary>
    public List<UiText> levelTexts = [];

    /// <summary>Optional per-level objects; at most one is active.</summary>
    public List<GameObject> levels = [];

    /// <summary>The stored count of completed levels, 0 when absent.</summary>
    public int GetCurrentLevel() => PreferenceKeys.CurrentLevel.GetInt();

    /// <summary>The stored coins, 0 when absent.</summary>
    public int GetCoins() => PreferenceKeys.Coins.GetInt();

    /// <summary>Adds <paramref name="amount"/> to the stored coins and refreshes the coin labels.</summary>
    public void IncreaseTotalCoinsBy(int amount)
    {
        PreferenceKeys.Coins.SetInt(GetCoins() + amount);
        SetCoinsText();
    }

    /// <summary>Takes <paramref name="amount"/> from the stored coins, never below 0, and refreshes the coin labels.</summary>
    public void DecreaseTotalCoinsBy(int amount)
    {
        var left = GetCoins() - amount;
        PreferenceKeys.Coins.SetInt(left < 0 ? 0 : left);
        SetCoinsText();
    }

    /// <summary>Shows the stored coins on every coin label.</summary>
    public void SetCoinsText()
    {
        var coins = GetCoins();
        for (var i = 0; i < coinsTexts.Count; i++)
        {
            coinsTexts[i].Label.SetNumber(coins);
        }
    }

    /// <summary>Shows "level " and the count of completed levels, as stored, on every level label.</summary>
    public void SetLevelText()
    {
        var text = "level " + GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < levelTexts.Count; i++)
        {
            levelTexts[i].Text = text;
        }
    }

    /// <summary>Raises the count of completed levels by one.</summary>
    public void SaveLevel() => PreferenceKeys.CurrentLevel.SetInt(GetCurrentLevel() + 1);

    /// <summary>The index of the per-level object to show: the count, looped over the list.</summary>
    public int GetLoopedLevelInt()
    {
        var count = GetCurrentLevel();
        var objects = levels.Count;
        return count < objects || objects == 0 ? count : count % objects;
    }

    /// <summary>Vibrates the device for <paramref name="amount"/> milliseconds unless vibration is switched off.</summary>
    public void VibrateWithAmountAs(int amount)
    {
        if (PreferenceKeys.VibStorer.GetInt() != 1)
        {
            Engine.Haptics.Vibrate(amount);
        }
    }

    /// <summary>Plays the sound named <paramref name="soundName"/> unless sounds are switched off.</summary>
    public void PlaySound(string soundName)
    {
        if (PreferenceKeys.SFXStorer.GetInt() != 1)
        {
            namedSoundPlayer?.Invoke(soundName);
        }
    }

    /// <summary>Starts the level: the HUD replaces the start panel and swipes are read.</summary>
    public void TapToPlay()
    {
        if (LevelManager.Instance)
        {
            LevelManager.Instance!.LevelStarted();
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        SetActive(startPanel, true);
        SetActive(inGamePanel, false);
        SetActive(levelCompletePanel, false);
        SetActive(levelFailedPanel, false);
        SetCoinsText();
        SetLevelText();
        for (var i = 0; i < levels.Count; i++)
        {
            levels[i].SetActive(false);
        }

        if (levels.Count == 0)
        {
            return;
        }

        levels[GetLoopedLevelInt()].SetActive(true);
        if (OneScript.Instance)
        {
            OneScript.Instance!.StartLevel();
        }
    }

    // A scene may leave a panel out; switching a missing one is a no-op, not a crash.
    internal static void SetActive(GameObject? panel, bool active)
    {
        if (panel)
        {
            panel!.SetActive(active);
        }
    }
}

using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Services;

namespace Tallyfront.Game.Flow;

/// <summary>Carries a level through its start, completion and failure.</summary>
public sealed class LevelManager : GameElement
{
    /// <summary>The level manager of the current scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The level has been started and has not ended.</summary>
    public bool levelStarted;

    /// <summary>The level was won.</summary>
    public bool levelCompleted;

    /// <summary>The level was lost.</summary>
    public bool levelFailed;

    /// <summary>The save file's level index.</summary>
    public int GetLevel() => App.GetLevelData().CurrentLevel;

    /// <summary>Shows the HUD and switches swipes on.</summary>
    public void LevelStarted()
    {
        levelStarted = true;
        levelCompleted = false;
        levelFailed = false;
        var gm = GameManager.Instance;
        if (gm)
        {
            GameManager.SetActive(gm!.startPanel, false);
            GameManager.SetActive(gm.inGamePanel, true);
            GameManager.SetActive(gm.levelCompletePanel, false);
            GameManager.SetActive(gm.levelFailedPanel, false);
        }

        SetSwipesOn(true);
    }

    /// <summary>The level is won: the complete panel, analytics, the success haptic. Ignored once the level has ended.</summary>
    public void LevelCompleted()
    {
        // The first outcome of a level stands: a later win or loss reported by a finishing move changes nothing.
        if (levelCompleted || levelFailed)
        {
            return;
        }

        levelStarted = false;
        levelCompleted = true;
        levelFailed = false;
        SetSwipesOn(false);
        var gm = GameManager.Instance;
        if (gm)
        {
            GameManager.SetActive(gm!.startPanel, false);
            GameManager.SetActive(gm.inGamePanel, false);
            GameManager.SetActive(gm.levelCompletePanel, true);
            GameManager.SetActive(gm.levelFailedPanel, false);
        }

        if (SDKEventsManager.Instance)
        {
            SDKEventsManager.Instance!.SendEventComplete(GetLevel());
        }

        if (PreferenceKeys.VibStorer.GetInt() == 0)
        {
            App.Notify(Notification.HapticSuccess, null);
        }
    }

    /// <summary>The level is lost: the failed panel, the failure haptic, analytics. Ignored once the level has ended.</summary>
    public void LevelFailed()
    {
        if (levelCompleted || levelFailed)
        {
            return;
        }

        levelStarted = false;
        levelCompleted = false;
        levelFailed = true;
        SetSwipesOn(false);
        var gm = GameManager.Instance;
        if (gm)
        {
            GameManager.SetActive(gm!.startPanel, false);
            GameManager.SetActive(gm.inGamePanel, false);
            GameManager.SetActive(gm.levelCompletePanel, false);
            GameManager.SetActive(gm.levelFailedPanel, true);
        }

        if (PreferenceKeys.VibStorer.GetInt() == 0)
        {
            App.Notify(Notification.HapticFailure, null);
        }

        if (SDKEventsManager.Instance)
        {
            SDKEventsManager.Instance!.SendEventFailed(GetLevel());
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    private void SetSwipesOn(bool on)
    {
        var detector = App.GetLevelData().swipeDetector;
        if (detector)
        {
            detector.GameObject.SetActive(on);
        }
    }
}

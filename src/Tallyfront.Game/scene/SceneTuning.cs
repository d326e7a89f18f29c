using Tallyfront.Game.Screens;

namespace Tallyfront.Game.Scene;

/// <summary>The tuning values set in the game scene, with their defaults; the level file's "scene" section overrides some.</summary>
public sealed class SceneTuning
{
    /// <summary>Seconds every piece and player move or turn takes.</summary>
    public float movementDuration = 0.25f;

    /// <summary>Red pieces appear as armies.</summary>
    public bool isRedArmyAvailable;

    /// <summary>Blue pieces appear as armies.</summary>
    public bool isBlueArmyAvailable;

    /// <summary>Default of the save file's sound switch.</summary>
    public bool isSfxOnDefault = true;

    /// <summary>Default of the save file's music switch.</summary>
    public bool isMusicOnDefault = true;

    /// <summary>Default of the save file's vibration switch.</summary>
    public bool isVibrationOnDefault = true;

    /// <summary>Default of the save file's tutorial flag.</summary>
    public bool isTutorialOverDefault;

    /// <summary>Default of the save file's level index.</summary>
    public int currentLevelDefault;

    /// <summary>A designer's run on a chosen level, or null to play the saved level.</summary>
    public Persistence.DesignerLevel? designerLevel;

    /// <summary>Travel in pixels a swipe needs.</summary>
    public float swipeThreshold = 20f;

    /// <summary>Judge swipes only at release.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>Side weights of new pieces (red, blue); overwritten at every level start.</summary>
    public List<float> bottleAppearProbability = [0f, 100f];

    /// <summary>How often the authoring loop repeats the later levels.</summary>
    public int loopTimes = 5;

    /// <summary>The camera's tilt below the horizon, in degrees.</summary>
    public float cameraPitch = 58f;

    /// <summary>The camera's distance from the board's centre.</summary>
    public float cameraDistance = 14f;

    /// <summary>Where the level reports go; null: the recording layer that writes them to the events file.</summary>
    public Services.IAnalyticsClient? analyticsClient;

    /// <summary>Plays the named sounds of <c>GameManager.PlaySound</c>; null: the audio manager kept across loads.</summary>
    public Action<string>? namedSoundPlayer;

    /// <summary>The screens' values: shop, rewards, unlocks, coin flight and hand.</summary>
    public ScreenTuning screens = new();
}

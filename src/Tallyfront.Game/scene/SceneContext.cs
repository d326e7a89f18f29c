using Tallyfront.Game.Board;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>What the scene builders have made so far, so later builders can wire their references to it.</summary>
public sealed class SceneContext
{
    /// <summary>Starts a build in <paramref name="engine"/> from <paramref name="content"/>.</summary>
    public SceneContext(Engine engine, LevelFile content, SceneTuning tuning)
    {
        Engine = engine;
        Content = content;
        Tuning = tuning;
    }

    /// <summary>The engine the scene is built in.</summary>
    public Engine Engine { get; }

    /// <summary>The level file the scene was built from.</summary>
    public LevelFile Content { get; }

    /// <summary>The scene's tuning values.</summary>
    public SceneTuning Tuning { get; }

    /// <summary>The group of the framework objects; the root sits under it.</summary>
    public GameObject Framework { get; set; } = null!;

    /// <summary>The scene's root.</summary>
    public App App { get; set; } = null!;

    /// <summary>Parent of the data holders.</summary>
    public GameObject DataGroup { get; set; } = null!;

    /// <summary>The level state.</summary>
    public LevelCommonData LevelData { get; set; } = null!;

    /// <summary>The level list and board lists.</summary>
    public GameCommonData GameData { get; set; } = null!;

    /// <summary>Parent of the scene's controllers.</summary>
    public GameObject Controllers { get; set; } = null!;

    /// <summary>The controller that starts the level.</summary>
    public MainController Main { get; set; } = null!;

    /// <summary>The controller that builds the board and refills it.</summary>
    public GameplayController Gameplay { get; set; } = null!;

    /// <summary>Parent of the cells.</summary>
    public GameObject GridParent { get; set; } = null!;

    /// <summary>Parent of the pieces.</summary>
    public GameObject PiecesParent { get; set; } = null!;

    /// <summary>The camera.</summary>
    public Camera Camera { get; set; } = null!;

    /// <summary>The swipe detector (its object starts switched off).</summary>
    public SwipeDetector Swipe { get; set; } = null!;

    /// <summary>The screen canvas that holds the HUD and the panels.</summary>
    public GameObject? Canvas { get; set; }

    /// <summary>The in-game HUD panel.</summary>
    public GameObject? InGamePanel { get; set; }

    /// <summary>The HUD's references.</summary>
    public UiData? UiData { get; set; }

    /// <summary>The HUD's controller.</summary>
    public UiController? Ui { get; set; }

    /// <summary>The start panel.</summary>
    public GameObject? StartPanel { get; set; }

    /// <summary>The level-complete panel.</summary>
    public GameObject? LevelCompletePanel { get; set; }

    /// <summary>The level-failed panel.</summary>
    public GameObject? LevelFailedPanel { get; set; }

    /// <summary>The pause overlay.</summary>
    public GameObject? PauseOverlay { get; set; }

    /// <summary>The start panel's play button.</summary>
    public UiButton? PlayButton { get; set; }

    /// <summary>The level-complete panel's next button.</summary>
    public UiButton? NextButton { get; set; }

    /// <summary>The level-failed panel's retry button.</summary>
    public UiButton? RetryButton { get; set; }

    /// <summary>The pause overlay's resume button.</summary>
    public UiButton? ResumeButton { get; set; }

    /// <summary>The start panel's buttons.</summary>
    public StartPanelController? StartPanelController { get; set; }

    /// <summary>The start panel's character strip.</summary>
    public StartUnlockController? StartUnlock { get; set; }

    /// <summary>The upgrade shop.</summary>
    public UpgradeManager? Shop { get; set; }

    /// <summary>The start panel's settings button.</summary>
    public UiButton? SettingsButton { get; set; }

    /// <summary>The start panel's shop button.</summary>
    public UiButton? ShopButton { get; set; }

    /// <summary>The unlock popup's claim button.</summary>
    public UiButton? ClaimButton { get; set; }

    /// <summary>The settings panel.</summary>
    public GameObject? SettingsPanel { get; set; }

    /// <summary>The settings panel's switches and labels.</summary>
    public SettingsPanelController? SettingsController { get; set; }

    /// <summary>The teaching cards.</summary>
    public TeachingCards? Teaching { get; set; }

    /// <summary>The teaching card's GOT IT button.</summary>
    public UiButton? TeachingDismiss { get; set; }

    /// <summary>The reduced-motion switch.</summary>
    public UiButton? MotionToggle { get; set; }

    /// <summary>The full-screen switch.</summary>
    public UiButton? WindowToggle { get; set; }

    /// <summary>The − and + of the music volume.</summary>
    public (UiButton Down, UiButton Up)? MusicVolume { get; set; }

    /// <summary>The − and + of the sound volume.</summary>
    public (UiButton Down, UiButton Up)? SoundVolume { get; set; }

    /// <summary>The vibration switch.</summary>
    public UiButton? VibrationToggle { get; set; }

    /// <summary>The music switch.</summary>
    public UiButton? MusicToggle { get; set; }

    /// <summary>The sound-effects switch.</summary>
    public UiButton? SoundToggle { get; set; }

    /// <summary>The settings panel's close button.</summary>
    public UiButton? CloseSettingsButton { get; set; }

    /// <summary>The level-complete panel's controller.</summary>
    public LevelCompletePanelController? LevelComplete { get; set; }

    /// <summary>The level-failed panel's controller.</summary>
    public LevelFailedPanelController? LevelFailed { get; set; }

    /// <summary>The level-complete panel's coin shower.</summary>
    public CoinsReward? CoinsReward { get; set; }

    /// <summary>The hand that follows the pointer.</summary>
    public HandCanvas? Hand { get; set; }

    /// <summary>Every label that shows the coins, for the game manager.</summary>
    public List<UiText> CoinsTexts { get; } = [];

    /// <summary>Every label that shows the count of completed levels, for the game manager.</summary>
    public List<UiText> LevelTexts { get; } = [];

    /// <summary>The game manager.</summary>
    public GameManager? GameManager { get; set; }

    /// <summary>The level manager.</summary>
    public LevelManager? LevelManager { get; set; }

    /// <summary>The scene loader with the fade.</summary>
    public LevelLoader? LevelLoader { get; set; }

    /// <summary>The fade's curtain.</summary>
    public FadeCurtain? Fade { get; set; }

    /// <summary>The pause controller.</summary>
    public PauseController? Pause { get; set; }

    /// <summary>The controller of the scene's four fixed sounds.</summary>
    public AudioController? Audio { get; set; }

    /// <summary>The controller that turns haptic notifications into haptics.</summary>
    public HapticTouchController? HapticTouch { get; set; }

    /// <summary>The scene's one receiver of button presses.</summary>
    public ButtonController? Buttons { get; set; }
}

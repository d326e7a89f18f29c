namespace Tallyfront.Game.Framework;

/// <summary>What controllers tell each other; see the table in docs/architecture.md for senders and handlers.</summary>
public enum Notification
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Not sent by the game.</summary>
    PauseGame = 1,

    /// <summary>Not sent by the game.</summary>
    ResumeGame = 2,

    /// <summary>The saved game is loaded: set up the level's board and HUD.</summary>
    PlayGame = 3,

    /// <summary>Not sent by the game.</summary>
    GameOver = 4,

    /// <summary>Clear the board and reset the level's counters.</summary>
    SetDefault = 5,

    /// <summary>Load the save file (or write the defaults).</summary>
    LoadGame = 6,

    /// <summary>Write the save file.</summary>
    SaveGame = 7,

    /// <summary>The save file has been loaded.</summary>
    GameLoaded = 8,

    /// <summary>A saved value changed.</summary>
    DataChanged = 9,

    /// <summary>Create the new piece on the cell a move left free.</summary>
    GenerateLastSlide = 10,

    /// <summary>Selection haptic.</summary>
    HapticButton = 11,

    /// <summary>Success haptic.</summary>
    HapticSuccess = 12,

    /// <summary>Heavy impact haptic.</summary>
    HapticFailure = 13,

    /// <summary>Medium impact haptic.</summary>
    HapticWarning = 14,

    /// <summary>Light impact haptic.</summary>
    HapticMild = 15,

    /// <summary>A button was pressed: play its sound.</summary>
    ButtonPressed = 16,

    /// <summary>Play the success sound.</summary>
    SuccessAudioPlay = 17,

    /// <summary>Play the failure sound.</summary>
    FailedAudioPlay = 18,

    /// <summary>Start or stop the background music.</summary>
    CheckBgMusic = 19,

    /// <summary>The level's data is set: show the HUD's first state.</summary>
    AppearInitialUi = 20,

    /// <summary>Not sent by the game.</summary>
    AppearGameOverUi = 21,

    /// <summary>The power-up count changed.</summary>
    OnPowerUp = 22,
}

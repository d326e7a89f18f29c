namespace Tallyfront.Desktop.Input;

/// <summary>What a key asks of the host itself rather than of the game.</summary>
internal enum HostCommand
{
    /// <summary>Nothing for the host.</summary>
    None,

    /// <summary>Switch between a window and the full screen.</summary>
    ToggleFullscreen,

    /// <summary>Write a PNG of the picture into the data folder.</summary>
    Screenshot,

    /// <summary>Pause or resume the game.</summary>
    TogglePause,

    /// <summary>Close the open panel if it has a closing button, else pause or resume.</summary>
    Back,

    /// <summary>Press the focused button or the screen's main one.</summary>
    Activate,

    /// <summary>Move the focus ring to the next button.</summary>
    FocusNext,

    /// <summary>Move the focus ring to the previous button.</summary>
    FocusPrevious,
}

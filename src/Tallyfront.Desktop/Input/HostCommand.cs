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
}

namespace Tallyfront.Platform.UI;

/// <summary>What a key asks of the keyboard focus.</summary>
public enum FocusCommand
{
    /// <summary>Move the focus to the next button of the open panel (Tab).</summary>
    Next,

    /// <summary>Move the focus to the previous button (Shift+Tab).</summary>
    Previous,

    /// <summary>Press the focused button, or the panel's main one (Enter, Space).</summary>
    Activate,

    /// <summary>Press the panel's closing button (Escape).</summary>
    Back,
}

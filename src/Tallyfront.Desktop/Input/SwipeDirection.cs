namespace Tallyfront.Desktop.Input;

/// <summary>The four swipes the keyboard can make.</summary>
internal enum SwipeDirection
{
    /// <summary>Toward the top of the screen.</summary>
    Up,

    /// <summary>Toward the bottom of the screen.</summary>
    Down,

    /// <summary>Toward the left edge.</summary>
    Left,

    /// <summary>Toward the right edge.</summary>
    Right,
}

namespace Tallyfront.Game.Tests.Moves;

/// <summary>The four swipe directions a finger can make.</summary>
public enum Dir
{
    /// <summary>Towards the top of the screen.</summary>
    Up,
    /// <summary>Towards the bottom.</summary>
    Down,
    /// <summary>Towards the left.</summary>
    Left,
    /// <summary>Towards the right.</summary>
    Right,
}

namespace Tallyfront.Game.Headless;

/// <summary>The four swipes a player can make on the board.</summary>
public enum BoardSwipe
{
    /// <summary>Towards the smaller row indexes.</summary>
    Up,

    /// <summary>Towards the larger row indexes.</summary>
    Down,

    /// <summary>Towards the smaller column indexes.</summary>
    Left,

    /// <summary>Towards the larger column indexes.</summary>
    Right,
}

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>The three loops the window benchmark measures side by side.</summary>
internal enum BenchRow
{
    /// <summary>The game, played in its host.</summary>
    Game,

    /// <summary>The bare loop replaying what one of the game's frames drew.</summary>
    Bare,

    /// <summary>The floor: the least a level's picture needs, in Raylib's own calls.</summary>
    Floor,
}

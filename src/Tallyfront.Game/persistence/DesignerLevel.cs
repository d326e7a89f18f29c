namespace Tallyfront.Game.Persistence;

/// <summary>
/// A level designer's run that opens on a chosen level. The level index of the run lives here,
/// from scene to scene (next and retry move it as usual); the save file keeps the player's own index.
/// </summary>
public sealed class DesignerLevel
{
    /// <summary>A run that opens on the 0-based level <paramref name="index"/>.</summary>
    public DesignerLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Index = index;
    }

    /// <summary>The 0-based index of the level this run plays now.</summary>
    public int Index { get; internal set; }
}

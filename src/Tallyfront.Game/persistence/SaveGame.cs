namespace Tallyfront.Game.Persistence;

/// <summary>The saved record: the tutorial flag, the three switches and the current level index.</summary>
public sealed class SaveGame
{
    /// <summary>The tutorial has been finished.</summary>
    public bool isTutorialOver;

    /// <summary>Background music allowed.</summary>
    public bool isMusicOn;

    /// <summary>Sound effects allowed.</summary>
    public bool isSfxOn;

    /// <summary>Haptic feedback allowed.</summary>
    public bool isVibrationOn;

    /// <summary>Zero-based index of the current level in the level list.</summary>
    public int currentLevel;
}

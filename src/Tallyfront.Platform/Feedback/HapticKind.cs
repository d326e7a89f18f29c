namespace Tallyfront.Platform.Feedback;

/// <summary>The five kinds of haptic feedback.</summary>
public enum HapticKind
{
    /// <summary>A tick for a selection, such as a button.</summary>
    Selection,

    /// <summary>A success pattern.</summary>
    Success,

    /// <summary>A light knock.</summary>
    LightImpact,

    /// <summary>A medium knock.</summary>
    MediumImpact,

    /// <summary>A heavy knock.</summary>
    HeavyImpact,
}

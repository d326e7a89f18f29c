namespace Tallyfront.Game.Persistence;

/// <summary>The kind of value a preference key holds.</summary>
public enum PreferenceType
{
    /// <summary>A 32-bit integer.</summary>
    Integer,

    /// <summary>A 32-bit float.</summary>
    Float,
}

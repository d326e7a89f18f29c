namespace Tallyfront.Game.Framework;

/// <summary>Which payload dictionaries a <see cref="NotificationParam"/> creates.</summary>
[Flags]
public enum Mode
{
    /// <summary>Only the integer dictionary, which is always there.</summary>
    INTData = 0,

    /// <summary>Adds the float dictionary.</summary>
    FloatData = 1,

    /// <summary>Adds the double dictionary.</summary>
    DoubleData = 2,

    /// <summary>Adds the text dictionary.</summary>
    StringData = 4,

    /// <summary>Adds the scene-object dictionary.</summary>
    SceneObjectData = 8,

    /// <summary>Adds the bool dictionary.</summary>
    BoolData = 16,
}

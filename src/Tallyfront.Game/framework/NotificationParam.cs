using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Framework;

/// <summary>The optional payload of a notification: named values by kind. A dictionary the mode does not ask for is absent.</summary>
public sealed class NotificationParam
{
    /// <summary>Integers; always present.</summary>
    public Dictionary<string, int> INTData;

    /// <summary>Floats, when the mode holds <see cref="Mode.FloatData"/>.</summary>
    public Dictionary<string, float>? FloatData;

    /// <summary>Doubles, when the mode holds <see cref="Mode.DoubleData"/>.</summary>
    public Dictionary<string, double>? DoubleData;

    /// <summary>Texts, when the mode holds <see cref="Mode.StringData"/>.</summary>
    public Dictionary<string, string>? StringData;

    /// <summary>Bools, when the mode holds <see cref="Mode.BoolData"/>.</summary>
    public Dictionary<string, bool>? BoolData;

    /// <summary>Scene objects, when the mode holds <see cref="Mode.SceneObjectData"/>.</summary>
    public Dictionary<string, GameObject>? SceneObjectData;

    /// <summary>Asks the center to keep the notification while it is locked.</summary>
    public bool shouldQueue;

    /// <summary>Creates every dictionary.</summary>
    public NotificationParam()
        : this(Mode.FloatData | Mode.DoubleData | Mode.StringData | Mode.SceneObjectData | Mode.BoolData)
    {
    }

    /// <summary>Creates the integer dictionary and those the mode asks for.</summary>
    public NotificationParam(Mode mode)
    {
        INTData = [];
        if (mode.HasFlag(Mode.FloatData))
        {
            FloatData = [];
        }

        if (mode.HasFlag(Mode.DoubleData))
        {
            DoubleData = [];
        }

        if (mode.HasFlag(Mode.StringData))
        {
            StringData = [];
        }

        if (mode.HasFlag(Mode.BoolData))
        {
            BoolData = [];
        }

        if (mode.HasFlag(Mode.SceneObjectData))
        {
            SceneObjectData = [];
        }

        shouldQueue = false;
    }
}

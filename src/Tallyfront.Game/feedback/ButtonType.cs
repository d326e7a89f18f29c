namespace Tallyfront.Game.Feedback;

/// <summary>Which button a <see cref="ButtonScript"/> sits on; every type gets the same feedback.</summary>
public enum ButtonType
{
    /// <summary>Play, next and other buttons that go on.</summary>
    Continue = 0,

    /// <summary>Retry.</summary>
    Restart = 1,

    /// <summary>Opens or closes the settings.</summary>
    Settings = 2,

    /// <summary>The music switch.</summary>
    Music = 3,

    /// <summary>The sound switch.</summary>
    Sfx = 4,

    /// <summary>The vibration switch.</summary>
    Haptic = 5,
}

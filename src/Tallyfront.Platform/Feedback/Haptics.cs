namespace Tallyfront.Platform.Feedback;

/// <summary>Haptic feedback and the device vibrator; every request is also recorded for tests.</summary>
public sealed class Haptics
{
    private readonly List<HapticKind> _played = [];
    private readonly List<int> _vibrations = [];

    /// <summary>The backend, or null for none.</summary>
    public IHapticBackend? Backend { get; set; }

    /// <summary>Haptics played, in order.</summary>
    public IReadOnlyList<HapticKind> Played => _played;

    /// <summary>Vibrations asked for, in milliseconds, in order.</summary>
    public IReadOnlyList<int> Vibrations => _vibrations;

    /// <summary>Plays one haptic.</summary>
    public void Play(HapticKind kind)
    {
        _played.Add(kind);
        Backend?.Play(kind);
    }

    /// <summary>Vibrates the device for <paramref name="milliseconds"/>.</summary>
    public void Vibrate(int milliseconds)
    {
        _vibrations.Add(milliseconds);
        Backend?.Vibrate(milliseconds);
    }

    /// <summary>Forgets what was recorded.</summary>
    public void ClearRecord()
    {
        _played.Clear();
        _vibrations.Clear();
    }
}

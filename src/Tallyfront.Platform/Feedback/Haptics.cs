using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Platform.Feedback;

/// <summary>Haptic feedback and the device vibrator; the latest requests are also recorded for tests.</summary>
public sealed class Haptics
{
    /// <summary>Requests of each kind the record keeps; a long session drops the oldest instead of growing.</summary>
    public const int RecordRoom = 256;

    private readonly RecentRecord<HapticKind> _played = new(RecordRoom);
    private readonly RecentRecord<int> _vibrations = new(RecordRoom);

    /// <summary>The backend, or null for none.</summary>
    public IHapticBackend? Backend { get; set; }

    /// <summary>The latest haptics played, in order.</summary>
    public IReadOnlyList<HapticKind> Played => _played;

    /// <summary>The latest vibrations asked for, in milliseconds, in order.</summary>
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

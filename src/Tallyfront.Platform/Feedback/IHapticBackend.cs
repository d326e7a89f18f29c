namespace Tallyfront.Platform.Feedback;

/// <summary>What makes feedback felt: a phone's motor, or a screen shake on the desktop.</summary>
public interface IHapticBackend
{
    /// <summary>Plays one haptic of <paramref name="kind"/>.</summary>
    void Play(HapticKind kind);

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);
}

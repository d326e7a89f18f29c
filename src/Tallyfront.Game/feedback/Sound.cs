using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Feedback;

/// <summary>A named sound of the <see cref="AudioManager"/>, set in the scene.</summary>
public sealed class Sound
{
    /// <summary>The name the sound is played by (exact, case-sensitive).</summary>
    public string name = "";

    /// <summary>The sound data.</summary>
    public AudioClip? clip;

    /// <summary>Playback volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback pitch, 0.1 to 3.</summary>
    public float pitch = 1f;

    /// <summary>The sound repeats.</summary>
    public bool loop;

    /// <summary>Made by the manager at start-up; not for the scene author.</summary>
    public AudioSource? source;

    /// <summary>True for a sound effect, false for music; chooses the switch that gates it.</summary>
    public bool isSFX;
}

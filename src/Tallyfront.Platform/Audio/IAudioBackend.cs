namespace Tallyfront.Platform.Audio;

/// <summary>Where audio sources play: the host's audio device, or a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened; sources then stay silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes ready what playing <paramref name="clip"/> needs (its sound, its voices), so its first play makes nothing; a clip made ready before costs a lookup.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> as the source's own sound (replacing what it played).</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Changes the loudness of the source's own sound while it plays.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Stops the source's own sound.</summary>
    void Stop(AudioSource source);

    /// <summary>True while the source's own sound plays.</summary>
    bool IsPlaying(AudioSource source);
}

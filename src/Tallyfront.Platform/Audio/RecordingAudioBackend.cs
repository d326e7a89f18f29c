namespace Tallyfront.Platform.Audio;

/// <summary>Plays nothing and remembers every request: the headless backend.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<string> _played = [];
    private readonly HashSet<AudioSource> _playing = [];

    /// <summary>Clip names in the order they were started (one-shots included).</summary>
    public IReadOnlyList<string> Played => _played;

    /// <inheritdoc />
    public bool IsAvailable => true;

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        _played.Add(clip.Name);
        if (loop)
        {
            _playing.Add(source);
        }
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => _played.Add(clip.Name);

    /// <inheritdoc />
    public void Stop(AudioSource source) => _playing.Remove(source);

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);

    /// <summary>Forgets what was played.</summary>
    public void Clear() => _played.Clear();
}

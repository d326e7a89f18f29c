using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Platform.Audio;

/// <summary>Plays nothing and remembers the latest requests: the headless backend.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Requests the record keeps; a long headless run drops the oldest instead of growing.</summary>
    public const int RecordRoom = 256;

    private readonly RecentRecord<string> _played = new(RecordRoom);
    // Room for the looping sources of a scene, so the first music of a run grows nothing.
    private const int ReadyLoops = 16;

    private readonly HashSet<AudioSource> _playing = new(ReadyLoops);
    private readonly RecentRecord<float> _volumes = new(RecordRoom);
    private readonly Dictionary<AudioSource, float> _playingVolume = new(ReadyLoops);

    /// <summary>The latest clip names in the order they were started (one-shots included).</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>The loudness each entry of <see cref="Played"/> started at.</summary>
    public IReadOnlyList<float> PlayedVolumes => _volumes;

    /// <inheritdoc />
    public bool IsAvailable => true;

    /// <inheritdoc />
    public void Prepare(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        _played.Add(clip.Name);
        _volumes.Add(volume);
        if (loop)
        {
            _playing.Add(source);
            _playingVolume[source] = volume;
        }
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        _played.Add(clip.Name);
        _volumes.Add(volume);
    }

    /// <inheritdoc />
    public void SetVolume(AudioSource source, float volume)
    {
        if (_playing.Contains(source))
        {
            _playingVolume[source] = volume;
        }
    }

    /// <summary>The loudness the source's own sound plays at now, or null when it is not playing.</summary>
    public float? VolumeOf(AudioSource source) => _playingVolume.TryGetValue(source, out var v) && _playing.Contains(source) ? v : null;

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        _playingVolume.Remove(source);
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);

    /// <summary>Forgets what was played.</summary>
    public void Clear()
    {
        _played.Clear();
        _volumes.Clear();
    }
}

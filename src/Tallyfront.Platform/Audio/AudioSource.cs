using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Audio;

/// <summary>Plays clips through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Plays the clip over and over.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Starts the clip when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's clip plays.</summary>
    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            Engine.Audio.Play(this, Clip, Loop, Volume);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, on top.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Engine.Audio.PlayOneShot(this, clip, Volume * volumeScale);
        }
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => Engine.Audio.Stop(this);

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Engine.Audio.Stop(this);
}

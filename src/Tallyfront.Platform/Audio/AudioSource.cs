using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Audio;

/// <summary>Plays clips through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;

    /// <summary>The clip <see cref="Play"/> plays; the engine's audio backend makes it ready as it is given.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GameObject is not null && !IsDestroyed)
            {
                Engine.Audio.Prepare(value);
            }
        }
    }

    /// <summary>Plays the clip over and over.</summary>
    public bool Loop { get; set; }

    private float _volume = 1f;
    private float _mix = 1f;

    /// <summary>Loudness from 0 to 1, as the scene sets it; a change reaches a sound already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            Refresh();
        }
    }

    /// <summary>The player's share of that loudness (a volume setting), 0 to 1; a change reaches a sound already playing.</summary>
    public float Mix
    {
        get => _mix;
        set
        {
            _mix = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>What the source plays at: <see cref="Volume"/> times <see cref="Mix"/>.</summary>
    public float EffectiveVolume => _volume * _mix;

    /// <summary>Starts the clip when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's clip plays.</summary>
    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            Engine.Audio.Play(this, Clip, Loop, EffectiveVolume);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, on top.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Engine.Audio.PlayOneShot(this, clip, EffectiveVolume * volumeScale);
        }
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => Engine.Audio.Stop(this);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // A source made with its clip before it joined the world has it made ready now.
        if (_clip is not null)
        {
            Engine.Audio.Prepare(_clip);
        }
    }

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

    private void Refresh()
    {
        // A source being built has no object yet; it plays at the new loudness when it starts.
        if (GameObject is not null && !IsDestroyed && Engine.Audio.IsPlaying(this))
        {
            Engine.Audio.SetVolume(this, EffectiveVolume);
        }
    }
}

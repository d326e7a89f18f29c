using Raylib_cs;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through Raylib. The device is opened once for the whole run; with
/// none, it says so once and every call is silent. Each clip becomes one sound, and every playing
/// voice is an alias of it, so the same clip can overlap itself. A clip's sound and its voices are
/// made when the clip is made ready (<see cref="Prepare"/>: the engine hands over its sources'
/// clips when the device opens, and a clip given to a source later), so a frame that plays a
/// sound makes nothing; a clip never made ready is made at its first play. Loops are sounds
/// played again when they end, checked once a frame by <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxVoicesPerClip = 8;

    // Room for a scene's clips and the sources that play at once, so playing grows no table.
    private const int ReadyClips = 32;
    private const int ReadySources = 64;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReadyClips, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _own = new(ReadySources, ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _finished = new(ReadySources);
    private bool _closed;

    private RaylibAudioBackend(bool available) => IsAvailable = available;

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <summary>Voices started so far (own sounds and one-shots).</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Times a loop was played again after it ended.</summary>
    public int LoopRestarts { get; private set; }

    /// <summary>Opens the audio device; logs one line and stays silent when there is none.</summary>
    public static RaylibAudioBackend Open(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Without a device the sound system and Raylib each print their own lines; the game's one
        // line below says it all, so both are kept quiet while the device is opened.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (QuietStandardError.Begin())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no device, running silent");
            return new RaylibAudioBackend(available: false);
        }

        log.Info("audio: device ready");
        return new RaylibAudioBackend(available: true);
    }

    /// <summary>Clips made ready so far (each one sound with its voices).</summary>
    public int ClipsReady => _clips.Count;

    /// <inheritdoc />
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsAvailable && !_closed)
        {
            _ = Voices(clip);
        }
    }

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || _closed)
        {
            return;
        }

        Stop(source);
        var voices = Voices(clip);
        if (voices is null)
        {
            return;
        }

        var sound = voices.Take();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        VoicesStarted++;
        _own[source] = new Voice(voices, sound, loop);
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || _closed)
        {
            return;
        }

        var voices = Voices(clip);
        if (voices is null)
        {
            return;
        }

        var sound = voices.TakeForOneShot();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        VoicesStarted++;
    }

    /// <inheritdoc />
    public void SetVolume(AudioSource source, float volume)
    {
        if (_own.TryGetValue(source, out var voice))
        {
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (_own.Remove(source, out var voice))
        {
            Raylib.StopSound(voice.Sound);
            voice.Clip.Return(voice.Sound);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) =>
        _own.TryGetValue(source, out var voice) && (voice.Loop || Raylib.IsSoundPlaying(voice.Sound));

    /// <summary>Once a frame: plays ended loops again and lets finished voices go.</summary>
    public void Update()
    {
        if (!IsAvailable || _closed || _own.Count == 0)
        {
            return;
        }

        foreach (var (source, voice) in _own)
        {
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop && !source.IsDestroyed)
            {
                Raylib.PlaySound(voice.Sound);
                LoopRestarts++;
            }
            else
            {
                _finished.Add(source);
            }
        }

        for (var i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }

        _finished.Clear();
    }

    /// <summary>Stops everything, unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        foreach (var voices in _clips.Values)
        {
            voices.Unload();
        }

        _clips.Clear();
        _own.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }

        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }

        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // Raylib converts the samples into its own buffer, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        voices = new ClipVoices(sound);
        _clips[clip] = voices;
        return voices;
    }

    private readonly record struct Voice(ClipVoices Clip, Sound Sound, bool Loop);

    /// <summary>
    /// One clip's sound and the aliases that play it, free or busy: made with as many voices as
    /// its one-shots may overlap, and room for as many more played as sources' own sounds.
    /// </summary>
    private sealed class ClipVoices
    {
        private readonly Sound _sound;
        private readonly List<Sound> _free = new(2 * MaxVoicesPerClip);
        private readonly List<Sound> _oneShots = new(MaxVoicesPerClip);
        private readonly List<Sound> _all = new(2 * MaxVoicesPerClip);
        private int _nextSteal;

        public ClipVoices(Sound sound)
        {
            _sound = sound;
            for (var i = 0; i < MaxVoicesPerClip; i++)
            {
                var alias = Raylib.LoadSoundAlias(_sound);
                _all.Add(alias);
                _free.Add(alias);
            }
        }

        public Sound Take()
        {
            if (_free.Count > 0)
            {
                var last = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                return last;
            }

            var alias = Raylib.LoadSoundAlias(_sound);
            _all.Add(alias);
            return alias;
        }

        public Sound TakeForOneShot()
        {
            for (var i = 0; i < _oneShots.Count; i++)
            {
                if (!Raylib.IsSoundPlaying(_oneShots[i]))
                {
                    return _oneShots[i];
                }
            }

            if (_oneShots.Count < MaxVoicesPerClip)
            {
                var alias = Take();
                _oneShots.Add(alias);
                return alias;
            }

            // Every voice busy: the oldest-started one starts over.
            var stolen = _oneShots[_nextSteal];
            _nextSteal = (_nextSteal + 1) % _oneShots.Count;
            return stolen;
        }

        public void Return(Sound sound) => _free.Add(sound);

        public void Unload()
        {
            for (var i = 0; i < _all.Count; i++)
            {
                Raylib.StopSound(_all[i]);
                Raylib.UnloadSoundAlias(_all[i]);
            }

            Raylib.UnloadSound(_sound);
        }
    }
}

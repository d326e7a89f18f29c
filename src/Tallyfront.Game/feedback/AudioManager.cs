using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Plays, stops and queries named sounds. The first manager of a run is kept across scene loads;
/// one that arrives with a later scene removes itself, so the sources made at the first start stay in use.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The live manager.</summary>
    public static AudioManager? instance;

    /// <summary>The named sounds, set in the scene.</summary>
    public Sound[]? sounds = [];

    /// <summary>Plays the first sound named <paramref name="name"/> if its switches allow it.</summary>
    public void Play(string name)
    {
        if (sounds is null)
        {
            Log.Warning("Sound: " + name + " not found!");
            return;
        }

        var sound = Find(name);
        if (sound is null)
        {
            return;
        }

        // An effect needs "SFX" and the settings panel's sound switch on; music "Music" and the music switch.
        var allowed = sound.isSFX
            ? PreferenceKeys.SFX.GetInt() == 0 && PreferenceKeys.SFXStorer.GetInt() == 0
            : PreferenceKeys.Music.GetInt() == 0 && PreferenceKeys.MusicStorer.GetInt() == 0;
        if (allowed && sound.source)
        {
            sound.source!.Mix = sound.isSFX ? SoundVolumes.SoundShare : SoundVolumes.MusicShare;
            sound.source.Play();
        }
    }

    /// <summary>Stops the first sound named <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        var sound = Find(name);
        if (sound?.source)
        {
            sound!.source!.Stop();
        }
    }

    /// <summary>Calls <see cref="Stop"/> with the name of each sound, in order.</summary>
    public void StopAll()
    {
        if (sounds is null)
        {
            return;
        }

        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i] is { } sound)
            {
                Stop(sound.name);
            }
        }
    }

    /// <summary>Whether the first sound named <paramref name="name"/> is playing.</summary>
    public bool IsPlaying(string name)
    {
        var sound = Find(name);
        return sound?.source is { } source && source && source.IsPlaying;
    }

    /// <summary>Plays a named sound through the live manager, if there is one.</summary>
    public static void PlayNamed(string name)
    {
        if (instance)
        {
            instance!.Play(name);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance)
        {
            Engine.Destroy(GameObject);
            return;
        }

        instance = this;
        Engine.KeepAcrossLoads(GameObject);
        if (sounds is null)
        {
            return;
        }

        for (var i = 0; i < sounds.Length; i++)
        {
            var sound = sounds[i];
            if (sound is null)
            {
                continue;
            }

            var source = GameObject.AddComponent<AudioSource>();
            sound.source = source;
            source.Clip = ClipPitch.Apply(sound.clip, sound.pitch);
            source.Volume = sound.volume;
            source.Loop = sound.loop;
        }
    }

    private Sound? Find(string name)
    {
        if (sounds is null)
        {
            return null;
        }

        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i] is { } sound && string.Equals(sound.name, name, StringComparison.Ordinal))
            {
                return sound;
            }
        }

        return null;
    }
}

using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The settings panel's two volumes, kept as whole percents from 0 to 100 in steps of
/// <see cref="Step"/>. Each sound plays at its scene loudness times its volume: music at the
/// music volume, every effect at the sound volume. The switches still decide whether it plays.
/// </summary>
public static class SoundVolumes
{
    /// <summary>How far one press of − or + moves a volume, in percent.</summary>
    public const int Step = 10;

    private static readonly List<AudioController> Controllers = [];

    /// <summary>The music volume in percent, held to 0..100.</summary>
    public static int Music => Percent(PreferenceKeys.MusicVolume);

    /// <summary>The sound-effects volume in percent, held to 0..100.</summary>
    public static int Sound => Percent(PreferenceKeys.SoundVolume);

    /// <summary>The share of its loudness music plays at.</summary>
    public static float MusicShare => Music / 100f;

    /// <summary>The share of its loudness an effect plays at.</summary>
    public static float SoundShare => Sound / 100f;

    /// <summary>Moves a volume by <paramref name="steps"/> steps, stores it and lets every sound follow; returns the new percent.</summary>
    public static int Change(PreferenceKey key, int steps)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Snapped to the step, so a stored 37 goes to 40 or 30, never 47.
        var now = Percent(key);
        var snapped = steps > 0 ? (now / Step * Step) + (Step * steps) : ((now + Step - 1) / Step * Step) + (Step * steps);
        var next = Math.Clamp(snapped, 0, 100);
        key.SetInt(next);
        Apply(Engine.Current);
        return next;
    }

    /// <summary>Sets the volume share of every source of the game's sound players, playing or not.</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Controllers.Clear();
        engine.FindAll(Controllers);
        for (var i = 0; i < Controllers.Count; i++)
        {
            var audios = Controllers[i].audios;
            for (var j = 0; j < audios.Length; j++)
            {
                if (audios[j] is { source: { } source } info && source)
                {
                    source.Mix = info.type == AudioController.AudioType.Bg ? MusicShare : SoundShare;
                }
            }
        }

        Controllers.Clear();
        if (AudioManager.instance is { sounds: { } sounds } manager && manager)
        {
            for (var i = 0; i < sounds.Length; i++)
            {
                if (sounds[i] is { source: { } source } sound && source)
                {
                    source.Mix = sound.isSFX ? SoundShare : MusicShare;
                }
            }
        }
    }

    private static int Percent(PreferenceKey key) => Math.Clamp(key.GetInt(), 0, 100);
}

using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The gates of the feedback: a sound, tune or haptic needs the save file's switch and the
/// settings panel's switch (0 = on) both on, so every switch the player sees governs what it names.
/// </summary>
public static class FeedbackSwitches
{
    /// <summary>Background music may play: the save file's music switch and "MusicStorer" both on.</summary>
    public static bool MusicOn(LevelCommonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.IsMusicOn && PreferenceKeys.MusicStorer.GetInt() == 0;
    }

    /// <summary>Sound effects may play: the save file's sound switch and "SFXStorer" both on.</summary>
    public static bool SoundOn(LevelCommonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.IsSfxOn && PreferenceKeys.SFXStorer.GetInt() == 0;
    }

    /// <summary>Haptics may play: the save file's vibration switch and "VibStorer" both on.</summary>
    public static bool VibrationOn(LevelCommonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.IsVibrationOn && PreferenceKeys.VibStorer.GetInt() == 0;
    }

    /// <summary>
    /// Whether a host's stand-in for the motor (the desktop's screen shake) may run: not while the
    /// player has switched vibration off, so a shake still running stops with the switch.
    /// </summary>
    public static bool ShakeAllowed(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PreferenceKeys.VibStorer.GetInt(engine.Preferences) == 0 && !MotionReduced(engine);
    }

    /// <summary>
    /// The player asked for reduced motion: no screen shake, no bulging and no spinning
    /// decorations. Moves of the pieces still animate, since they say what happened.
    /// </summary>
    public static bool MotionReduced() => MotionReduced(Engine.Current);

    /// <summary>Reduced motion as stored in <paramref name="engine"/>'s preferences.</summary>
    public static bool MotionReduced(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PreferenceKeys.ReducedMotion.GetInt(engine.Preferences) != 0;
    }

    /// <summary>Lets the background music follow the music switch at once; call after the switch has been stored.</summary>
    public static void MusicSwitchChanged() => App.Instance?.Notify(Notification.CheckBgMusic, null);
}

using System.Globalization;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// Every key the game keeps in the preference store. Switches read 0 for on and 1 for off.
/// Every reader and writer goes through this table.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>The player's coins.</summary>
    public static readonly PreferenceKey Coins = Int("Coins", "the player's coins");

    /// <summary>Levels passed so far; never wraps (not the level index of the save file).</summary>
    public static readonly PreferenceKey CurrentLevel = Int("CurrentLevel", "count of levels passed");

    /// <summary>Speed upgrade level.</summary>
    public static readonly PreferenceKey SpeedLevel = Int("SpeedLevel", "speed upgrade level");

    /// <summary>Score upgrade level.</summary>
    public static readonly PreferenceKey ScoreLevel = Int("ScoreLevel", "score upgrade level");

    /// <summary>Cash upgrade level.</summary>
    public static readonly PreferenceKey CashLevel = Int("CashLevel", "cash upgrade level");

    /// <summary>Vibration switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey VibStorer = Int("VibStorer", "vibration switch, 0 on, 1 off");

    /// <summary>Music switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey MusicStorer = Int("MusicStorer", "music switch, 0 on, 1 off");

    /// <summary>Sound switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey SFXStorer = Int("SFXStorer", "sound switch, 0 on, 1 off");

    /// <summary>Effect gate of the named-sound player, 0 = play.</summary>
    public static readonly PreferenceKey SFX = Int("SFX", "effect gate of the named-sound player, 0 play");

    /// <summary>Music gate of the named-sound player, 0 = play.</summary>
    public static readonly PreferenceKey Music = Int("Music", "music gate of the named-sound player, 0 play");

    /// <summary>Progress steps toward the next character on the start screen.</summary>
    public static readonly PreferenceKey LastProg = Int("LastProg", "start-screen steps toward the next character");

    /// <summary>Index of the current character target on the start screen.</summary>
    public static readonly PreferenceKey LastAcc = Int("LastAcc", "start-screen character target index");

    /// <summary>Fill of the character being unlocked on the level-complete panel, 0 to 1.</summary>
    public static readonly PreferenceKey LastUnlockFill = new("LastUnlockFill", PreferenceType.Float, 0f, "level-complete unlock fill, 0 to 1");

    /// <summary>Index of the character being unlocked on the level-complete panel.</summary>
    public static readonly PreferenceKey LastSkinUnlock = Int("LastSkinUnlock", "level-complete character being unlocked");

    /// <summary>Index of the character unlocked last.</summary>
    public static readonly PreferenceKey LatestCharacter = Int("LatestCharacter", "character unlocked last");

    /// <summary>Music volume of the settings panel in percent, 0 to 100 (100 when never set).</summary>
    public static readonly PreferenceKey MusicVolume = new("MusicVolume", PreferenceType.Integer, 100f, "music volume in percent, 0 to 100");

    /// <summary>Sound-effects volume of the settings panel in percent, 0 to 100 (100 when never set).</summary>
    public static readonly PreferenceKey SoundVolume = new("SoundVolume", PreferenceType.Integer, 100f, "sound volume in percent, 0 to 100");

    /// <summary>Reduced-motion switch of the settings panel, 0 = full motion, 1 = reduced (no shake, bulge or spin).</summary>
    public static readonly PreferenceKey ReducedMotion = Int("ReducedMotion", "reduced motion, 0 off, 1 on");

    /// <summary>Window mode of the settings panel and F11, 0 = windowed, 1 = full screen; kept across runs.</summary>
    public static readonly PreferenceKey WindowMode = Int("WindowMode", "window mode, 0 windowed, 1 full screen");

    /// <summary>The fixed keys, in the order above.</summary>
    public static readonly IReadOnlyList<PreferenceKey> Fixed =
    [
        Coins, CurrentLevel, SpeedLevel, ScoreLevel, CashLevel, VibStorer, MusicStorer, SFXStorer, SFX, Music,
        LastProg, LastAcc, LastUnlockFill, LastSkinUnlock, LatestCharacter,
        MusicVolume, SoundVolume, ReducedMotion, WindowMode,
    ];

    /// <summary>Level-start event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentStart(int levelIndex) => Int("HasSentStart" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-start event sent");

    /// <summary>Level-complete event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentComp(int levelIndex) => Int("HasSentComp" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-complete event sent");

    /// <summary>Level-failed event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentFail(int levelIndex) => Int("HasSentFail" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-failed event sent");

    private static PreferenceKey Int(string name, string meaning) => new(name, PreferenceType.Integer, 0f, meaning);
}

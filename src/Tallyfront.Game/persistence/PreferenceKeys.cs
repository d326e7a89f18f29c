using System.Globalization;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// Every key the game keeps in the preference store, with the range its values mean something in.
/// Switches read 0 for on and 1 for off. Every reader and writer goes through this table.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Highest count of coins or of levels passed; far beyond play, and low enough that a reward added to it cannot overflow.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>Highest upgrade level; far beyond any shop's maximum, and low enough that the bonuses it multiplies stay small.</summary>
    public const int MaxUpgradeLevel = 1000;

    /// <summary>Highest index of a character or of unlock progress; far beyond the characters there are.</summary>
    public const int MaxCharacterIndex = 1000;

    /// <summary>The player's coins.</summary>
    public static readonly PreferenceKey Coins = Count("Coins", "the player's coins", MaxCount);

    /// <summary>Levels passed so far; never wraps (not the level index of the save file).</summary>
    public static readonly PreferenceKey CurrentLevel = Count("CurrentLevel", "count of levels passed", MaxCount);

    /// <summary>Speed upgrade level.</summary>
    public static readonly PreferenceKey SpeedLevel = Count("SpeedLevel", "speed upgrade level", MaxUpgradeLevel);

    /// <summary>Score upgrade level.</summary>
    public static readonly PreferenceKey ScoreLevel = Count("ScoreLevel", "score upgrade level", MaxUpgradeLevel);

    /// <summary>Cash upgrade level.</summary>
    public static readonly PreferenceKey CashLevel = Count("CashLevel", "cash upgrade level", MaxUpgradeLevel);

    /// <summary>Vibration switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey VibStorer = Switch("VibStorer", "vibration switch, 0 on, 1 off");

    /// <summary>Music switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey MusicStorer = Switch("MusicStorer", "music switch, 0 on, 1 off");

    /// <summary>Sound switch of the settings panel, 0 = on, 1 = off.</summary>
    public static readonly PreferenceKey SFXStorer = Switch("SFXStorer", "sound switch, 0 on, 1 off");

    /// <summary>Effect gate of the named-sound player, 0 = play.</summary>
    public static readonly PreferenceKey SFX = Switch("SFX", "effect gate of the named-sound player, 0 play");

    /// <summary>Music gate of the named-sound player, 0 = play.</summary>
    public static readonly PreferenceKey Music = Switch("Music", "music gate of the named-sound player, 0 play");

    /// <summary>Progress steps toward the next character on the start screen.</summary>
    public static readonly PreferenceKey LastProg = Count("LastProg", "start-screen steps toward the next character", MaxCharacterIndex);

    /// <summary>Index of the current character target on the start screen.</summary>
    public static readonly PreferenceKey LastAcc = Count("LastAcc", "start-screen character target index", MaxCharacterIndex);

    /// <summary>Fill of the character being unlocked on the level-complete panel, 0 to 1.</summary>
    public static readonly PreferenceKey LastUnlockFill = new("LastUnlockFill", PreferenceType.Float, 0f, "level-complete unlock fill, 0 to 1")
    {
        MinFloat = 0f,
        MaxFloat = 1f,
    };

    /// <summary>Index of the character being unlocked on the level-complete panel.</summary>
    public static readonly PreferenceKey LastSkinUnlock = Count("LastSkinUnlock", "level-complete character being unlocked", MaxCharacterIndex);

    /// <summary>Index of the character unlocked last.</summary>
    public static readonly PreferenceKey LatestCharacter = Count("LatestCharacter", "character unlocked last", MaxCharacterIndex);

    /// <summary>Music volume of the settings panel in percent, 0 to 100 (100 when never set).</summary>
    public static readonly PreferenceKey MusicVolume = new("MusicVolume", PreferenceType.Integer, 100f, "music volume in percent, 0 to 100")
    {
        MinInt = 0,
        MaxInt = 100,
    };

    /// <summary>Sound-effects volume of the settings panel in percent, 0 to 100 (100 when never set).</summary>
    public static readonly PreferenceKey SoundVolume = new("SoundVolume", PreferenceType.Integer, 100f, "sound volume in percent, 0 to 100")
    {
        MinInt = 0,
        MaxInt = 100,
    };

    /// <summary>Reduced-motion switch of the settings panel, 0 = full motion, 1 = reduced (no shake, bulge or spin).</summary>
    public static readonly PreferenceKey ReducedMotion = Switch("ReducedMotion", "reduced motion, 0 off, 1 on");

    /// <summary>Window mode of the settings panel and F11, 0 = windowed, 1 = full screen; kept across runs.</summary>
    public static readonly PreferenceKey WindowMode = Switch("WindowMode", "window mode, 0 windowed, 1 full screen");

    /// <summary>Teaching card of hidden pieces shown once (1 = shown).</summary>
    public static readonly PreferenceKey TaughtHidden = Switch("TaughtHidden", "card of hidden pieces shown, 1 shown");

    /// <summary>Teaching card of multipliers shown once.</summary>
    public static readonly PreferenceKey TaughtMultiplier = Switch("TaughtMultiplier", "card of multipliers shown, 1 shown");

    /// <summary>Teaching card of dividers shown once.</summary>
    public static readonly PreferenceKey TaughtDivider = Switch("TaughtDivider", "card of dividers shown, 1 shown");

    /// <summary>Teaching card of bushes shown once.</summary>
    public static readonly PreferenceKey TaughtBush = Switch("TaughtBush", "card of bushes shown, 1 shown");

    /// <summary>Teaching card of empty cells shown once.</summary>
    public static readonly PreferenceKey TaughtEmpty = Switch("TaughtEmpty", "card of empty cells shown, 1 shown");

    /// <summary>Teaching card of armies shown once.</summary>
    public static readonly PreferenceKey TaughtArmy = Switch("TaughtArmy", "card of armies shown, 1 shown");

    /// <summary>Teaching card of the power-up bar shown once.</summary>
    public static readonly PreferenceKey TaughtPowerUp = Switch("TaughtPowerUp", "card of the power-up bar shown, 1 shown");

    /// <summary>The fixed keys, in the order above.</summary>
    public static readonly IReadOnlyList<PreferenceKey> Fixed =
    [
        Coins, CurrentLevel, SpeedLevel, ScoreLevel, CashLevel, VibStorer, MusicStorer, SFXStorer, SFX, Music,
        LastProg, LastAcc, LastUnlockFill, LastSkinUnlock, LatestCharacter,
        MusicVolume, SoundVolume, ReducedMotion, WindowMode,
        TaughtHidden, TaughtMultiplier, TaughtDivider, TaughtBush, TaughtEmpty, TaughtArmy, TaughtPowerUp,
    ];

    /// <summary>The mark of the teaching card of <paramref name="kind"/>, in the order of the kinds.</summary>
    public static PreferenceKey Taught(Screens.TeachingKind kind) => kind switch
    {
        Screens.TeachingKind.Hidden => TaughtHidden,
        Screens.TeachingKind.Multiplier => TaughtMultiplier,
        Screens.TeachingKind.Divider => TaughtDivider,
        Screens.TeachingKind.Bush => TaughtBush,
        Screens.TeachingKind.Empty => TaughtEmpty,
        Screens.TeachingKind.Army => TaughtArmy,
        _ => TaughtPowerUp,
    };

    /// <summary>Level-start event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentStart(int levelIndex) => Switch("HasSentStart" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-start event sent");

    /// <summary>Level-complete event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentComp(int levelIndex) => Switch("HasSentComp" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-complete event sent");

    /// <summary>Level-failed event already sent for this level index (1 = sent).</summary>
    public static PreferenceKey HasSentFail(int levelIndex) => Switch("HasSentFail" + levelIndex.ToString(CultureInfo.InvariantCulture), "level-failed event sent");

    private static PreferenceKey Count(string name, string meaning, int max) =>
        new(name, PreferenceType.Integer, 0f, meaning) { MinInt = 0, MaxInt = max };

    private static PreferenceKey Switch(string name, string meaning) =>
        new(name, PreferenceType.Integer, 0f, meaning) { IsSwitch = true };
}

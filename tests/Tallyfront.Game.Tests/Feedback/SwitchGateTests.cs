/*
 * Checks how the save file's switches and the settings panel's stored switches together decide
 * which feedback plays. The large theory starts the scene with one switch pair changed, sends each
 * kind of feedback in turn and compares the complete records with the row's expectations. The
 * other two tests cover a music switch pressed during play and the vibration gate of the window's
 * shake.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Feedback;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class SwitchGateTests
{
    /// <summary>
    /// In the order the theory sends its haptic notifications: button, success, failure, warning,
    /// mild. The lists are compared by order, so the two must change together.
    /// </summary>
    private static readonly HapticKind[] AllHaptics =
        [HapticKind.Selection, HapticKind.Success, HapticKind.HeavyImpact, HapticKind.MediumImpact, HapticKind.LightImpact];

    /// <summary>
    /// One switch set per row (the save file's and the settings panel's, 0 = on), the other two left on;
    /// what still plays: the background music, the three scene effects, a named effect, the haptics, the vibrator.
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool, bool, bool, bool> Switches => new()
    {
        { "music", true, 0, true, true, true, true, true },
        { "music", false, 0, false, true, true, true, true },
        { "music", true, 1, false, true, true, true, true },
        { "music", false, 1, false, true, true, true, true },
        { "music", true, 2, false, true, true, true, true },
        { "sound", true, 0, true, true, true, true, true },
        { "sound", false, 0, true, false, true, true, true },
        { "sound", true, 1, true, false, false, true, true },
        { "sound", false, 1, true, false, false, true, true },
        { "vibration", true, 0, true, true, true, true, true },
        { "vibration", false, 0, true, true, true, false, true },
        { "vibration", true, 1, true, true, true, false, false },
        { "vibration", false, 1, true, true, true, false, false },
    };

    /// <summary>
    /// Rows with save off and storer 0 show that the gates differ: scene effects and haptics need
    /// both switches on, while named effects and the vibrator follow the stored one alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_governs_what_it_names_and_nothing_else(
        string which, bool save, int storer, bool music, bool effects, bool named, bool haptics, bool vibrator)
    {
        // Only the pair named by the row takes its values; the others fall back to on. Row
        // ("sound", false, 1) gives saveSfx false and sfxStorer 1, with music and vibration at
        // true and 0.
        using var run = FeedbackFixture.Start(
            saveMusic: which != "music" || save,
            saveSfx: which != "sound" || save,
            saveVibration: which != "vibration" || save,
            musicStorer: which == "music" ? storer : 0,
            sfxStorer: which == "sound" ? storer : 0,
            vibStorer: which == "vibration" ? storer : 0);
        var audio = FeedbackFixture.Audio(run);

        // The scene asks for the music by itself once it has started.
        var background = run.Scene!.Audio!.GetAudioInfoAsPerType(AudioController.AudioType.Bg)!.source!;
        Assert.Equal(music, background.IsPlaying);
        Assert.Equal(music, audio.Played.Contains(GameSounds.BackgroundName));

        // Removes the background tune from the record, which would otherwise come before the
        // effects in the exact list below.
        audio.Clear();
        run.Engine.Haptics.ClearRecord();
        FeedbackFixture.Notify(Notification.HapticButton);
        FeedbackFixture.Notify(Notification.HapticSuccess);
        FeedbackFixture.Notify(Notification.HapticFailure);
        FeedbackFixture.Notify(Notification.HapticWarning);
        FeedbackFixture.Notify(Notification.HapticMild);
        FeedbackFixture.Notify(Notification.ButtonPressed);
        FeedbackFixture.Notify(Notification.SuccessAudioPlay);
        FeedbackFixture.Notify(Notification.FailedAudioPlay);
        Assert.Equal(effects ? [GameSounds.ClickName, GameSounds.SuccessName, GameSounds.FailureName] : [], audio.Played);
        Assert.Equal(haptics ? AllHaptics : [], run.Engine.Haptics.Played);

        // The named effects and the vibrator are reached through the game manager, as the coin flight does.
        audio.Clear();
        GameManager.Instance!.PlaySound(GameSounds.CoinName);
        // The same effect is asked for by two routes, so an open gate records the coin twice and a
        // closed one must stop both.
        AudioManager.instance!.Play(GameSounds.CoinName);
        Assert.Equal(named ? [GameSounds.CoinName, GameSounds.CoinName] : [], audio.Played);
        GameManager.Instance.VibrateWithAmountAs(35);
        Assert.Equal(vibrator ? [35] : [], run.Engine.Haptics.Vibrations);
    }

    [Fact]
    public void The_music_follows_its_switch_as_soon_as_the_switch_is_pressed()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0);
        var background = run.Scene!.Audio!.GetAudioInfoAsPerType(AudioController.AudioType.Bg)!.source!;
        Assert.True(background.IsPlaying);

        // What the settings panel does: store the switch, then let the music know.
        run.Engine.Preferences.SetInt("MusicStorer", 1);
        // Writing the preference is only half of the step; this call makes the music that is
        // already loaded act on it.
        FeedbackSwitches.MusicSwitchChanged();
        Assert.False(background.IsPlaying);

        run.Engine.Preferences.SetInt("MusicStorer", 0);
        FeedbackSwitches.MusicSwitchChanged();
        Assert.True(background.IsPlaying);
    }

    /// <summary>
    /// Only 0 allows the shake; the rows 2 and -1 show that other values count as off, not just 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_window_s_shake_stands_down_while_vibration_is_switched_off(int vibStorer, bool allowed)
    {
        using var bare = new BareEngine();
        bare.Engine.Preferences.SetInt("VibStorer", vibStorer);
        Assert.Equal(allowed, FeedbackSwitches.ShakeAllowed(bare.Engine));
    }
}

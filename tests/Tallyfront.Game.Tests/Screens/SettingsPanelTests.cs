/*
 * Drives the settings panel of a real scene by tapping its buttons, then compares the labels,
 * volume bars, stored preferences, notifications and played volumes with what each press should
 * give. StartWith stores a value before the scene loads, because the panel takes its opening state
 * from the keys. Key and Parts turn a Switch into its preference, button and label, so one test
 * body can cover several switches. Most tests open the panel first and then press; one closes it
 * again to observe the start screen and the board.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The switches that read as on when nothing is stored. Reduced motion and full screen work the
    /// other way round and have their own test.
    /// </summary>
    public enum Switch
    {
        Vibration,
        Music,
        Sound,
    }

    [Fact]
    public void A_first_run_shows_every_switch_on_once_the_settings_button_opens_the_panel()
    {
        using var run = ScreensFixture.Start();
        var ctx = run.Scene!;
        Assert.False(FlowFixture.Shown(ctx.SettingsPanel));

        FlowFixture.Tap(run, ctx.SettingsButton!);

        Assert.True(FlowFixture.Shown(ctx.SettingsPanel));
        var labels = ctx.SettingsController!;
        Assert.Equal(["ON", "ON", "ON"], new[] { labels.vibrationText.Text, labels.musicText.Text, labels.SFXText.Text });
        // Showing the defaults must not write them: the keys are still absent after the panel has
        // opened.
        foreach (var key in new[] { PreferenceKeys.VibStorer, PreferenceKeys.MusicStorer, PreferenceKeys.SFXStorer })
        {
            Assert.False(run.Engine.Preferences.HasKey(key.Name));
        }
    }

    /// <summary>
    /// For these switches a missing key or 0 means ON and any other number means OFF. A stored -3
    /// therefore shows OFF, the first press writes 0, and the second writes 1 instead of bringing
    /// -3 back.
    /// </summary>
    [Theory]
    [InlineData(Switch.Vibration, null, "ON", "OFF", 1)]
    [InlineData(Switch.Vibration, 1, "OFF", "ON", 0)]
    [InlineData(Switch.Vibration, 2, "OFF", "ON", 0)]
    [InlineData(Switch.Music, null, "ON", "OFF", 1)]
    [InlineData(Switch.Music, 0, "ON", "OFF", 1)]
    [InlineData(Switch.Music, 2, "OFF", "ON", 0)]
    [InlineData(Switch.Sound, 1, "OFF", "ON", 0)]
    [InlineData(Switch.Sound, -3, "OFF", "ON", 0)]
    [InlineData(Switch.Sound, 0, "ON", "OFF", 1)]
    public void A_switch_flips_its_label_and_stored_value_and_a_second_press_returns_both(
        Switch which, int? stored, string shown, string afterOne, int storedAfterOne)
    {
        var key = Key(which);
        using var run = StartWith(key, stored);
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        var (toggle, label) = Parts(ctx, which);
        Assert.Equal(shown, label.Text);

        FlowFixture.Tap(run, toggle);
        Assert.Equal(afterOne, label.Text);
        Assert.Equal(storedAfterOne, key.GetInt());

        FlowFixture.Tap(run, toggle);
        Assert.Equal(shown, label.Text);

        // A value written by something else comes back as the one this panel writes for that state.
        Assert.Equal(shown == "ON" ? 0 : 1, key.GetInt());

        // The other two switches are untouched.
        foreach (var other in Enum.GetValues<Switch>().Where(s => s != which))
        {
            Assert.False(run.Engine.Preferences.HasKey(Key(other).Name));
        }
    }

    /// <summary>
    /// The vibration key is set to 1, which a fresh load would show as OFF, yet the label still
    /// says ON after reopening. Opening the panel only shows it; the labels change through presses.
    /// </summary>
    [Fact]
    public void Closing_and_reopening_keeps_the_labels_as_last_set_without_reading_the_keys_again()
    {
        using var run = ScreensFixture.Start();
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        FlowFixture.Tap(run, ctx.SoundToggle!);
        FlowFixture.Tap(run, ctx.CloseSettingsButton!);
        Assert.False(FlowFixture.Shown(ctx.SettingsPanel));

        // Changed behind the panel's back while it is closed: the panel shows what it last set.
        run.Engine.Preferences.SetInt(PreferenceKeys.VibStorer.Name, 1);
        FlowFixture.Tap(run, ctx.SettingsButton!);

        Assert.True(FlowFixture.Shown(ctx.SettingsPanel));
        Assert.Equal("OFF", ctx.SettingsController!.SFXText.Text);
        Assert.Equal("ON", ctx.SettingsController.vibrationText.Text);
    }

    [Fact]
    public void The_music_switch_asks_the_music_to_follow_at_once_and_the_others_do_not()
    {
        using var run = ScreensFixture.Create();
        // Recording is set up between Create and Load, which is why this test does not use Start:
        // that helper loads the scene before it returns.
        var received = run.RecordNotifications();
        run.Load();
        run.Host.Step(10);
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        // Drops what loading and opening the panel sent, so the checks below see only the
        // notifications caused by the switches.
        received().Received.Clear();

        FlowFixture.Tap(run, ctx.VibrationToggle!);
        FlowFixture.Tap(run, ctx.SoundToggle!);
        Assert.DoesNotContain(Notification.CheckBgMusic, received().Received);

        FlowFixture.Tap(run, ctx.MusicToggle!);
        Assert.Contains(Notification.CheckBgMusic, received().Received);
    }

    /// <summary>
    /// A press goes to the next multiple of ten in its direction, so 37 becomes 40 or 30, not 47 or
    /// 27. A missing value counts as 100, and so does 250, which drops to 90. At the ends a press
    /// has no effect: from 10, two downs and an up give 0, 0 and then 10.
    /// </summary>
    [Theory]
    [InlineData(true, null, "down", 90)]
    [InlineData(true, 0, "down", 0)]
    [InlineData(true, 37, "up", 40)]
    [InlineData(true, 37, "down", 30)]
    [InlineData(false, 100, "up up", 100)]
    [InlineData(false, 10, "down down up", 10)]
    [InlineData(false, 250, "down", 90)]
    public void The_volume_buttons_step_by_ten_within_0_to_100_and_store_the_percent_they_show(bool music, int? stored, string presses, int expected)
    {
        var key = music ? PreferenceKeys.MusicVolume : PreferenceKeys.SoundVolume;
        using var run = StartWith(key, stored);
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        // Each volume holds its buttons as a nullable pair, down first and then up.
        var (down, up) = (music ? ctx.MusicVolume : ctx.SoundVolume)!.Value;

        foreach (var press in presses.Split(' '))
        {
            FlowFixture.Tap(run, press == "up" ? up : down);
        }

        Assert.Equal(expected, key.GetInt());
        var controller = ctx.SettingsController!;
        Assert.Equal($"{expected}%", (music ? controller.musicVolumeText : controller.soundVolumeText)!.Text);
        // The bar is filled by a fraction, so 40 percent must give 0.4, compared to five decimals.
        Assert.Equal(expected / 100f, (music ? controller.musicVolumeFill : controller.soundVolumeFill)!.FillAmount, 5);
    }

    [Fact]
    public void The_music_playing_follows_its_volume_at_once_and_effects_start_at_theirs()
    {
        using var run = ScreensFixture.Start();
        var ctx = run.Scene!;
        var backend = (RecordingAudioBackend)run.Engine.Audio;
        var music = run.Engine.FindFirst<AudioController>()!.GetAudioInfoAsPerType(AudioController.AudioType.Bg)!.source!;
        // With no stored volume the percentage is 100, so the source plays at exactly the
        // builder's base loudness.
        Assert.Equal(FeedbackBuilder.MusicVolume, backend.VolumeOf(music)!.Value, 5);
        FlowFixture.Tap(run, ctx.SettingsButton!);

        FlowFixture.Tap(run, ctx.MusicVolume!.Value.Down);
        FlowFixture.Tap(run, ctx.MusicVolume!.Value.Down);
        // Two presses take 100 percent to 80, and the source already playing is scaled to 0.8 of
        // its base without being restarted by the test.
        Assert.Equal(FeedbackBuilder.MusicVolume * 0.8f, backend.VolumeOf(music)!.Value, 5);

        // Sound at 50 %: the next click plays at half its loudness.
        for (var i = 0; i < 5; i++)
        {
            FlowFixture.Tap(run, ctx.SoundVolume!.Value.Down);
        }

        // The five presses above made clicks at other volumes while going from 100 to 50 percent.
        // Clearing them leaves only sounds played at the final setting.
        backend.Clear();
        // Vibration is pressed because it makes a click without altering the sound switch or its
        // volume.
        FlowFixture.Tap(run, ctx.VibrationToggle!);
        // Contains compares floats exactly, so the recorded volumes are rounded to five decimals
        // first.
        Assert.Contains(FeedbackBuilder.ClickVolume * 0.5f, backend.PlayedVolumes.Select(v => MathF.Round(v, 5)));
    }

    [Theory]
    [InlineData(Switch.Music, null)]
    [InlineData(Switch.Music, 1)]
    [InlineData(Switch.Sound, null)]
    [InlineData(Switch.Sound, 1)]
    public void A_volume_bar_is_grey_while_its_switch_is_off_and_green_while_on_and_its_buttons_still_step(Switch which, int? stored)
    {
        var key = Key(which);
        using var run = StartWith(key, stored);
        var ctx = run.Scene!;
        var controller = ctx.SettingsController!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        var (toggle, _) = Parts(ctx, which);
        var music = which == Switch.Music;
        // The other bar is kept as a control: its switch is never touched here, so it has to stay
        // green throughout.
        var (fill, other) = music ? (controller.musicVolumeFill!, controller.soundVolumeFill!) : (controller.soundVolumeFill!, controller.musicVolumeFill!);
        var (down, _) = (music ? ctx.MusicVolume : ctx.SoundVolume)!.Value;
        // Holds for this data, where a case stores either nothing, which is on, or 1, which is
        // off.
        var startsOn = stored is null;
        Assert.Equal(startsOn ? Palette.Green : StartPanelBuilder.OffGrey, fill.Color);

        FlowFixture.Tap(run, toggle);
        Assert.Equal(startsOn ? StartPanelBuilder.OffGrey : Palette.Green, fill.Color);
        Assert.Equal(Palette.Green, other.Color);

        // − works whichever way the switch stands, and the bar keeps the switch's colour.
        FlowFixture.Tap(run, down);
        // The volume key was absent and so counted as 100; one press stores 90 even if the switch
        // is off. Switch and volume are separate keys, and neither changes the other.
        Assert.Equal(90, (music ? PreferenceKeys.MusicVolume : PreferenceKeys.SoundVolume).GetInt());
        Assert.Equal(0.9f, fill.FillAmount, 5);
        Assert.Equal(startsOn ? StartPanelBuilder.OffGrey : Palette.Green, fill.Color);

        FlowFixture.Tap(run, toggle);
        Assert.Equal(startsOn ? Palette.Green : StartPanelBuilder.OffGrey, fill.Color);

        // Vibration has no bar: flipping it leaves both bars as they are.
        FlowFixture.Tap(run, ctx.VibrationToggle!);
        Assert.Equal(startsOn ? Palette.Green : StartPanelBuilder.OffGrey, fill.Color);
        Assert.Equal(Palette.Green, other.Color);
    }

    /// <summary>
    /// Here a missing key means OFF and a non-zero one means ON, the reverse of the sound switches.
    /// A stored 7 shows ON, and the press writes 0.
    /// </summary>
    [Theory]
    [InlineData(true, null, "OFF", "ON", 1)]
    [InlineData(true, 1, "ON", "OFF", 0)]
    [InlineData(false, null, "OFF", "ON", 1)]
    [InlineData(false, 7, "ON", "OFF", 0)]
    public void Reduced_motion_and_full_screen_show_ON_for_a_stored_1_and_flip(bool motion, int? stored, string shown, string afterOne, int storedAfterOne)
    {
        var key = motion ? PreferenceKeys.ReducedMotion : PreferenceKeys.WindowMode;
        using var run = StartWith(key, stored);
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        var toggle = motion ? ctx.MotionToggle! : ctx.WindowToggle!;
        var label = (motion ? ctx.SettingsController!.motionText : ctx.SettingsController!.windowText)!;
        Assert.Equal(shown, label.Text);

        FlowFixture.Tap(run, toggle);

        Assert.Equal(afterOne, label.Text);
        Assert.Equal(storedAfterOne, key.GetInt());
    }

    [Fact]
    public void Reduced_motion_stops_the_spinning_the_pulsing_and_the_shake_while_the_pieces_still_move()
    {
        using var run = ScreensFixture.Start();
        var ctx = run.Scene!;
        var gear = ctx.SettingsButton!.GameObject.FindChild("Icon")!;
        var play = ctx.PlayButton!.GameObject;
        // Proves that both animations run before the switch is used, as otherwise the stillness
        // checked later would mean nothing.
        Assert.True(Moves(run, gear, play), "with full motion the gear turns and PLAY pulses");
        Assert.True(FeedbackSwitches.ShakeAllowed(run.Engine));

        FlowFixture.Tap(run, ctx.SettingsButton!);
        FlowFixture.Tap(run, ctx.MotionToggle!);
        FlowFixture.Tap(run, ctx.CloseSettingsButton!);

        Assert.False(Moves(run, gear, play), "reduced motion holds the gear and PLAY still");
        Assert.False(FeedbackSwitches.ShakeAllowed(run.Engine));

        // A move still slides the player over the board.
        ctx.GameManager!.TapToPlay();
        run.Host.Step(2);
        var player = run.Engine.FindFirst<Tallyfront.Game.Board.Player>()!.GameObject;
        var from = player.Position;
        // The swipe starts at a canvas point converted to screen coordinates, since the input
        // queue works in the latter; the second vector is how far it travels.
        run.Engine.Input.QueueSwipe(run.Engine.Screen.CanvasToScreen(new System.Numerics.Vector2(540f, 960f)), new System.Numerics.Vector2(0f, 120f));
        // Six frames are enough to see the player leave its starting place. The test asks only for
        // a different position, not for the finished move.
        run.Host.Step(6);
        Assert.NotEqual(from, player.Position);
    }

    /// <summary>
    /// Samples the gear's angle and PLAY's scale, runs 20 frames and compares. The result is true
    /// only if both have changed, and the call itself moves the run forward.
    /// </summary>
    private static bool Moves(GameRun run, GameObject gear, GameObject play)
    {
        var (angle, scale) = (gear.LocalEulerAngles, play.LocalScale);
        run.Host.Step(20);
        return gear.LocalEulerAngles != angle && play.LocalScale != scale;
    }

    /// <summary>Starts scene 0 with <paramref name="stored"/> under <paramref name="key"/>, or with nothing stored.</summary>
    private static GameRun StartWith(PreferenceKey key, int? stored) => ScreensFixture.Start(stored: prefs =>
    {
        // Null leaves the key absent instead of writing 0, so the cases without a stored value
        // really test a first run. Start calls this before loading the scene.
        if (stored is { } value)
        {
            prefs.SetInt(key.Name, value);
        }
    });

    /// <summary>
    /// Sound takes the default arm, as in Parts, so a new Switch member would be treated as Sound
    /// until both get an arm for it.
    /// </summary>
    private static PreferenceKey Key(Switch which) => which switch
    {
        Switch.Vibration => PreferenceKeys.VibStorer,
        Switch.Music => PreferenceKeys.MusicStorer,
        _ => PreferenceKeys.SFXStorer,
    };

    /// <summary>
    /// Reads the buttons and labels from the scene context, so the run must have been loaded.
    /// </summary>
    private static (UiButton Toggle, UiText Label) Parts(Scene.SceneContext ctx, Switch which) => which switch
    {
        Switch.Vibration => (ctx.VibrationToggle!, ctx.SettingsController!.vibrationText),
        Switch.Music => (ctx.MusicToggle!, ctx.SettingsController!.musicText),
        _ => (ctx.SoundToggle!, ctx.SettingsController!.SFXText),
    };
}

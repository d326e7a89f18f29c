using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

public sealed class SettingsPanelTests
{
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
        foreach (var key in new[] { PreferenceKeys.VibStorer, PreferenceKeys.MusicStorer, PreferenceKeys.SFXStorer })
        {
            Assert.False(run.Engine.Preferences.HasKey(key.Name));
        }
    }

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
        using var run = ScreensFixture.Start(stored: prefs =>
        {
            if (stored is { } value)
            {
                prefs.SetInt(key.Name, value);
            }
        });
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
        var received = run.RecordNotifications();
        run.Load();
        run.Host.Step(10);
        var ctx = run.Scene!;
        FlowFixture.Tap(run, ctx.SettingsButton!);
        received().Received.Clear();

        FlowFixture.Tap(run, ctx.VibrationToggle!);
        FlowFixture.Tap(run, ctx.SoundToggle!);
        Assert.DoesNotContain(Notification.CheckBgMusic, received().Received);

        FlowFixture.Tap(run, ctx.MusicToggle!);
        Assert.Contains(Notification.CheckBgMusic, received().Received);
    }

    private static PreferenceKey Key(Switch which) => which switch
    {
        Switch.Vibration => PreferenceKeys.VibStorer,
        Switch.Music => PreferenceKeys.MusicStorer,
        _ => PreferenceKeys.SFXStorer,
    };

    private static (UiButton Toggle, UiText Label) Parts(Scene.SceneContext ctx, Switch which) => which switch
    {
        Switch.Vibration => (ctx.VibrationToggle!, ctx.SettingsController!.vibrationText),
        Switch.Music => (ctx.MusicToggle!, ctx.SettingsController!.musicText),
        _ => (ctx.SoundToggle!, ctx.SettingsController!.SFXText),
    };
}

using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The settings panel: three switches stored as 0 (on) or 1 (off), each showing "ON" or "OFF", and a close button.</summary>
public sealed class SettingsPanelController : Component
{
    /// <summary>The label on a switch that is on.</summary>
    public const string OnText = "ON";

    /// <summary>The label on a switch that is off.</summary>
    public const string OffText = "OFF";

    /// <summary>Shows the vibration switch.</summary>
    public UiText vibrationText = null!;

    /// <summary>Shows the music switch.</summary>
    public UiText musicText = null!;

    /// <summary>Shows the sound-effects switch.</summary>
    public UiText SFXText = null!;

    /// <summary>Sets the three labels from the stored switches; any stored value but 0 reads "OFF".</summary>
    public void RefreshPanel()
    {
        var vibration = PreferenceKeys.VibStorer.GetInt();
        var music = PreferenceKeys.MusicStorer.GetInt();
        var sfx = PreferenceKeys.SFXStorer.GetInt();
        vibrationText.Text = vibration != 0 ? OffText : OnText;
        musicText.Text = music != 0 ? OffText : OnText;
        SFXText.Text = sfx != 0 ? OffText : OnText;
    }

    /// <summary>Flips the vibration switch.</summary>
    public void VibrationButton() => Flip(PreferenceKeys.VibStorer, vibrationText);

    /// <summary>Flips the music switch; the background music follows at once.</summary>
    public void MusicButton()
    {
        Flip(PreferenceKeys.MusicStorer, musicText);

        // The music player checks its switches only when asked; the toggle asks straight away.
        var app = App.Instance;
        if (app)
        {
            app!.Notify(Notification.CheckBgMusic, null);
        }
    }

    /// <summary>Flips the sound-effects switch.</summary>
    public void SFXButton() => Flip(PreferenceKeys.SFXStorer, SFXText);

    /// <summary>Closes the panel; its labels stay as they are.</summary>
    public void CrossButton() => GameObject.SetActive(false);

    /// <inheritdoc />
    protected override void Start() => RefreshPanel();

    private static void Flip(PreferenceKey key, UiText label)
    {
        if (key.GetInt() != 0)
        {
            label.Text = OnText;
            key.SetInt(0);
        }
        else
        {
            label.Text = OffText;
            key.SetInt(1);
        }
    }
}

using Tallyfront.Game.Feedback;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// The settings panel: three switches stored as 0 (on) or 1 (off), each showing "ON" or "OFF";
/// the music and sound volumes with their − and + buttons; the reduced-motion and full-screen
/// switches (stored as 1 for on); and a close button.
/// </summary>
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

    /// <summary>Shows the music volume ("80%").</summary>
    public UiText? musicVolumeText;

    /// <summary>The music volume's bar, filled from the left.</summary>
    public UiImage? musicVolumeFill;

    /// <summary>Shows the sound volume.</summary>
    public UiText? soundVolumeText;

    /// <summary>The sound volume's bar.</summary>
    public UiImage? soundVolumeFill;

    /// <summary>Shows the reduced-motion switch.</summary>
    public UiText? motionText;

    /// <summary>Shows the full-screen switch.</summary>
    public UiText? windowText;

    /// <summary>Sets every label from the stored values; any stored value but 0 reads "OFF" on the three first switches.</summary>
    public void RefreshPanel()
    {
        var vibration = PreferenceKeys.VibStorer.GetInt();
        var music = PreferenceKeys.MusicStorer.GetInt();
        var sfx = PreferenceKeys.SFXStorer.GetInt();
        vibrationText.Text = vibration != 0 ? OffText : OnText;
        musicText.Text = music != 0 ? OffText : OnText;
        SFXText.Text = sfx != 0 ? OffText : OnText;
        ShowVolume(musicVolumeText, musicVolumeFill, SoundVolumes.Music);
        ShowVolume(soundVolumeText, soundVolumeFill, SoundVolumes.Sound);
        ShowOn(motionText, PreferenceKeys.ReducedMotion);
        ShowOn(windowText, PreferenceKeys.WindowMode);
    }

    /// <summary>Turns the music down a step.</summary>
    public void MusicVolumeDown() => ShowVolume(musicVolumeText, musicVolumeFill, SoundVolumes.Change(PreferenceKeys.MusicVolume, -1));

    /// <summary>Turns the music up a step.</summary>
    public void MusicVolumeUp() => ShowVolume(musicVolumeText, musicVolumeFill, SoundVolumes.Change(PreferenceKeys.MusicVolume, 1));

    /// <summary>Turns the sounds down a step.</summary>
    public void SoundVolumeDown() => ShowVolume(soundVolumeText, soundVolumeFill, SoundVolumes.Change(PreferenceKeys.SoundVolume, -1));

    /// <summary>Turns the sounds up a step.</summary>
    public void SoundVolumeUp() => ShowVolume(soundVolumeText, soundVolumeFill, SoundVolumes.Change(PreferenceKeys.SoundVolume, 1));

    /// <summary>Flips reduced motion; shakes, bulges and spins stop or start at once.</summary>
    public void MotionButton() => FlipOn(PreferenceKeys.ReducedMotion, motionText);

    /// <summary>Flips full screen; the window follows and the choice is kept for the next run.</summary>
    public void WindowButton() => FlipOn(PreferenceKeys.WindowMode, windowText);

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

    /// <inheritdoc />
    protected override void Update()
    {
        // F11 changes the window mode too; the switch shows it at once.
        ShowOn(windowText, PreferenceKeys.WindowMode);
    }

    // The switches added beside the first three store 1 for on, so a missing key means off.
    private static void ShowOn(UiText? label, PreferenceKey key)
    {
        if (label is not null)
        {
            label.Text = key.GetInt() != 0 ? OnText : OffText;
        }
    }

    private static void FlipOn(PreferenceKey key, UiText? label)
    {
        key.SetInt(key.GetInt() != 0 ? 0 : 1);
        ShowOn(label, key);
    }

    private static void ShowVolume(UiText? label, UiImage? fill, int percent)
    {
        if (label is not null)
        {
            label.Text = VolumeLabels.Of(percent);
        }

        if (fill is not null)
        {
            fill.FillAmount = percent / 100f;
        }
    }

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

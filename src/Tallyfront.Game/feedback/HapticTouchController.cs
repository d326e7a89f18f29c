using Tallyfront.Game.Framework;
using Tallyfront.Platform.Feedback;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Turns the five haptic notifications into haptic kinds, while vibration is switched on. A failure
/// plays a heavy impact and a warning a medium impact; the facility's own warning and failure kinds are not used.
/// </summary>
public sealed class HapticTouchController : Controller
{
    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        if (notification is < Notification.HapticButton or > Notification.HapticMild)
        {
            return;
        }

        if (!FeedbackSwitches.VibrationOn(App.GetLevelData()))
        {
            return;
        }

        switch (notification)
        {
            case Notification.HapticButton:
                HapticButton();
                break;
            case Notification.HapticSuccess:
                HapticSuccess();
                break;
            case Notification.HapticFailure:
                HeavyHapticTouch();
                break;
            case Notification.HapticWarning:
                MediumHapticTouch();
                break;
            case Notification.HapticMild:
                LightHapticTouch();
                break;
        }
    }

    /// <summary>A selection tick.</summary>
    public void HapticButton() => Play(HapticKind.Selection);

    /// <summary>The success pattern.</summary>
    public void HapticSuccess() => Play(HapticKind.Success);

    /// <summary>A light impact.</summary>
    public void LightHapticTouch() => Play(HapticKind.LightImpact);

    /// <summary>A medium impact.</summary>
    public void MediumHapticTouch() => Play(HapticKind.MediumImpact);

    /// <summary>A heavy impact.</summary>
    public void HeavyHapticTouch() => Play(HapticKind.HeavyImpact);

    // The facility never falls back to plain vibration: a device without haptics feels nothing.
    private void Play(HapticKind kind) => Engine.Haptics.Play(kind);
}

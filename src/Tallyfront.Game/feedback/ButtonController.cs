using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Feedback;

/// <summary>The scene's one receiver of button presses: each press gives the selection haptic and the click sound.</summary>
public sealed class ButtonController : Controller
{
    /// <summary>Sends <see cref="Notification.HapticButton"/>, then <see cref="Notification.ButtonPressed"/>; the type is not used.</summary>
    public void OnButtonPressed(ButtonType type)
    {
        App.Notify(Notification.HapticButton, null);
        App.Notify(Notification.ButtonPressed, null);
    }

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
    }
}

namespace Tallyfront.Game.Framework;

/// <summary>A receiver of notifications; controllers never call each other.</summary>
public abstract class Controller : GameElement
{
    /// <summary>Reacts to the notifications the controller knows and ignores the others.</summary>
    public abstract void OnNotificationReceived(Notification notification, NotificationParam? param);
}

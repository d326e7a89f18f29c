namespace Tallyfront.Game.Framework;

/// <summary>
/// Hands every notification to every controller in turn, synchronously: a notification sent
/// from inside a handler is delivered completely before the outer delivery goes on.
/// </summary>
public sealed class NotificationCenter
{
    private readonly OrderedDictionary<string, Controller>? controllers;
    private NotificationStatus status;
    private readonly Queue<NotificationQueue> notificationQueues;

    /// <summary>Builds an unlocked center over the controllers, keyed by class name.</summary>
    public NotificationCenter(OrderedDictionary<string, Controller>? controllers)
    {
        notificationQueues = new Queue<NotificationQueue>();
        this.controllers = controllers;
        UnlockNotificationStatus();
        notificationQueues.Clear();
    }

    /// <summary>The delivery rule in force.</summary>
    public NotificationStatus Status => status;

    /// <summary>How many notifications wait in the queue.</summary>
    public int QueuedCount => notificationQueues.Count;

    private bool IsNotificationQueued => notificationQueues.Count > 0;

    /// <summary>Delivers at once, queues (locked, and the payload asks to be queued) or drops.</summary>
    public void Notify(Notification notification, NotificationParam? param)
    {
        if (status == NotificationStatus.Unlocked)
        {
            NotifyAllControllers(notification, param);
            return;
        }

        if (param is not null && param.shouldQueue)
        {
            notificationQueues.Enqueue(new NotificationQueue(notification, param));
        }
    }

    /// <summary>Holds notifications back until <see cref="UnlockNotificationStatus"/>. The game itself never locks.</summary>
    public void LockNotificationStatus() => status = NotificationStatus.Locked;

    /// <summary>Unlocks and delivers everything queued, oldest first.</summary>
    public void UnlockNotificationStatus()
    {
        status = NotificationStatus.Unlocked;
        while (IsNotificationQueued)
        {
            var next = notificationQueues.Dequeue();
            NotifyAllControllers(next.Notification, next.Param);
        }
    }

    private void NotifyAllControllers(Notification notification, NotificationParam? param)
    {
        if (controllers is null)
        {
            return;
        }

        foreach (var controller in controllers.Values)
        {
            controller.OnNotificationReceived(notification, param);
        }
    }
}

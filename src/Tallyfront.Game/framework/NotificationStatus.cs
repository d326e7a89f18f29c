namespace Tallyfront.Game.Framework;

/// <summary>Whether the center delivers at once or holds notifications back.</summary>
public enum NotificationStatus
{
    /// <summary>Delivers at once.</summary>
    Unlocked = 0,

    /// <summary>Queues what asks to be queued and drops the rest.</summary>
    Locked = 1,
}

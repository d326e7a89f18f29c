namespace Tallyfront.Game.Framework;

/// <summary>A notification waiting for the center to unlock, with its payload.</summary>
public readonly record struct NotificationQueue(Notification Notification, NotificationParam? Param);

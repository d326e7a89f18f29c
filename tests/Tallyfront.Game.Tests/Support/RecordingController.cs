using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Tests.Support;

/// <summary>A controller placed in the real scene that writes down every notification it receives.</summary>
internal sealed class RecordingController : Controller
{
    public List<Notification> Received { get; } = [];

    public override void OnNotificationReceived(Notification notification, NotificationParam? param) => Received.Add(notification);
}

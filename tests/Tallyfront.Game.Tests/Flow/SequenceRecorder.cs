using Tallyfront.Game.Framework;
using Tallyfront.Game.Services;

namespace Tallyfront.Game.Tests.Flow;

/// <summary>Writes notifications and analytics calls into one list, so their order can be checked.</summary>
internal sealed class SequenceRecorder : IAnalyticsClient
{
    public List<string> Calls { get; } = [];

    public void ProgressionEvent(string status, string environment, string stage) => Calls.Add($"progression {status} {environment} {stage}");

    public void CustomEvent(string eventName, float value) => Calls.Add($"custom {eventName} {value}");

    public void PublisherReport(PublisherLevelReport report) => Calls.Add($"publisher {report.Report} {report.LevelNumber}");

    /// <summary>A controller for the scene that adds every notification to the same list.</summary>
    public sealed class Listener : Controller
    {
        public SequenceRecorder? Into { get; set; }

        public override void OnNotificationReceived(Notification notification, NotificationParam? param)
        {
            if (notification is not Notification.DataChanged)
            {
                Into?.Calls.Add(notification.ToString());
            }
        }
    }
}

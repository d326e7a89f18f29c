using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>
/// The level reports' way to the local game-analytics and publisher analytics clients, which record
/// every call as one JSON line in analytics/events.jsonl of the data folder.
/// </summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    /// <summary>The folder under the data folder that holds the record.</summary>
    public const string FolderName = ServiceEventLog.FolderName;

    /// <summary>The record's file name.</summary>
    public const string FileName = ServiceEventLog.FileName;

    /// <summary>Service name of the game-analytics calls.</summary>
    public const string GameAnalytics = ServiceEventLog.GameAnalytics;

    /// <summary>Service name of the publisher analytics calls.</summary>
    public const string PublisherAnalytics = ServiceEventLog.PublisherAnalytics;

    /// <summary>The record file of the engine running now.</summary>
    public static string PathFor(Engine engine) => ServiceEventLog.PathFor(engine);

    /// <inheritdoc />
    public void ProgressionEvent(string status, string environment, string stage) =>
        GameAnalyticsClient.NewProgressionEvent(status, environment, stage);

    /// <inheritdoc />
    public void CustomEvent(string eventName, float value) => GameAnalyticsClient.NewDesignEvent(eventName, value);

    /// <inheritdoc />
    public void PublisherReport(PublisherLevelReport report)
    {
        switch (report.Report)
        {
            case "level start":
                PublisherAnalyticsClient.ReportLevelStart(report.LevelNumber, report.AttemptNumber, null, null, null, report.MissionType, report.MissionName, null, null);
                break;
            case "level complete":
                PublisherAnalyticsClient.ReportLevelComplete(report.LevelNumber, report.AttemptNumber, null, null, null, null, report.MissionType, report.MissionName, null, null);
                break;
            default:
                PublisherAnalyticsClient.ReportLevelFail(report.LevelNumber, report.AttemptNumber, null, null, null, report.MissionType, report.MissionName, null);
                break;
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Services;

/// <summary>
/// Stands in for the analytics services: every call becomes one JSON line (time, frame, service,
/// operation, arguments) appended to analytics/events.jsonl in the data folder of the running engine.
/// </summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    /// <summary>The folder under the data folder that holds the record.</summary>
    public const string FolderName = "analytics";

    /// <summary>The record's file name.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>Service name of the game-analytics calls.</summary>
    public const string GameAnalytics = "game-analytics";

    /// <summary>Service name of the publisher analytics calls.</summary>
    public const string PublisherAnalytics = "publisher-analytics";

    private readonly StorageWarnings _warnings = new(Log.Warning);

    /// <summary>The record file of the engine running now.</summary>
    public static string PathFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.DataFolder, FolderName, FileName);
    }

    /// <inheritdoc />
    public void ProgressionEvent(string status, string environment, string stage) =>
        Append(GameAnalytics, "progression", w =>
        {
            w.WriteString("status", status);
            w.WriteString("environment", environment);
            w.WriteString("stage", stage);
        });

    /// <inheritdoc />
    public void CustomEvent(string eventName, float value) =>
        Append(GameAnalytics, "custom", w =>
        {
            w.WriteString("eventName", eventName);
            w.WriteNumber("value", value);
        });

    /// <inheritdoc />
    public void PublisherReport(PublisherLevelReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        Append(PublisherAnalytics, report.Report, w =>
        {
            w.WriteNumber("levelNumber", report.LevelNumber);
            w.WriteNumber("attemptNumber", report.AttemptNumber);
            w.WriteNull("score");
            if (report.HasRewardArgument)
            {
                w.WriteNull("reward");
            }

            w.WriteNull("firstLevelCollection");
            w.WriteNull("secondLevelCollection");
            w.WriteString("missionType", report.MissionType);
            w.WriteString("missionName", report.MissionName);
            w.WriteNull("additionalData");
            if (report.HasTutorialArgument)
            {
                w.WriteNull("tutorial");
            }
        });
    }

    private void Append(string service, string operation, Action<Utf8JsonWriter> arguments)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("frame", engine.Time.FrameCount);
            w.WriteString("service", service);
            w.WriteString("operation", operation);
            w.WriteStartObject("arguments");
            arguments(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        var path = PathFor(engine);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            _warnings.ReportSuccess();
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // An analytics record that cannot be written is dropped; the game goes on.
            _warnings.ReportFailure(StorageFailure.FromException(e), "record an analytics event");
        }
    }
}

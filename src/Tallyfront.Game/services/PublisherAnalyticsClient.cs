using System.Text.Json;

namespace Tallyfront.Game.Services;

/// <summary>The publisher analytics service's client; it needs no setting. Here it records its calls.</summary>
public static class PublisherAnalyticsClient
{
    /// <summary>Reports that the game has started.</summary>
    public static void ReportGameStart()
    {
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "game start");
        ServiceRun.Current?.AnnounceOnce(ServiceEventLog.PublisherAnalytics, "publisher-analytics: started");
    }

    /// <summary>Reports the start of a level.</summary>
    public static void ReportLevelStart(
        int levelNumber, int attemptNumber, int? score, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData, bool? tutorial) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level start", w =>
        {
            Level(w, levelNumber, attemptNumber, score);
            Rest(w, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData);
            Flag(w, "tutorial", tutorial);
        });

    /// <summary>Reports the completion of a level.</summary>
    public static void ReportLevelComplete(
        int levelNumber, int attemptNumber, int? score, int? reward, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData, bool? tutorial) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level complete", w =>
        {
            Level(w, levelNumber, attemptNumber, score);
            Number(w, "reward", reward);
            Rest(w, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData);
            Flag(w, "tutorial", tutorial);
        });

    /// <summary>Reports the failure of a level.</summary>
    public static void ReportLevelFail(
        int levelNumber, int attemptNumber, int? score, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level fail", w =>
        {
            Level(w, levelNumber, attemptNumber, score);
            Rest(w, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData);
        });

    private static void Level(Utf8JsonWriter w, int levelNumber, int attemptNumber, int? score)
    {
        w.WriteNumber("levelNumber", levelNumber);
        w.WriteNumber("attemptNumber", attemptNumber);
        Number(w, "score", score);
    }

    private static void Rest(Utf8JsonWriter w, string? first, string? second, string missionType, string missionName, string? additionalData)
    {
        w.WriteString("firstLevelCollection", first);
        w.WriteString("secondLevelCollection", second);
        w.WriteString("missionType", missionType);
        w.WriteString("missionName", missionName);
        w.WriteString("additionalData", additionalData);
    }

    private static void Number(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private static void Flag(Utf8JsonWriter w, string name, bool? value)
    {
        if (value is { } v)
        {
            w.WriteBoolean(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}

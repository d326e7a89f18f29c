/*
 * Turns each publisher analytics call into one line of the service event log. The three level
 * methods differ only in the operation name and in which optional arguments they carry; all fill
 * the same private struct, which ServiceEventLog.Append calls back to write the members. The
 * struct goes through the generic overload, so a report in play allocates no closure. Nothing here
 * checks for repeated reports: SDKEventsManager does that with its marks before it calls the
 * analytics client.
 */
using System.Text.Json;

namespace Tallyfront.Game.Services;

/// <summary>The publisher analytics service's client; it needs no setting. Here it records its calls.</summary>
public static class PublisherAnalyticsClient
{
    /// <summary>Reports that the game has started.</summary>
    public static void ReportGameStart()
    {
        // With no arguments given, the delegate overload is chosen with null, and the line carries
        // an empty "arguments" object.
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "game start");
        ServiceRun.Current?.AnnounceOnce(ServiceEventLog.PublisherAnalytics, "publisher-analytics: started");
    }

    /// <summary>Reports the start of a level.</summary>
    public static void ReportLevelStart(
        int levelNumber, int attemptNumber, int? score, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData, bool? tutorial) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level start", new LevelReport(
            levelNumber, attemptNumber, score, null, HasReward: false, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData, tutorial, HasTutorial: true));

    /// <summary>Reports the completion of a level.</summary>
    public static void ReportLevelComplete(
        int levelNumber, int attemptNumber, int? score, int? reward, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData, bool? tutorial) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level complete", new LevelReport(
            levelNumber, attemptNumber, score, reward, HasReward: true, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData, tutorial, HasTutorial: true));

    /// <summary>Reports the failure of a level.</summary>
    public static void ReportLevelFail(
        int levelNumber, int attemptNumber, int? score, string? firstLevelCollection, string? secondLevelCollection, string missionType, string missionName, string? additionalData) =>
        ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "level fail", new LevelReport(
            levelNumber, attemptNumber, score, null, HasReward: false, firstLevelCollection, secondLevelCollection, missionType, missionName, additionalData, null, HasTutorial: false));

    // A level report's arguments, in the order the service takes them; the reward and the tutorial flag only where the report has them.
    private readonly record struct LevelReport(
        int LevelNumber, int AttemptNumber, int? Score, int? Reward, bool HasReward, string? First, string? Second, string MissionType, string MissionName,
        string? AdditionalData, bool? Tutorial, bool HasTutorial) : IEventArguments
    {
        /// <summary>
        /// Runs while Append has the "arguments" object open, so it may write only complete members
        /// and must leave that object for Append to close.
        /// </summary>
        public void Write(Utf8JsonWriter w)
        {
            w.WriteNumber(EventNames.LevelNumber, LevelNumber);
            w.WriteNumber(EventNames.AttemptNumber, AttemptNumber);
            // A null score still writes its key, as "score":null.
            Number(w, EventNames.Score, Score);
            // The flag, not the value, decides whether the key appears: a completion with a null
            // reward writes "reward":null, while a start or a failure has no reward key at all.
            if (HasReward)
            {
                Number(w, EventNames.Reward, Reward);
            }

            // WriteString writes a JSON null for a null string, so these keys need no branch of
            // their own.
            w.WriteString(EventNames.First, First);
            w.WriteString(EventNames.Second, Second);
            w.WriteString(EventNames.MissionType, MissionType);
            w.WriteString(EventNames.MissionName, MissionName);
            w.WriteString(EventNames.AdditionalData, AdditionalData);
            if (HasTutorial)
            {
                // Three outcomes are possible: true or false when set, null when the report has
                // the argument but no value, and no key for a failure.
                if (Tutorial is { } t)
                {
                    w.WriteBoolean(EventNames.Tutorial, t);
                }
                else
                {
                    w.WriteNull(EventNames.Tutorial);
                }
            }
        }

        private static void Number(Utf8JsonWriter w, JsonEncodedText name, int? value)
        {
            // Utf8JsonWriter has no overload for a nullable number, so the empty case is written
            // separately.
            if (value is { } v)
            {
                w.WriteNumber(name, v);
            }
            else
            {
                w.WriteNull(name);
            }
        }
    }
}

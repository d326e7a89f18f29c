/*
 * Checks that a level report goes out once for its kind and level index, and that its mark is
 * stored before the services are called. The first test sends through LevelReports.Send and
 * compares the stored mark, the events file and the warning log with a row of expected texts. The
 * second swaps the manager's client for one that throws, then puts the recording client back to
 * see whether a repeat is attempted.
 */
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Feedback;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Services;

public sealed class LevelReportsTests
{
    /// <summary>Per kind: the mark, the log warning, and the three calls as the two services receive them.</summary>
    public static TheoryData<string, int, string, string, string[]> Kinds => new()
    {
        {
            "start", 0, "HasSentStart0", "Send Event Start 0",
            [
                """game-analytics progression {"status":"started","environment":"Level_Start","stage":"0"}""",
                """game-analytics custom {"eventName":"LevelStart","value":0}""",
                """publisher-analytics level start {"levelNumber":0,"attemptNumber":1,"score":null,"firstLevelCollection":null,"secondLevelCollection":null,"missionType":"Level","missionName":"Level","additionalData":null,"tutorial":null}""",
            ]
        },
        {
            "complete", 0, "HasSentComp0", "Send Event Complete 0",
            [
                """game-analytics progression {"status":"completed","environment":"Level_Complete","stage":"0"}""",
                """game-analytics custom {"eventName":"LevelComplete","value":0}""",
                """publisher-analytics level complete {"levelNumber":0,"attemptNumber":1,"score":null,"reward":null,"firstLevelCollection":null,"secondLevelCollection":null,"missionType":"Level","missionName":"Level","additionalData":null,"tutorial":null}""",
            ]
        },
        {
            "fail", 12, "HasSentFail12", "Send Event Fail 12",
            [
                """game-analytics progression {"status":"failed","environment":"Level_Failed","stage":"12"}""",
                """game-analytics custom {"eventName":"LevelFailed","value":12}""",
                """publisher-analytics level fail {"levelNumber":12,"attemptNumber":1,"score":null,"firstLevelCollection":null,"secondLevelCollection":null,"missionType":"Level","missionName":"Level","additionalData":null}""",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_report_is_marked_then_sent_to_both_services_with_its_warning_once_per_level_index(string kind, int level, string mark, string warning, string[] calls)
    {
        using var bare = new BareEngine();
        var manager = new GameObject(bare.Engine, "SDKEventsManager").AddComponent<SDKEventsManager>();

        // Three sends of the same report must leave one set of three calls; the later two have to
        // stop at the mark.
        for (var i = 0; i < 3; i++)
        {
            LevelReports.Send(manager, kind, level);
        }

        // Other indices and other kinds are not touched by this one.
        LevelReports.Send(manager, kind == "fail" ? "start" : "fail", level + 1);

        // The mark's name joins kind and index, as in HasSentFail12, which is why another level or
        // kind is still free to send.
        Assert.Equal(1, bare.Engine.Preferences.GetInt(mark));
        // Rebuilds each event as one line in the form the rows use. GetRawText keeps the written
        // property order and the nulls, so a reordered or dropped field fails the comparison.
        var events = ServiceFixture.Events(bare.Engine)
            .Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("operation").GetString() + " " + e.GetProperty("arguments").GetRawText())
            .ToList();
        Assert.Equal(calls, events.Take(3));
        // Three calls from the first report and three from the other one make 6; without the mark,
        // four sends would leave 12.
        Assert.Equal(6, events.Count);
        var line = Assert.Single(bare.Log.Entries, e => e.Message == warning);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void A_report_a_service_refuses_is_not_tried_again_because_the_mark_goes_first()
    {
        using var bare = new BareEngine();
        var manager = new GameObject(bare.Engine, "SDKEventsManager").AddComponent<SDKEventsManager>();
        // Kept so that it can be put back: a second attempt would then show up in the events file
        // instead of throwing again.
        var recording = manager.client;
        manager.client = new RefusingClient();
        // The service's exception reaches the caller; the manager does not swallow it.
        Assert.Throws<InvalidOperationException>(() => manager.SendEventComplete(3));
        manager.client = recording;
        manager.SendEventComplete(3);

        // The mark is set although the send failed, and the repeat with a working client records
        // nothing. The missing warning shows that it is logged after the client calls, not before
        // them.
        Assert.Equal(1, bare.Engine.Preferences.GetInt("HasSentComp3"));
        Assert.Empty(ServiceFixture.Events(bare.Engine));
        Assert.Equal(0, bare.Log.Count(LogLevel.Warning, "Send Event Complete"));
    }


    /// <summary>
    /// Throws from all three calls, so the test does not depend on which one the manager makes
    /// first.
    /// </summary>
    private sealed class RefusingClient : IAnalyticsClient
    {
        public void ProgressionEvent(string status, string environment, string stage) => throw new InvalidOperationException("the service is down");

        public void CustomEvent(string eventName, float value) => throw new InvalidOperationException("the service is down");

        public void PublisherReport(PublisherLevelReport report) => throw new InvalidOperationException("the service is down");
    }
}

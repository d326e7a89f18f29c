/*
 * Checks which level reports reach the analytics client, in what order, and that each kind goes
 * out once per level index. A sent report leaves a preference mark made of its kind and index, and
 * that mark is what holds back repeats across retries, scene reloads and a wrapped level list. The
 * tests trigger reports either directly or by playing through the panels, then read back the
 * recorded events. Because the scene sends its own start report after a few frames, the number of
 * frames stepped before a count matters.
 */
using System.Text.Json;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Tests.Flow;

public sealed class LevelAnalyticsTests
{
    /// <summary>
    /// Each row gives the kind, the level index, the preference mark, the progression status and
    /// environment, the custom event's name, and the publisher report's argument names in order.
    /// Only completion carries a reward, and failure has no tutorial argument. Index 12 shows that
    /// the mark takes the whole number, as in HasSentFail12.
    /// </summary>
    public static TheoryData<string, int, string, string, string, string, string[]> Kinds => new()
    {
        { "start", 0, "HasSentStart0", "started", "Level_Start", "LevelStart", ["levelNumber", "attemptNumber", "score", "firstLevelCollection", "secondLevelCollection", "missionType", "missionName", "additionalData", "tutorial"] },
        { "complete", 0, "HasSentComp0", "completed", "Level_Complete", "LevelComplete", ["levelNumber", "attemptNumber", "score", "reward", "firstLevelCollection", "secondLevelCollection", "missionType", "missionName", "additionalData", "tutorial"] },
        { "fail", 12, "HasSentFail12", "failed", "Level_Failed", "LevelFailed", ["levelNumber", "attemptNumber", "score", "firstLevelCollection", "secondLevelCollection", "missionType", "missionName", "additionalData"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_marked_then_sent_as_three_reports_and_a_warning_once_per_level_index(
        string kind, int level, string mark, string status, string environment, string customName, string[] publisherArguments)
    {
        // One frame is too short for the scene's own start report, which waits five. With more
        // frames, level 0 would already be marked and the "start" row would see nothing sent.
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 1);
        var manager = SDKEventsManager.Instance!;
        var warning = kind switch { "start" => "Send Event Start ", "complete" => "Send Event Complete ", _ => "Send Event Fail " } + level;
        // Events already recorded are counted here and skipped below, so only those caused by the
        // loop are judged.
        var before = FlowFixture.Events(run).Count;

        // Asks three times for the same kind and index. The first call should do the sending and
        // the other two should find the mark.
        for (var i = 0; i < 3; i++)
        {
            LevelReports.Send(manager, kind, level);
        }

        Assert.Equal(1, run.Engine.Preferences.GetInt(mark));
        var sent = FlowFixture.Events(run).Skip(before).ToList();
        // Three reports make up one sending; three unmarked sendings would have left nine.
        Assert.Equal(3, sent.Count);

        Assert.Equal(RecordingAnalyticsClient.GameAnalytics, sent[0].GetProperty("service").GetString());
        Assert.Equal("progression", sent[0].GetProperty("operation").GetString());
        var progression = sent[0].GetProperty("arguments");
        Assert.Equal(status, progression.GetProperty("status").GetString());
        Assert.Equal(environment, progression.GetProperty("environment").GetString());
        // The stage is the index as text, whereas the custom event below carries the same index as
        // a number.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), progression.GetProperty("stage").GetString());

        Assert.Equal("custom", sent[1].GetProperty("operation").GetString());
        Assert.Equal(customName, sent[1].GetProperty("arguments").GetProperty("eventName").GetString());
        Assert.Equal(level, sent[1].GetProperty("arguments").GetProperty("value").GetDouble());

        Assert.Equal(RecordingAnalyticsClient.PublisherAnalytics, sent[2].GetProperty("service").GetString());
        Assert.Equal("level " + kind, sent[2].GetProperty("operation").GetString());
        var report = sent[2].GetProperty("arguments");
        // Compares the names as a sequence, so a reordered argument fails as well as a missing or
        // extra one.
        Assert.Equal(publisherArguments, report.EnumerateObject().Select(p => p.Name));
        Assert.Equal(level, report.GetProperty("levelNumber").GetInt32());
        Assert.Equal(1, report.GetProperty("attemptNumber").GetInt32());
        Assert.Equal("Level", report.GetProperty("missionType").GetString());
        Assert.Equal("Level", report.GetProperty("missionName").GetString());
        // The score must be present and null: GetProperty throws when the property is absent.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("score").ValueKind);

        // The log is counted over the whole run, so the two repeated calls must not have written
        // the warning either.
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, warning));
    }

    /// <summary>
    /// The save file holds 2 and the list has four levels, so no wrap applies and the report must
    /// name 2.
    /// </summary>
    [Fact]
    public void The_start_report_waits_five_frames_then_names_the_save_file_s_level_index()
    {
        using var run = GameRun.Create(FlowFixture.Levels(4));
        FlowFixture.WriteSave(run.DataDir, 2);
        run.Load();

        // The mark serves as the signal that the report went out, and the number of frames stepped
        // is returned for the range check.
        var frames = run.Host.RunUntil(() => run.Engine.Preferences.GetInt("HasSentStart2") == 1, 30, "the start report");

        // Started in frame 1, the wait of five frame-times ends in frame 6.
        Assert.InRange(frames, 5, 7);
        var start = Assert.Single(FlowFixture.Events(run), e => e.GetProperty("operation").GetString() == "progression");
        Assert.Equal("2", start.GetProperty("arguments").GetProperty("stage").GetString());
        // Index 0 must stay unmarked, which shows that the save was read before the report was
        // made.
        Assert.Equal(0, run.Engine.Preferences.GetInt("HasSentStart0"));
    }

    /// <summary>
    /// Failing does not move the level index, so all three attempts share the same marks.
    /// </summary>
    [Fact]
    public void A_retry_after_a_failure_sends_no_second_start_and_no_second_failure()
    {
        // Ten frames outlast the five-frame wait, so the first start report is out before play
        // begins.
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 10);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            run.Scene!.GameManager!.TapToPlay();
            LevelManager.Instance!.LevelFailed();
            run.Scene.RetryButton!.Click();
            FlowFixture.RunUntilReloaded(run);
            // Gives the reloaded scene time to reach its own start report; without these frames a
            // repeat would go unnoticed.
            run.Host.Step(10);
        }

        var operations = FlowFixture.Events(run).Select(e => e.GetProperty("operation").GetString() + " " + e.GetProperty("arguments").ToString()).ToList();
        Assert.Single(operations, o => o.StartsWith("level start", StringComparison.Ordinal));
        Assert.Single(operations, o => o.StartsWith("level fail", StringComparison.Ordinal));
        // One start and one failure at three reports each make 6, so nothing else was sent in
        // three attempts.
        Assert.Equal(6, operations.Count);
    }

    [Fact]
    public void After_the_level_list_wraps_indices_already_reported_send_nothing()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 10);
        // NEXT leads through the indices 0, 1, 0, 1, and the fourth press loads a fifth scene at 0
        // again.
        for (var played = 0; played < 4; played++)
        {
            run.Scene!.GameManager!.TapToPlay();
            LevelManager.Instance!.LevelCompleted();
            run.Scene.NextButton!.Click();
            FlowFixture.RunUntilReloaded(run);
            run.Host.Step(10);
        }

        // Two levels played twice each: one start and one completion per index, then the start of the fifth scene's level 0 is already marked.
        var reports = FlowFixture.Events(run)
            .Where(e => e.GetProperty("service").GetString() == RecordingAnalyticsClient.PublisherAnalytics)
            .Select(e => e.GetProperty("operation").GetString() + " " + e.GetProperty("arguments").GetProperty("levelNumber").GetInt32())
            .ToList();
        // Without marks there would be nine entries, five starts and four completions. The
        // publisher's reports alone are listed because each sending holds exactly one of them.
        Assert.Equal(["level start 0", "level complete 0", "level start 1", "level complete 1"], reports);
    }

}

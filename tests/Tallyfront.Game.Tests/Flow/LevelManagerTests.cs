/*
 * Checks how a level starts, how it ends and which index it is reported under. Play switches the
 * panels and swipes on, and an outcome sent to the level manager switches them over again, sets
 * its flags and sends the reports and haptics. The tests call the outcome directly through a small
 * helper, after stepping enough frames for the scene's own start report to be out of the way.
 * Shared expectations are that the first outcome is final and that the save file, not the
 * completed count, decides the index.
 */
using Tallyfront.Game.Flow;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Flow;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Picks the ending a test asks for. It is public because the public theory methods take it as
    /// a parameter, which C# does not allow with a less accessible type.
    /// </summary>
    public enum Outcome
    {
        Complete,
        Fail,
    }

    [Fact]
    public void Pressing_play_on_scene_zero_shows_the_hud_and_switches_swipes_on()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 2);
        var ctx = run.Scene!;
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);

        // Goes through the input queue at the button's drawn position, so the test also covers the
        // press finding the button. The other tests here call TapToPlay directly.
        FlowFixture.Tap(run, ctx.PlayButton!);

        Assert.Equal(1, ctx.PlayButton!.ClickCount);
        Assert.False(FlowFixture.Shown(ctx.StartPanel));
        Assert.True(FlowFixture.Shown(ctx.InGamePanel));
        Assert.False(FlowFixture.Shown(ctx.LevelCompletePanel));
        Assert.False(FlowFixture.Shown(ctx.LevelFailedPanel));
        Assert.True(ctx.Swipe.GameObject.ActiveInHierarchy);
        Assert.True(ctx.LevelManager!.levelStarted);
    }

    /// <summary>
    /// The order differs by outcome: success vibrates after the three reports, failure before them.
    /// A vibration switch of 1 drops the haptic entry and leaves the reports untouched.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Complete, 0, new[] { "progression completed Level_Complete 1", "custom LevelComplete 1", "publisher level complete 1", "HapticSuccess" })]
    [InlineData(Outcome.Complete, 1, new[] { "progression completed Level_Complete 1", "custom LevelComplete 1", "publisher level complete 1" })]
    [InlineData(Outcome.Fail, 0, new[] { "HapticFailure", "progression failed Level_Failed 1", "custom LevelFailed 1", "publisher level fail 1" })]
    [InlineData(Outcome.Fail, 1, new[] { "progression failed Level_Failed 1", "custom LevelFailed 1", "publisher level fail 1" })]
    public void Ending_a_level_switches_the_panels_stops_swipes_and_reports_in_order(Outcome outcome, int vibrationSwitch, string[] expectedCalls)
    {
        var recorder = new SequenceRecorder();
        using var run = GameRun.Create(FlowFixture.Levels(3), tuning: new SceneTuning { analyticsClient = recorder });
        // Saved index 1 lets the expected reports show a value that differs from the default of 0.
        FlowFixture.WriteSave(run.DataDir, 1);
        run.Engine.Preferences.SetInt("VibStorer", vibrationSwitch);
        // The listener writes into the same recorder as the analytics client, which puts
        // notifications and reports in one sequence whose order can be compared.
        run.OnSceneBuilt(ctx => new GameObject(ctx.Engine, "Listener", ctx.Controllers).AddComponent<SequenceRecorder.Listener>().Into = recorder);
        run.Load();
        run.Host.Step(10);
        var ctx = run.Scene!;
        ctx.GameManager!.TapToPlay();
        // Drops the start report and whatever pressing play recorded. It has to come after the ten
        // frames, or a late start report would land among the ending's calls.
        recorder.Calls.Clear();

        End(ctx.LevelManager!, outcome);

        // No frame is stepped after the ending, so the calls and the panel changes must all happen
        // within it.
        Assert.Equal(expectedCalls, recorder.Calls);
        Assert.Equal(outcome == Outcome.Complete, FlowFixture.Shown(ctx.LevelCompletePanel));
        Assert.Equal(outcome == Outcome.Fail, FlowFixture.Shown(ctx.LevelFailedPanel));
        Assert.False(FlowFixture.Shown(ctx.StartPanel));
        Assert.False(FlowFixture.Shown(ctx.InGamePanel));
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);
        Assert.False(ctx.LevelManager!.levelStarted);
        Assert.Equal(outcome == Outcome.Complete, ctx.LevelManager.levelCompleted);
        Assert.Equal(outcome == Outcome.Fail, ctx.LevelManager.levelFailed);
    }

    /// <summary>
    /// Covers both mixed orders and both repeats, so a second ending must be ignored whether or not
    /// it matches the first.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Complete, Outcome.Fail)]
    [InlineData(Outcome.Fail, Outcome.Complete)]
    [InlineData(Outcome.Complete, Outcome.Complete)]
    [InlineData(Outcome.Fail, Outcome.Fail)]
    public void A_level_ends_once_and_its_first_outcome_stands(Outcome first, Outcome second)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        var recorder = run.RecordNotifications();
        run.Load();
        // Lets the start report go out before the events are counted; sent later, it would look
        // like an effect of the second ending.
        run.Host.Step(10);
        var ctx = run.Scene!;
        ctx.GameManager!.TapToPlay();
        End(ctx.LevelManager!, first);
        var afterFirst = recorder().Received.Count;
        var eventsAfterFirst = FlowFixture.Events(run).Count;

        End(ctx.LevelManager!, second);
        // Two more frames give anything the second ending might have delayed a chance to show up
        // in the counts.
        run.Host.Step(2);

        Assert.Equal(afterFirst, recorder().Received.Count);
        Assert.Equal(eventsAfterFirst, FlowFixture.Events(run).Count);
        Assert.Equal(first == Outcome.Complete, FlowFixture.Shown(ctx.LevelCompletePanel));
        Assert.Equal(first == Outcome.Fail, FlowFixture.Shown(ctx.LevelFailedPanel));
        Assert.Equal(first == Outcome.Complete, ctx.LevelManager!.levelCompleted);
        Assert.Equal(first == Outcome.Fail, ctx.LevelManager.levelFailed);
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With three levels, saved indices 1 and 2 stand, while 3 and 9 both become 0. The row with 2
    /// saved and 0 completed tells the sources apart, as the count would give 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 7, 1)]
    [InlineData(3, 2, 0, 2)]
    [InlineData(3, 3, 5, 0)]
    [InlineData(3, 9, 2, 0)]
    public void The_level_index_is_the_save_file_s_after_the_wrap_not_the_completed_count(int levels, int saved, int completedCount, int expected)
    {
        using var run = GameRun.Create(FlowFixture.Levels(levels));
        FlowFixture.WriteSave(run.DataDir, saved);
        run.Engine.Preferences.SetInt("CurrentLevel", completedCount);
        run.Load();
        run.Host.Step(1);

        Assert.Equal(expected, LevelManager.Instance!.GetLevel());
        // The scene's level data must hold the same wrapped index, or the level played and the
        // level reported would differ.
        Assert.Equal(expected, run.Scene!.LevelData.CurrentLevel);
    }

    /// <summary>
    /// Turns the theory's outcome into the matching call, so one test body can serve both endings.
    /// </summary>
    private static void End(LevelManager manager, Outcome outcome)
    {
        if (outcome == Outcome.Complete)
        {
            manager.LevelCompleted();
        }
        else
        {
            manager.LevelFailed();
        }
    }
}

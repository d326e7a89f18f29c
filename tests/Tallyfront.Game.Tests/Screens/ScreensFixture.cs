using Tallyfront.Game.Scene;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Screens;

/// <summary>Runs of the real scene with chosen screen values and stored keys, and the player's way through the panels.</summary>
internal static class ScreensFixture
{
    /// <summary>Scene values with the screens' part edited.</summary>
    public static SceneTuning Tuning(Action<ScreenTuning>? edit = null)
    {
        var tuning = new SceneTuning();
        edit?.Invoke(tuning.screens);
        return tuning;
    }

    /// <summary>Configures a run on small levels with the screens' values edited; nothing is loaded yet.</summary>
    public static GameRun Create(Action<ScreenTuning>? edit = null, int levels = 3, string? dataDir = null) =>
        GameRun.Create(FlowFixture.Levels(levels), dataDir, tuning: Tuning(edit));

    /// <summary>Starts scene 0 on small levels, with keys stored first and the screens' values edited.</summary>
    public static GameRun Start(Action<ScreenTuning>? edit = null, Action<IPreferenceStore>? stored = null, int levels = 3, int frames = 10, string? dataDir = null)
    {
        var run = Create(edit, levels, dataDir);
        stored?.Invoke(run.Engine.Preferences);
        run.Load();
        run.Host.Step(frames);
        return run;
    }

    /// <summary>Wins the level of this scene and steps once, so the level-complete panel has set itself up.</summary>
    public static LevelCompletePanelController ShowComplete(GameRun run)
    {
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelCompleted();
        run.Host.Step(1);
        return run.Scene.LevelComplete!;
    }

    /// <summary>Steps until the next button shows.</summary>
    public static void WaitForNext(GameRun run) =>
        run.Host.RunUntil(() => FlowFixture.Shown(run.Scene!.NextButton!.GameObject), 900, "the next button");

    /// <summary>Wins the level, waits for next, presses it and steps into the next scene.</summary>
    public static void WinAndGoOn(GameRun run)
    {
        ShowComplete(run);
        WaitForNext(run);
        run.Scene!.NextButton!.Click();
        FlowFixture.RunUntilReloaded(run);
        run.Host.Step(2);
    }

    /// <summary>Loses the level and retries it, stepping into the next scene.</summary>
    public static void LoseAndRetry(GameRun run)
    {
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();
        run.Host.Step(2);
        run.Scene.RetryButton!.Click();
        FlowFixture.RunUntilReloaded(run);
        run.Host.Step(2);
    }
}

using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Flow;

namespace Tallyfront.Game.Tests.Screens;

public sealed class LevelFailedPanelTests
{
    [Fact]
    public void The_panel_fades_in_over_a_fifth_of_a_second_to_exactly_full()
    {
        using var run = ScreensFixture.Start();
        var group = run.Scene!.LevelFailed!.canvasGroup;
        run.Scene.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();

        run.Host.Step(1);
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        run.Host.RunFor(0.15f);
        Assert.InRange(group.Alpha, 0.8f, 0.999f);
        run.Host.RunFor(0.1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_retry_plays_the_same_level_with_coins_unlock_progress_and_counts_as_they_were()
    {
        using var run = ScreensFixture.Create();
        FlowFixture.WriteSave(run.DataDir, 1);
        run.Engine.Preferences.SetInt(PreferenceKeys.Coins.Name, 33);
        run.Engine.Preferences.SetInt(PreferenceKeys.CurrentLevel.Name, 6);
        run.Engine.Preferences.SetFloat(PreferenceKeys.LastUnlockFill.Name, 0.25f);
        run.Engine.Preferences.SetInt(PreferenceKeys.LastSkinUnlock.Name, 2);
        run.Load();
        run.Host.Step(10);
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();
        run.Host.Step(2);

        FlowFixture.Tap(run, run.Scene.RetryButton!);
        FlowFixture.RunUntilReloaded(run);

        Assert.Equal(1, run.Scene!.LevelData.CurrentLevel);
        Assert.Equal(1, FlowFixture.SavedLevel(run.DataDir));
        Assert.Equal("LEVEL 2", run.Scene.UiData!.currentLevelText.Text);
        Assert.Equal(33, PreferenceKeys.Coins.GetInt());
        Assert.Equal(6, PreferenceKeys.CurrentLevel.GetInt());
        Assert.Equal(0.25f, PreferenceKeys.LastUnlockFill.GetFloat());
        Assert.Equal(2, PreferenceKeys.LastSkinUnlock.GetInt());
    }
}

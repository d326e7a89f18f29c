/*
 * Runs a complete game through its scene changes: fading to black, loading, lifting the curtain,
 * retrying and going on to the next level. Each test moves a GameRun along with Host.Step or
 * Host.RunFor and compares load counts, curtain alpha, the save file and the preferences with what
 * stood before. run.Scene gives the new scene's context after a reload, so whatever has to be
 * compared across the reload is fetched beforehand. Waits are the FlowBuilder fade lengths plus a
 * small margin.
 */
using Tallyfront.Game.Flow;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Flow;

public sealed class SceneChangeTests
{
    /// <summary>
    /// Has to match the 2 in the InlineData rows, because the builder that counts its own loads is
    /// registered under this index only.
    /// </summary>
    private const int OtherScene = 2;

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_retry_loads_the_scene_of_an_earlier_fade_in_the_same_scene_or_scene_zero(int? earlierFade, int expectedScene)
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 2);
        var otherLoads = 0;
        run.Engine.Scenes.Register(OtherScene, e => { otherLoads++; _ = new GameObject(e, "Other scene"); });
        run.Host.RunFor(RevealDone);
        var loader = LevelLoader.Instance!;
        // Taken after the first scene has loaded, so that load is not counted.
        var loads = run.Engine.Scenes.LoadCount;
        if (earlierFade is { } index)
        {
            loader.FadeToScene(index);
        }

        // No frame runs between FadeToScene and RestartGame, yet a single load is expected: with 2
        // as the earlier fade, the retry ends in scene 2 instead of adding a load of scene 0.
        loader.RestartGame();
        run.Host.RunFor(FlowBuilder.CoverSeconds + 0.2f);

        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
        Assert.Equal(expectedScene, run.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(expectedScene == OtherScene ? 1 : 0, otherLoads);
        Assert.Equal(earlierFade ?? 0, loader.GetSceneToLoad());
    }

    [Fact]
    public void The_fade_covers_the_screen_before_the_scene_changes_and_the_new_scene_appears_from_black()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 1);
        var curtain = run.Scene!.Fade!;
        var group = curtain.group;
        Assert.True(group.Alpha > 0.9f, "a scene starts covered");

        run.Host.RunFor(RevealDone);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(FadeCurtain.ClearState, curtain.animator.Current!.Name);

        var loadsBefore = run.Engine.Scenes.LoadCount;
        LevelLoader.Instance!.FadeToScene(0);
        var alphas = new List<float>();
        // The limit of 120 frames lets a fade that never loads fail at the next assertion instead
        // of looping for ever.
        while (run.Engine.Scenes.LoadCount == loadsBefore && alphas.Count < 120)
        {
            run.Host.Step(1);
            // The group belongs to the old curtain, and the last sample is taken after the step in
            // which the load happened, so alphas[^1] is the cover at the moment of the change.
            alphas.Add(group.Alpha);
        }

        Assert.Equal(loadsBefore + 1, run.Engine.Scenes.LoadCount);
        var coverFrames = alphas.Count;
        Assert.InRange(coverFrames * run.Host.FrameTime, FlowBuilder.CoverSeconds - 0.02f, FlowBuilder.CoverSeconds + 0.05f);
        for (var i = 1; i < alphas.Count; i++)
        {
            Assert.True(alphas[i] >= alphas[i - 1], "the cover only darkens");
        }

        Assert.Equal(1f, alphas[^1]);

        // The new scene's own curtain starts black and lifts.
        run.Host.Step(1);
        var fresh = run.Scene!.Fade!;
        Assert.NotSame(curtain, fresh);
        Assert.True(fresh.group.Alpha > 0.9f);
        run.Host.RunFor(RevealDone);
        Assert.Equal(0f, fresh.group.Alpha);
    }

    [Fact]
    public void Pressing_retry_again_while_the_fade_covers_loads_the_scene_once()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 30);
        var ctx = run.Scene!;
        ctx.GameManager!.TapToPlay();
        ctx.LevelManager!.LevelFailed();
        var loads = run.Engine.Scenes.LoadCount;

        FlowFixture.Tap(run, ctx.RetryButton!);
        // Calls the button directly, so it is counted as a click. The later Tap is not, which is
        // why three presses give a ClickCount of 2.
        ctx.RetryButton!.Click();
        run.Host.Step(5);
        FlowFixture.Tap(run, ctx.RetryButton);
        // Waits through a full cover and reveal, so that a second load would have had time to show
        // up in the count.
        run.Host.RunFor(FlowBuilder.CoverSeconds + FlowBuilder.RevealSeconds + 0.2f);

        // The second press reached the loader and changed nothing; the third met the covering curtain.
        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
        Assert.Equal(2, ctx.RetryButton.ClickCount);
    }

    [Fact]
    public void The_start_panel_takes_a_press_while_the_new_scene_is_still_appearing()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2), frames: 1);
        var ctx = run.Scene!;
        Assert.True(ctx.Fade!.group.Alpha > 0.5f);

        FlowFixture.Tap(run, ctx.PlayButton!);

        Assert.True(FlowFixture.Shown(ctx.InGamePanel));
    }

    /// <summary>
    /// The expected index is (saved + 1) modulo the number of levels: 2 of 3 goes to 0, and a
    /// single level goes back to itself.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 0)]
    [InlineData(1, 0, 0)]
    public void Next_moves_the_level_index_on_with_a_wrap_counts_the_level_saves_and_reloads(int levels, int saved, int expected)
    {
        // Create leaves the scene unloaded, so the save file and preferences can be written before
        // Load reads them.
        using var run = GameRun.Create(FlowFixture.Levels(levels));
        FlowFixture.WriteSave(run.DataDir, saved);
        run.Engine.Preferences.SetInt("CurrentLevel", 5);
        run.Engine.Preferences.SetInt("Coins", 40);
        run.Load();
        run.Host.Step(10);
        var ctx = run.Scene!;
        ctx.GameManager!.TapToPlay();
        ctx.LevelManager!.LevelCompleted();

        FlowFixture.Tap(run, ctx.NextButton!);
        // An extra press must not advance twice: the index still moves by one and the preference
        // goes from 5 to 6, not 7.
        ctx.NextButton!.Click();

        Assert.Equal(expected, FlowFixture.SavedLevel(run.DataDir));
        Assert.Equal(6, run.Engine.Preferences.GetInt("CurrentLevel"));
        FlowFixture.RunUntilReloaded(run);
        Assert.NotSame(ctx, run.Scene);
        Assert.Equal(expected, run.Scene!.LevelData.CurrentLevel);
        // The label counts from one while the stored index counts from zero, so index 0 reads
        // LEVEL 1.
        Assert.Equal("LEVEL " + (expected + 1), run.Scene.UiData!.currentLevelText.Text);
        Assert.Equal(6, run.Engine.Preferences.GetInt("CurrentLevel"));
        Assert.Equal(40, run.Engine.Preferences.GetInt("Coins"));
        Assert.True(FlowFixture.Shown(run.Scene.StartPanel));
    }

    [Fact]
    public void A_retry_keeps_the_level_index_the_completed_count_and_the_coins()
    {
        using var run = GameRun.Create(FlowFixture.Levels(3));
        FlowFixture.WriteSave(run.DataDir, 1);
        run.Engine.Preferences.SetInt("CurrentLevel", 4);
        run.Engine.Preferences.SetInt("Coins", 75);
        run.Load();
        run.Host.Step(10);
        run.Scene!.GameManager!.TapToPlay();
        run.Scene.LevelManager!.LevelFailed();

        FlowFixture.Tap(run, run.Scene.RetryButton!);
        FlowFixture.RunUntilReloaded(run);

        Assert.Equal(1, run.Scene!.LevelData.CurrentLevel);
        Assert.Equal(1, FlowFixture.SavedLevel(run.DataDir));
        Assert.Equal(4, run.Engine.Preferences.GetInt("CurrentLevel"));
        Assert.Equal(75, run.Engine.Preferences.GetInt("Coins"));
        Assert.Equal("LEVEL 2", run.Scene.UiData!.currentLevelText.Text);
    }

    /// <summary>
    /// The extra 0.05 seconds lets the reveal reach an alpha of exactly 0, which the fade test
    /// compares without a tolerance.
    /// </summary>
    private static float RevealDone => FlowBuilder.RevealSeconds + 0.05f;
}

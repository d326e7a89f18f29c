/*
 * Drives whole runs of the scene to check how the game manager keeps coins, the completed-level
 * count, the per-level object, vibration, sounds and the start panel. Where a test needs stored
 * values or scene objects, it creates the run, writes the preferences or registers a scene hook,
 * and only then loads and steps a frame, so the manager starts from them. The manager is then
 * reached through its static Instance, and results are read from preferences, labels, panels and
 * recorded output. Tests that need no preparation start the run in one call.
 */
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// A change is added to the balance and the result is held at zero: 10 and -3 leave 7, while 10
    /// and -15 would be -5 and end as 0.
    /// </summary>
    [Theory]
    [InlineData(10, -15, 0)]
    [InlineData(10, 15, 25)]
    [InlineData(10, -10, 0)]
    [InlineData(10, -3, 7)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    public void Coins_rise_without_bound_and_never_fall_below_zero_and_every_coin_label_follows(int coins, int change, int expected)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        // Stored before the load so that the labels already carry the starting balance when they
        // are checked below.
        run.Engine.Preferences.SetInt("Coins", coins);
        run.Load();
        run.Host.Step(1);
        var manager = GameManager.Instance!;
        // Assert.All passes on an empty collection, so the label checks would prove nothing
        // without this line.
        Assert.NotEmpty(manager.coinsTexts);
        Assert.All(manager.coinsTexts, label => Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text));

        // The decrease call takes a positive amount, so -15 is passed as 15. A change of zero goes
        // through the increase call.
        if (change >= 0)
        {
            manager.IncreaseTotalCoinsBy(change);
        }
        else
        {
            manager.DecreaseTotalCoinsBy(-change);
        }

        // No frame is stepped after the change, so the preference, the getter and the labels must
        // agree as soon as the call returns.
        Assert.Equal(expected, run.Engine.Preferences.GetInt("Coins"));
        Assert.Equal(expected, manager.GetCoins());
        Assert.All(manager.coinsTexts, label => Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text));
    }

    /// <summary>
    /// The index is the remainder of the completed count by the list's length: 9 completed over 4
    /// objects gives 1, and 4 over 4 starts again at 0. With an empty list the count comes back as
    /// it is, 5 for 5, and the loop over the objects has nothing to check.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 4, 0)]
    [InlineData(4, 9, 1)]
    [InlineData(3, 7, 1)]
    [InlineData(1, 6, 0)]
    [InlineData(0, 5, 5)]
    public void The_per_level_object_loops_over_the_list_and_only_that_one_is_shown(int objects, int completed, int expected)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        run.Engine.Preferences.SetInt("CurrentLevel", completed);
        var made = new List<GameObject>();
        // Registered before the load, so the first scene's manager has its list by the time the
        // stepped frame runs.
        run.OnSceneBuilt(ctx =>
        {
            for (var i = 0; i < objects; i++)
            {
                made.Add(new GameObject(ctx.Engine, "Decoration" + i));
            }

            ctx.GameManager!.levels = [.. made];
        });
        run.Load();
        run.Host.Step(1);

        Assert.Equal(expected, GameManager.Instance!.GetLoopedLevelInt());
        for (var i = 0; i < made.Count; i++)
        {
            Assert.Equal(i == expected, made[i].ActiveSelf);
        }
    }

    /// <summary>
    /// The label carries the raw count, neither raised by one nor wrapped: 120 is shown although
    /// the file holds only two levels.
    /// </summary>
    [Theory]
    [InlineData(0, "level 0")]
    [InlineData(3, "level 3")]
    [InlineData(120, "level 120")]
    public void Level_labels_show_the_completed_count_as_stored(int completed, string expected)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        run.Engine.Preferences.SetInt("CurrentLevel", completed);
        run.Load();
        run.Host.Step(1);

        var labels = GameManager.Instance!.levelTexts;
        Assert.NotEmpty(labels);
        Assert.All(labels, label => Assert.Equal(expected, label.Text));
    }

    /// <summary>
    /// Starts from a run with no stored count, so three saves must give exactly 3. The labels are
    /// read only after SetLevelText has been called.
    /// </summary>
    [Fact]
    public void Saving_a_level_raises_the_completed_count_by_one_each_time()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2));
        var manager = GameManager.Instance!;
        manager.SaveLevel();
        manager.SaveLevel();
        manager.SaveLevel();
        Assert.Equal(3, manager.GetCurrentLevel());
        manager.SetLevelText();
        Assert.All(manager.levelTexts, label => Assert.Equal("level 3", label.Text));
    }

    /// <summary>
    /// Zero means on and the other values tried mean off, int.MinValue included, so a switch that
    /// was never stored, if read as zero, leaves output on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(int.MinValue, false)]
    public void Vibration_and_named_sounds_run_only_while_their_switch_reads_zero_as_the_settings_label_shows_on(int storedSwitch, bool expectOutput)
    {
        // The tuning hands named sounds to this list in place of a player, which lets the test
        // read what would have been heard.
        var played = new List<string>();
        using var run = GameRun.Create(FlowFixture.Levels(2), tuning: new SceneTuning { namedSoundPlayer = played.Add });
        run.Engine.Preferences.SetInt("VibStorer", storedSwitch);
        run.Engine.Preferences.SetInt("SFXStorer", storedSwitch);
        run.Load();
        run.Host.Step(1);

        GameManager.Instance!.VibrateWithAmountAs(35);
        GameManager.Instance.PlaySound("Coin");

        // Whole lists are compared, so a second vibration or sound would fail the test just as a
        // missing one would.
        Assert.Equal(expectOutput ? [35] : [], run.Engine.Haptics.Vibrations);
        Assert.Equal(expectOutput ? ["Coin"] : [], played);
    }

    [Fact]
    public void At_scene_start_only_the_start_panel_shows_and_swipes_are_off()
    {
        using var run = GameRun.Start(FlowFixture.Levels(2));
        var ctx = run.Scene!;
        Assert.True(FlowFixture.Shown(ctx.StartPanel));
        Assert.False(FlowFixture.Shown(ctx.InGamePanel));
        Assert.False(FlowFixture.Shown(ctx.LevelCompletePanel));
        Assert.False(FlowFixture.Shown(ctx.LevelFailedPanel));
        Assert.False(ctx.Swipe.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second argument is what scenes after the first should do: with two objects they go
    /// straight to the in-game panel with swipes on, with none they wait on the start panel again.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Later_scenes_of_a_run_skip_the_start_panel_only_when_the_scene_has_per_level_objects(int objects, bool laterScenesStartAtOnce)
    {
        using var run = GameRun.Create(FlowFixture.Levels(2));
        run.OnSceneBuilt(ctx =>
        {
            var list = new List<GameObject>();
            for (var i = 0; i < objects; i++)
            {
                list.Add(new GameObject(ctx.Engine, "Decoration" + i));
            }

            // The list is filled inside the hook, so a reloaded scene gets objects of its own
            // rather than those of the scene it replaced.
            ctx.GameManager!.levels = list;
        });
        run.Load();
        run.Host.Step(1);

        // The first scene of a run always waits for the tap.
        Assert.True(FlowFixture.Shown(run.Scene!.StartPanel));
        Assert.False(run.Scene.Swipe.GameObject.ActiveSelf);
        var companion = OneScript.Instance;

        // Two reloads show that the behaviour holds for later scenes in general and not just for
        // the second one.
        for (var reload = 0; reload < 2; reload++)
        {
            run.Engine.Scenes.LoadScene(0);
            run.Host.Step(1);
            var ctx = run.Scene!;
            Assert.Equal(!laterScenesStartAtOnce, FlowFixture.Shown(ctx.StartPanel));
            Assert.Equal(laterScenesStartAtOnce, FlowFixture.Shown(ctx.InGamePanel));
            Assert.Equal(laterScenesStartAtOnce, ctx.Swipe.GameObject.ActiveSelf);
        }

        // One companion for the whole run: the copies that came with the reloads removed themselves.
        Assert.Same(companion, OneScript.Instance);
        // Comparing the instance alone would miss a leftover copy that Instance does not point to,
        // so the living components are counted too.
        var alive = new List<OneScript>();
        run.Engine.FindAll(alive);
        Assert.Single(alive);
    }
}

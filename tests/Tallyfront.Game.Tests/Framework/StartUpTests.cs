/*
 * Starts complete game runs and checks what the app root sets up: the first notifications, the
 * default save file, the save controller's place in the tree, the single App.Instance and the data
 * lookups. Most tests use GameRun.Start, while the first uses Create so that its recorder is
 * requested before Load. Objects of an old scene are fetched before a reload because run.Scene
 * moves on to the new one.
 */
using System.Numerics;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Tests.Framework;

public sealed class StartUpTests
{
    [Fact]
    public void A_first_start_writes_the_defaults_and_runs_the_chain_load_then_loaded_then_play()
    {
        using var run = GameRun.Create();
        var recorder = run.RecordNotifications();
        run.Load();
        run.Host.Step(2);

        // The recorder stands before the save controller, so the whole chain arrives nested inside LoadGame,
        // and PlayGame (sent while the main controller handles GameLoaded) overtakes GameLoaded here.
        var received = recorder().Received;
        // AppearInitialUi is filtered out, so its position is not tested. The eight entries are
        // LoadGame, five DataChanged, PlayGame and GameLoaded.
        Assert.Equal(
            [Notification.LoadGame, .. Enumerable.Repeat(Notification.DataChanged, 5), Notification.PlayGame, Notification.GameLoaded],
            received.Where(n => n is not Notification.AppearInitialUi).Take(8));
        // Looks through the whole recording, so a second PlayGame after the first eight entries
        // would fail too.
        Assert.Single(received, Notification.PlayGame);
        // Compared as text, so the names, order and spacing of the saved fields matter as well as
        // their values.
        Assert.Equal(
            """{"isTutorialOver":false,"isMusicOn":true,"isSfxOn":true,"isVibrationOn":true,"currentLevel":0}""",
            File.ReadAllText(Path.Combine(run.DataDir, "gameData.txt")));
    }

    [Fact]
    public void The_root_adds_the_save_controller_under_system_controllers_at_the_world_origin()
    {
        using var run = GameRun.Start();
        var app = run.Scene!.App;
        var system = app.GameObject.FindChild("SystemControllers");
        Assert.NotNull(system);
        var saveLoad = system!.FindChild("SaveLoadController");
        Assert.NotNull(saveLoad);
        Assert.Equal(Vector3.Zero, system.Position);
        Assert.Equal(Vector3.Zero, saveLoad!.Position);
        Assert.Contains(app.controllers, c => c is SaveLoadController);
        Assert.True(app.isInitialized);
    }

    [Fact]
    public void A_second_root_removes_its_own_group_and_the_first_stays_in_charge()
    {
        using var run = GameRun.Start();
        var first = App.Instance;
        var group = new GameObject(run.Engine, "Framework 2");
        new GameObject(run.Engine, "App", group).AddComponent<App>();
        // No frame has run since AddComponent, so the second root removes its parent group while
        // it is being added.
        Assert.True(group.IsDestroyed);
        Assert.Same(first, App.Instance);
    }

    [Fact]
    public void After_a_reload_the_root_and_its_data_are_the_new_scene_s()
    {
        using var run = GameRun.Start();
        var oldLevelData = run.Scene!.LevelData;
        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(2);
        var app = App.Instance!;
        Assert.NotSame(run.Scene.App, oldLevelData.GetComponent<App>());
        Assert.Same(run.Scene.LevelData, app.GetLevelData());
        Assert.True(oldLevelData.IsDestroyed);
    }

    [Fact]
    public void Asking_for_a_missing_data_holder_logs_the_error_and_returns_nothing()
    {
        using var run = GameRun.Start();
        Assert.Null(App.Instance!.GetData<MissingData>());
        Assert.Equal(1, run.Log.Count(LogLevel.Error, "Data type not found in the commonData"));
    }

    /// <summary>
    /// Never added to a scene, so the lookup is certain to fail.
    /// </summary>
    private sealed class MissingData : CommonData
    {
    }
}

using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Support;

/// <summary>A headless run of the real game scene in a fresh data folder, torn down after the test.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly List<Action<SceneContext>> _hooks = [];

    private GameRun(HeadlessHost host, string dataDir, bool ownsFolder)
    {
        Host = host;
        DataDir = dataDir;
        _ownsFolder = ownsFolder;
        Log = new MemoryLogSink();
        host.Engine.Log.AddSink(Log);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    public MemoryLogSink Log { get; }

    public SceneContext? Scene { get; private set; }

    public static string NewDataDir() => Directory.CreateTempSubdirectory("tallyfront-test-").FullName;

    /// <summary>
    /// Configures a run; nothing is loaded until <see cref="Load"/>. A folder given is left in place afterwards
    /// unless <paramref name="deleteFolder"/> is set; the save and preferences go through <paramref name="files"/>.
    /// </summary>
    public static GameRun Create(
        LevelFile? levels = null, string? dataDir = null, SceneTuning? tuning = null, int seed = 1,
        IFileSystem? files = null, bool deleteFolder = false)
    {
        var owns = dataDir is null || deleteFolder;
        var dir = dataDir ?? NewDataDir();
        var run = new GameRun(new HeadlessHost(1f / 60f, seed), dir, owns);
        var file = levels ?? GameBoot.LoadLevels();
        GameBoot.Configure(run.Engine, dir, file, tuning, files: files, sceneBuilt: run.Capture);
        return run;
    }

    /// <summary>Configures a run, loads scene 0 and steps <paramref name="frames"/> frames.</summary>
    public static GameRun Start(LevelFile? levels = null, string? dataDir = null, SceneTuning? tuning = null, int frames = 1, int seed = 1)
    {
        var run = Create(levels, dataDir, tuning, seed);
        run.Load();
        run.Host.Step(frames);
        return run;
    }

    public void Load() => GameBoot.Start(Engine);

    public void Dispose()
    {
        Engine.Shutdown();
        if (_ownsFolder && Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="hook"/> at the end of every build of scene 0 in this run.</summary>
    public void OnSceneBuilt(Action<SceneContext> hook) => _hooks.Add(hook);

    /// <summary>Adds a recording controller to every build of scene 0 and returns the list of the latest one.</summary>
    public Func<RecordingController> RecordNotifications()
    {
        RecordingController? latest = null;
        OnSceneBuilt(ctx => latest = new Platform.Core.GameObject(ctx.Engine, "Recorder", ctx.Controllers).AddComponent<RecordingController>());
        return () => latest ?? throw new InvalidOperationException("The scene has not been built.");
    }

    private void Capture(SceneContext ctx)
    {
        Scene = ctx;
        foreach (var hook in _hooks)
        {
            hook(ctx);
        }
    }
}

using Tallyfront.Game.Levels;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Scene;

/// <summary>Prepares an engine for a run of the game: data folder, stores, templates and scene 0.</summary>
public static class GameBoot
{
    /// <summary>The shipped level file beside the game's binaries.</summary>
    public static string DefaultLevelsPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>Reads and checks a level file; throws <see cref="LevelFileException"/> naming every problem.</summary>
    public static LevelFile LoadLevels(string? path = null) => LevelFile.Load(path ?? DefaultLevelsPath);

    /// <summary>
    /// Makes what the game keeps for each thread that plays it (the analytics record's line buffer),
    /// so that the thread's first frames of play make none. <see cref="Configure"/> does it for its
    /// own thread; a window that steps the scene's first frame on one thread and plays on another
    /// calls it on the one that plays.
    /// </summary>
    public static void PrepareThread() => Services.ServiceEventLog.Prepare();

    /// <summary>
    /// Points the engine at <paramref name="dataFolder"/>, opens the stores and registers scene 0.
    /// A run given <paramref name="startLevel"/> opens on that level and goes on from it (next and retry as
    /// usual) while the save file keeps the player's own level index.
    /// The save and the preferences go through <paramref name="files"/> (the real disk by default).
    /// <paramref name="sceneBuilt"/> sees every build of scene 0 of this run, before its objects wake.
    /// </summary>
    public static void Configure(
        Engine engine, string dataFolder, LevelFile levels, SceneTuning? tuning = null, int? startLevel = null, IFileSystem? files = null,
        Action<SceneContext>? sceneBuilt = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        files ??= RealFileSystem.Instance;
        engine.DataFolder = Path.GetFullPath(dataFolder);
        var folder = new DataFolder(engine.DataFolder);
        engine.KeepsFiles = folder.Ensure(files, out var failure);
        if (engine.KeepsFiles)
        {
            new AtomicFile(files).CleanStaleTemporaries(engine.DataFolder);
            engine.Writes.Prepare();
            var preferences = new FilePreferenceStore(engine.DataFolder, engine.Log.Warning, files, engine.Writes);

            // Each level's reports leave three marks (start, complete, fail) next to the game's few dozen keys.
            preferences.ReserveKeys((3 * levels.levels.Count) + 64);
            engine.Preferences = preferences;
        }
        else
        {
            // Said once here; the saves, preferences and service records then live in memory without a word each.
            engine.Log.Warning(DataFolderProblem(engine.DataFolder, failure) + "; playing on without keeping progress");
            engine.Preferences = new MemoryPreferenceStore();
        }

        Persistence.FileIO.BeginRun(files);
        PrepareThread();
        PieceTemplates.Register(engine);
        Screens.ScreenTemplates.Register(engine);
        var sceneTuning = tuning ?? new SceneTuning();
        var chosen = startLevel is { } index ? new Persistence.DesignerLevel(index) : null;
        engine.Scenes.Register(GameScene.BuildIndex, e =>
        {
            var scene = GameScene.Build(e, levels, sceneTuning);
            if (chosen is not null)
            {
                scene.LevelData.designerLevel = chosen;
            }

            sceneBuilt?.Invoke(scene);
        });
    }

    /// <summary>One line telling why <paramref name="path"/> cannot be the data folder.</summary>
    public static string DataFolderProblem(string path, StorageFailure failure)
    {
        ArgumentNullException.ThrowIfNull(path);
        var why = File.Exists(path) ? "it is a file"
            : FileAbove(path) is { } file ? $"{file} is a file"
            : failure.Kind == StorageFailureKind.ReadOnly ? "the folder above it is read-only or not ours to write"
            : failure.Message;
        return $"The data folder {path} cannot be made: {why}";
    }

    /// <summary>Loads scene 0.</summary>
    public static void Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(GameScene.BuildIndex);
    }

    // The nearest existing path above a folder, when it is a file: the reason the folder cannot exist.
    private static string? FileAbove(string path)
    {
        for (var parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return parent;
            }

            if (Directory.Exists(parent))
            {
                return null;
            }
        }

        return null;
    }
}

using Tallyfront.Game.Board;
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
    /// Points the engine at <paramref name="dataFolder"/>, opens the stores and registers scene 0; the save and
    /// the preferences go through <paramref name="files"/> (the real disk by default).
    /// </summary>
    public static void Configure(Engine engine, string dataFolder, LevelFile levels, SceneTuning? tuning = null, IFileSystem? files = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        files ??= RealFileSystem.Instance;
        engine.DataFolder = Path.GetFullPath(dataFolder);
        var folder = new DataFolder(engine.DataFolder);
        if (!folder.Ensure(files, out var failure))
        {
            engine.Log.Warning($"The data folder {engine.DataFolder} could not be created ({failure.Message}); progress will not be kept");
        }

        new AtomicFile(files).CleanStaleTemporaries(engine.DataFolder);
        engine.Preferences = new FilePreferenceStore(engine.DataFolder, engine.Log.Warning, files);
        Persistence.FileIO.Begin(files);
        PieceTemplates.Register(engine);
        Screens.ScreenTemplates.Register(engine);
        var sceneTuning = tuning ?? new SceneTuning();
        engine.Scenes.Register(GameScene.BuildIndex, e => GameScene.Build(e, levels, sceneTuning));
    }

    /// <summary>Loads scene 0.</summary>
    public static void Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(GameScene.BuildIndex);
    }
}

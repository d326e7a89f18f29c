using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Services;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Loads the level file before the window opens, registers the game's scene when it does, and
/// hands the host the game's pause screen and its vibration switch as the shake rule.
/// </summary>
internal static class GameSetup
{
    private static LevelFile? _levels;
    // The level file read ahead and its path (two fields: a tuple would be compiled on the way to the window).
    private static string? _aheadPath;
    private static Task<LevelFile>? _ahead;
    private static DesignerLevel? _designerLevel;

    /// <summary>The game as the window plays it.</summary>
    public static HostedScenes Hosted { get; } = new(RegisterScenes)
    {
        TogglePause = PauseController.Toggle,
        ShakeAllowed = FeedbackSwitches.ShakeAllowed,
        TakesSwipes = MoveGate.TakesSwipes,
        PrepareThread = GameBoot.PrepareThread,
        WantsFullscreen = static engine => engine.Preferences.GetInt(PreferenceKeys.WindowMode.Name, 0) != 0,
        FullscreenChosen = static (engine, full) => engine.Preferences.SetInt(PreferenceKeys.WindowMode.Name, full ? 1 : 0),
    };

    /// <summary>
    /// Starts on other threads what the game's window needs first, while the window opens: reading
    /// and checking the level file (<paramref name="levelsPath"/>, or the shipped one) and making
    /// the game's sounds. <see cref="TryLoadLevels"/> then takes the file read here.
    /// </summary>
    public static void BeginAhead(string? levelsPath)
    {
        var file = levelsPath ?? GameBoot.DefaultLevelsPath;
        if (_ahead is null)
        {
            _aheadPath = file;
            _ahead = Task.Run(() => GameBoot.LoadLevels(file));
        }

        _ = Task.Run(MakeSounds);
    }

    /// <summary>Reads and checks the level file; on failure writes every problem to <paramref name="errors"/>.</summary>
    public static bool TryLoadLevels(string? path, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var file = path ?? GameBoot.DefaultLevelsPath;
        try
        {
            // The file may have been read already while the program started.
            var early = _ahead;
            _ahead = null;
            _levels = early is not null && _aheadPath == file ? early.GetAwaiter().GetResult() : GameBoot.LoadLevels(file);
            Diagnostics.StartupClock.Mark("level file checked");
            return true;
        }
        catch (LevelFileException e)
        {
            errors.WriteLine($"{file}: the level file cannot be played:");
            errors.WriteLine(e.Message);
            return false;
        }
    }

    // The sounds are made from tones the first time each is asked for; the scene asks for them all when it is built.
    private static void MakeSounds()
    {
        _ = GameSounds.Click;
        _ = GameSounds.Success;
        _ = GameSounds.Failure;
        _ = GameSounds.Coin;
        _ = GameSounds.Bump;
        _ = GameSounds.Denied;
        _ = GameSounds.Background;
        Diagnostics.StartupClock.Mark("sounds made");
    }

    /// <summary>
    /// Makes the window open on the 1-based <paramref name="level"/> of the loaded file without touching the
    /// saved level index, or plays the saved level when null; false with a message when the file has no such level.
    /// </summary>
    public static bool TryOpenOnLevel(int? level, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        _designerLevel = null;
        if (level is not { } number)
        {
            return true;
        }

        if (!Cli.CliOptions.LevelInFile(number, (_levels ??= GameBoot.LoadLevels()).levels.Count, errors))
        {
            return false;
        }

        _designerLevel = new DesignerLevel(number - 1);
        return true;
    }

    /// <summary>Configures <paramref name="engine"/> for the game in its data folder and registers scene 0.</summary>
    public static void RegisterScenes(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _levels ??= GameBoot.LoadLevels();
        // The window teaches new kinds of piece; a level tried by its designer opens straight on its board.
        var tuning = new SceneTuning { designerLevel = _designerLevel };
        tuning.screens.teachingCards = _designerLevel is null;
        GameBoot.Configure(engine, engine.DataFolder, _levels, tuning);

        // The services' account settings come from the environment or the data folder's services.json.
        ServiceSetup.ReadAndConfigure(engine, Environment.GetEnvironmentVariable);
    }
}

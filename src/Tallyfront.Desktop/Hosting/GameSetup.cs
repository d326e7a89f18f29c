using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Services;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Loads the level file before the window opens, registers the game's scene when it does, and
/// hands the host the game's pause screen and its vibration switch as the shake rule.
/// </summary>
internal static class GameSetup
{
    private static LevelFile? _levels;
    private static Task<LevelFile>? _shipped;
    private static DesignerLevel? _designerLevel;

    /// <summary>The game as the window plays it.</summary>
    public static HostedScenes Hosted { get; } = new(RegisterScenes)
    {
        TogglePause = PauseController.Toggle,
        ShakeAllowed = FeedbackSwitches.ShakeAllowed,
        TakesSwipes = MoveGate.TakesSwipes,
        WantsFullscreen = static engine => engine.Preferences.GetInt(PreferenceKeys.WindowMode.Name, 0) != 0,
        FullscreenChosen = static (engine, full) => engine.Preferences.SetInt(PreferenceKeys.WindowMode.Name, full ? 1 : 0),
    };

    /// <summary>Starts reading the shipped level file on another thread, so a start that plays it does not wait for it; a start given another file ignores it.</summary>
    public static void ReadShippedLevelsAhead() => _shipped ??= Task.Run(() => GameBoot.LoadLevels(GameBoot.DefaultLevelsPath));

    /// <summary>Reads and checks the level file; on failure writes every problem to <paramref name="errors"/>.</summary>
    public static bool TryLoadLevels(string? path, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var file = path ?? GameBoot.DefaultLevelsPath;
        try
        {
            // The shipped file may have been read already while the command line was being understood.
            var early = path is null ? Interlocked.Exchange(ref _shipped, null) : null;
            _levels = early is not null ? early.GetAwaiter().GetResult() : GameBoot.LoadLevels(file);
            return true;
        }
        catch (LevelFileException e)
        {
            errors.WriteLine($"{file}: the level file cannot be played:");
            errors.WriteLine(e.Message);
            return false;
        }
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

using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Tests.Feedback;

/// <summary>Runs of the real scene with chosen switches, and a bare engine for components tried on their own.</summary>
internal static class FeedbackFixture
{
    /// <summary>The small 3 x 3 level file.</summary>
    public static LevelFile Levels() => LevelFile.Parse(LevelFixture.Text);

    /// <summary>
    /// Starts the scene with the save file's three switches made from the scene defaults and the
    /// settings panel's three switches stored before the first load, then steps <paramref name="frames"/>.
    /// </summary>
    public static GameRun Start(bool saveMusic, bool saveSfx, bool saveVibration, int musicStorer, int sfxStorer, int vibStorer, int frames = 3, Action<GameRun>? beforeLoad = null)
    {
        var tuning = new SceneTuning { isMusicOnDefault = saveMusic, isSfxOnDefault = saveSfx, isVibrationOnDefault = saveVibration };
        var run = GameRun.Create(Levels(), tuning: tuning);
        run.Engine.Preferences.SetInt("MusicStorer", musicStorer);
        run.Engine.Preferences.SetInt("SFXStorer", sfxStorer);
        run.Engine.Preferences.SetInt("VibStorer", vibStorer);
        beforeLoad?.Invoke(run);
        run.Load();
        run.Host.Step(frames);
        return run;
    }

    /// <summary>The headless audio backend of the run.</summary>
    public static RecordingAudioBackend Audio(GameRun run) => (RecordingAudioBackend)run.Engine.Audio;

    /// <summary>Sends <paramref name="notification"/> through the scene's root.</summary>
    public static void Notify(Notification notification) => App.Instance!.Notify(notification, null);
}

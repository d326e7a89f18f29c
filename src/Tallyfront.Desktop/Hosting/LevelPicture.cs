using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Draws one level of a level file in a window, as the game shows it once PLAY is pressed, and
/// writes that picture as a PNG. It plays in a throwaway data folder, so no save is touched.
/// </summary>
internal static class LevelPicture
{
    // Frames between pressing PLAY and the picture: the HUD grows in and the pieces settle.
    private const int SettleFrames = 45;

    // A board that never completes gives up instead of running for ever.
    private const int MaxFrames = 60 * 60;

    /// <summary>Writes level <paramref name="level"/> (1-based) of <paramref name="levelsPath"/> to <paramref name="outPath"/>; 0, or 2 for bad input, 1 when no picture came out.</summary>
    public static int Write(string levelsPath, int level, string outPath, TextWriter error, int width = HostOptions.DefaultWidth,
        int height = HostOptions.DefaultHeight)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!GameSetup.TryLoadLevels(levelsPath, error) || !GameSetup.TryOpenOnLevel(level, error))
        {
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("tallyfront-show-").FullName;
        var full = Path.GetFullPath(outPath);
        try
        {
            File.Delete(full);
            var host = new DesktopHost(
                new HostOptions { DataDir = folder, Seed = 1, Frames = MaxFrames, Unpaced = true, Width = width, Height = height },
                GameSetup.Hosted);
            Rendering.GamePictures.Register(host.Pictures);
            long? playedAt = null;
            var requested = false;
            host.FrameStarting = h =>
            {
                var frame = h.Engine.Time.FrameCount;
                if (requested)
                {
                    h.Stop();
                }
                else if (playedAt is null)
                {
                    if (BoardReady(h.Engine) && EngineObject.IsAlive(GameManager.Instance))
                    {
                        GameManager.Instance!.TapToPlay();
                        playedAt = frame;
                    }
                }
                else if (frame >= playedAt + SettleFrames)
                {
                    h.RequestScreenshot(full);
                    requested = true;
                }
            };
            var code = host.Run();
            if (code != 0 || !File.Exists(full))
            {
                error.WriteLine(playedAt is null
                    ? $"levels show: the board of level {level} was never complete; no picture written"
                    : $"levels show: could not write {full}");
                return 1;
            }

            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static bool BoardReady(Engine engine)
    {
        var level = engine.FindFirst<LevelCommonData>();
        return level is not null && level.swipeDetector && level.swipeDetector.IsBoardReady;
    }
}

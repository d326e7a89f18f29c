using System.Diagnostics;
using System.Text.Json;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>Polling for what a running game writes: reports, recorded frames, log lines.</summary>
internal static class Waiting
{
    /// <summary>
    /// Waits until <paramref name="condition"/> holds, looking again every 50 ms for up to
    /// 40 s. A file caught half replaced (an I/O or JSON error) is looked at
    /// again; when <paramref name="game"/> is given, its exit ends the wait with a failure.
    /// </summary>
    public static void Until(Func<bool> condition, string what, GameProcess? game = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(40))
        {
            try
            {
                if (condition())
                {
                    return;
                }
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                // The file is being replaced; look again.
            }

            Assert.False(game?.HasExited ?? false, $"the game exited while waiting for {what}");
            Thread.Sleep(50);
        }

        throw new TimeoutException($"Gave up waiting for {what}.");
    }

    /// <summary>Reads a recorded frame, giving the game a second to finish writing the newest one.</summary>
    public static PngImage Frame(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return PngImage.Read(path);
            }
            catch (Exception) when (attempt < 20)
            {
                // The last frame may still be being written when the game is stopped.
                Thread.Sleep(50);
            }
        }
    }
}

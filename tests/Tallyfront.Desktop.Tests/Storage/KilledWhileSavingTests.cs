using System.Diagnostics;
using System.Text.Json;
using Tallyfront.Game.Persistence;

namespace Tallyfront.Desktop.Tests.Storage;

public sealed class KilledWhileSavingTests
{
    // A bot playing level after level saves the game at every NEXT and the preferences at the end
    // of every frame that changed them; killing the process hard at any moment must leave each file
    // either as it was or as it became, never torn. (A kill lands inside a write only now and then;
    // the storage tests' injected crashes at every step are the exhaustive check, this is the real one.)
    [Fact]
    public void Killing_the_game_hard_while_it_saves_never_leaves_a_torn_file()
    {
        var dir = Directory.CreateTempSubdirectory("tallyfront-kill-").FullName;
        var save = Path.Combine(dir, FileIO.FileName);
        var prefs = Path.Combine(dir, "preferences.json");
        var random = new Random(7);
        try
        {
            for (var round = 0; round < 5; round++)
            {
                using var game = Start(dir, seed: round + 1);
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (!File.Exists(save) && DateTime.UtcNow < deadline && !game.HasExited)
                {
                    Thread.Sleep(20);
                }

                Thread.Sleep(200 + random.Next(900));
                Assert.False(game.HasExited, "the game stopped by itself before it could be killed");
                game.Kill(entireProcessTree: true);
                game.WaitForExit();

                Assert.True(SaveGameFormat.TryParse(File.ReadAllText(save), out _, out var problem), $"round {round}: {problem}");
                if (File.Exists(prefs))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
                    Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                }

                Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string dataDir, int seed)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tallyfront.dll"));
        foreach (var arg in new[] { "sim", "--count", "100000", "--bot", "greedy", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}

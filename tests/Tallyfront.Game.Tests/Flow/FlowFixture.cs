using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Flow;

/// <summary>Level files, saved state and probes for the level-flow tests.</summary>
internal static class FlowFixture
{
    /// <summary>A file of <paramref name="count"/> small 3 × 3 levels, each its own copy.</summary>
    public static LevelFile Levels(int count, int bossCount = 1, int minimumSuccessfulMoves = 3)
    {
        var file = LevelFile.Parse(LevelFixture.Text);
        file.levels.Clear();
        for (var i = 0; i < count; i++)
        {
            var level = LevelFile.Parse(LevelFixture.Text).levels[0];
            level.bossCount = bossCount;
            level.minimumSuccessfulMoveToDamageEnemy = minimumSuccessfulMoves;
            file.levels.Add(level);
        }

        return file;
    }

    /// <summary>Writes a save file whose level index is <paramref name="currentLevel"/> into <paramref name="dataDir"/>.</summary>
    public static void WriteSave(string dataDir, int currentLevel) =>
        File.WriteAllText(
            Path.Combine(dataDir, FileIO.FileName),
            "{\"isTutorialOver\":false,\"isMusicOn\":true,\"isSfxOn\":true,\"isVibrationOn\":true,\"currentLevel\":"
            + currentLevel.ToString(CultureInfo.InvariantCulture) + "}");

    /// <summary>The level index stored in the save file of <paramref name="dataDir"/>.</summary>
    public static int SavedLevel(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, FileIO.FileName)));
        return doc.RootElement.GetProperty("currentLevel").GetInt32();
    }

    /// <summary>Every level report the analytics client sent in this run, as parsed lines (the services' start-up calls left out).</summary>
    public static List<JsonElement> Events(GameRun run)
    {
        // Calls made outside a frame are still on their way to the file.
        run.Engine.Writes.Flush();
        var path = RecordingAnalyticsClient.PathFor(run.Engine);
        if (!File.Exists(path))
        {
            return [];
        }

        return [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(IsLevelReport)];
    }

    private static bool IsLevelReport(JsonElement e)
    {
        var operation = e.GetProperty("operation").GetString()!;
        return e.GetProperty("service").GetString() switch
        {
            RecordingAnalyticsClient.GameAnalytics => operation is "progression" or "custom",
            RecordingAnalyticsClient.PublisherAnalytics => operation.StartsWith("level ", StringComparison.Ordinal),
            _ => false,
        };
    }

    /// <summary>Presses and releases a button where it is drawn, as a finger would.</summary>
    public static void Tap(GameRun run, UiButton button)
    {
        var p = button.GameObject.Position;
        run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new Vector2(p.X, p.Y)));
        run.Host.Step(3);
    }

    /// <summary>Steps until scene 0 has been loaded once more than now, and a frame after.</summary>
    public static void RunUntilReloaded(GameRun run, int maxFrames = 240)
    {
        var loads = run.Engine.Scenes.LoadCount;
        run.Host.RunUntil(() => run.Engine.Scenes.LoadCount > loads, maxFrames, "the next scene load");
        run.Host.Step(1);
    }

    /// <summary>True when the object and every parent are switched on.</summary>
    public static bool Shown(GameObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;
}

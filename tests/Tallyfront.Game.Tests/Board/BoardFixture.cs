using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

/// <summary>
/// Small boards drawn as text, one row a line, one cell a word: "P10" the player with 10,
/// "B+20" blue, "R-15" red, "X-40" a boss, "B?"/"R?" hidden, "Bx2" a blue multiplier, "R/4"
/// a red divider, "#" a bush, "." an empty cell, "-" no entry (the level stops before it).
/// </summary>
internal static class BoardFixture
{
    /// <summary>A level on the board the rows draw, with every row and column playable.</summary>
    public static GameDataHolder Level(string[] rows, int moves = 10, int bosses = 1, float camFov = 6f, Vector3 gridPos = default)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var level = new GameDataHolder
        {
            moveLeft = moves,
            minimumSuccessfulMoveToDamageEnemy = 3,
            bossCount = bosses,
            negativeImpact = 20,
            currentRowStatus = new Vector2Int(0, cells.Length),
            currentColumnStatus = new Vector2Int(0, cells[0].Length),
            gridPos = gridPos,
            camFov = camFov,
        };
        for (var r = 0; r < cells.Length; r++)
        {
            for (var c = 0; c < cells[r].Length; c++)
            {
                if (cells[r][c] == "-")
                {
                    return level;
                }

                level.generatedObjects.Add(Entry(cells[r][c], GameScene.CellName(r, c)));
            }
        }

        return level;
    }

    /// <summary>One definition entry from its word.</summary>
    public static GeneratedObject Entry(string word, string gridName = "")
    {
        var entry = new GeneratedObject { gridName = gridName };
        switch (word[0])
        {
            case '#':
                entry.objectType = GeneratedObjectType.Bush;
                break;
            case '.':
                entry.objectType = GeneratedObjectType.None;
                break;
            case 'P':
                entry.objectType = GeneratedObjectType.Player;
                entry.objectValue = word[1..];
                break;
            case 'X':
                entry.objectType = GeneratedObjectType.Boss;
                entry.objectValue = word[1..];
                break;
            case 'B' or 'R':
                entry.objectType = word[0] == 'B' ? GeneratedObjectType.BlueBottle : GeneratedObjectType.RedBottle;
                if (word.Length > 1 && word[1] is 'x' or '/')
                {
                    entry.isMultiplier = true;
                    entry.multiplier = float.Parse(word[2..], System.Globalization.CultureInfo.InvariantCulture);
                    entry.objectValue = (word[1] == 'x' ? "×" : "÷") + word[2..];
                }
                else
                {
                    entry.objectValue = word[1..];
                }

                break;
            default:
                throw new ArgumentException($"unknown cell word {word}", nameof(word));
        }

        return entry;
    }

    /// <summary>A level file of these levels on a grid as large as the first level's drawing.</summary>
    public static LevelFile File(params GameDataHolder[] levels)
    {
        var file = new LevelFile
        {
            grid = new GridLayout { rows = levels[0].currentRowStatus.y, columns = levels[0].currentColumnStatus.y, spacing = 1f },
        };
        file.levels.AddRange(levels);
        return file;
    }

    /// <summary>Starts the real scene on <paramref name="file"/> at level <paramref name="levelIndex"/> and runs until its board is complete.</summary>
    public static GameRun Run(LevelFile file, int levelIndex = 0, SceneTuning? tuning = null, int seed = 1, Action<SceneContext>? onBuilt = null)
    {
        var t = tuning ?? new SceneTuning();
        t.currentLevelDefault = levelIndex;
        var run = GameRun.Create(file, tuning: t, seed: seed);
        if (onBuilt is not null)
        {
            run.OnSceneBuilt(onBuilt);
        }

        run.Load();
        run.Host.RunUntil(() => run.Scene!.Gameplay.IsBoardComplete, 600, "the board to be complete");
        return run;
    }

    /// <summary>The piece standing on cell (row, column), or null.</summary>
    public static BaseMoveClass? PieceAt(SceneContext scene, int row, int column) =>
        scene.GameData.generatedSlides.FirstOrDefault(p => p.currentRow == row && p.currentColumn == column);

    /// <summary>The index of cell (row, column) in the board's list.</summary>
    public static int CellIndex(SceneContext scene, int row, int column) =>
        scene.GameData.gridElements.FindIndex(c => c.x == row && c.y == column);
}

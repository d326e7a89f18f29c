using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the game scene (build index 0) from the level file and the tuning values: the
/// framework group with the root, the data holders, the controllers, the board's cells in
/// row-major order with a visual child each, the two parents, the camera and the swipe detector.
/// </summary>
public static class GameScene
{
    /// <summary>The build index of the game scene.</summary>
    public const int BuildIndex = 0;

    /// <summary>Extra builders run after the scene's own, in order, for every run in the process: the window bench's seam (a run's own hook goes to <c>GameBoot.Configure</c>).</summary>
    public static readonly List<Action<SceneContext>> Extensions = [];

    /// <summary>Builds the scene into <paramref name="engine"/>; call inside a scene load.</summary>
    public static SceneContext Build(Engine engine, LevelFile content, SceneTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(content);
        var ctx = new SceneContext(engine, content, tuning);
        BuildFramework(ctx);
        BuildData(ctx);
        BuildBoard(ctx);
        BuildCamera(ctx);
        BuildControllers(ctx);
        GameplayBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        PanelsBuilder.Build(ctx);
        FlowBuilder.Build(ctx);
        FeedbackBuilder.Build(ctx);
        foreach (var extension in Extensions)
        {
            extension(ctx);
        }

        return ctx;
    }

    /// <summary>The name of the cell at (row, column), as the level file's gridName uses it.</summary>
    public static string CellName(int row, int column) =>
        string.Create(CultureInfo.InvariantCulture, $"r{row}c{column}");

    private static void BuildFramework(SceneContext ctx)
    {
        ctx.Framework = new GameObject(ctx.Engine, "Framework");
        var appObject = new GameObject(ctx.Engine, "App", ctx.Framework);
        ctx.App = appObject.AddComponent<App>();
    }

    private static void BuildData(SceneContext ctx)
    {
        var t = ctx.Tuning;
        var scene = ctx.Content.scene;
        ctx.DataGroup = new GameObject(ctx.Engine, "Data");
        var level = new GameObject(ctx.Engine, "LevelCommonData", ctx.DataGroup).AddComponent<LevelCommonData>();
        level.isSfxOnDefault = t.isSfxOnDefault;
        level.isMusicOnDefault = t.isMusicOnDefault;
        level.isVibrationOnDefault = t.isVibrationOnDefault;
        level.isTutorialOverDefault = t.isTutorialOverDefault;
        level.currentLevelDefault = t.currentLevelDefault;
        level.designerLevel = t.designerLevel;
        level.isRedArmyAvailable = scene.isRedArmyAvailable ?? t.isRedArmyAvailable;
        level.isBlueArmyAvailable = scene.isBlueArmyAvailable ?? t.isBlueArmyAvailable;
        level.movementDuration = scene.movementDuration ?? t.movementDuration;
        ctx.LevelData = level;

        var game = new GameObject(ctx.Engine, "GameCommonData", ctx.DataGroup).AddComponent<GameCommonData>();
        game.gameData = [.. ctx.Content.levels];
        game.dataInternal = [.. ctx.Content.dataInternal];
        game.loopTimes = t.loopTimes;
        ctx.GameData = game;
    }

    private static void BuildBoard(SceneContext ctx)
    {
        var grid = ctx.Content.grid;
        ctx.GridParent = new GameObject(ctx.Engine, "Grid");
        ctx.PiecesParent = new GameObject(ctx.Engine, "Pieces");
        ctx.GameData.gridPositionHolder = new GridPositionHolder
        {
            gridParent = ctx.GridParent,
            generatedObjectParent = ctx.PiecesParent,
        };

        // Row 0 is the far edge of the board (a swipe up leads to smaller rows), column 0 the left edge.
        var halfWidth = (grid.columns - 1) * grid.spacing / 2f;
        var halfDepth = (grid.rows - 1) * grid.spacing / 2f;
        var cells = new List<GridElement>(grid.rows * grid.columns);
        for (var r = 0; r < grid.rows; r++)
        {
            for (var c = 0; c < grid.columns; c++)
            {
                var cellObject = new GameObject(ctx.Engine, CellName(r, c), ctx.GridParent)
                {
                    LocalPosition = new Vector3((c * grid.spacing) - halfWidth, 0f, halfDepth - (r * grid.spacing)),
                };
                var cell = cellObject.AddComponent<GridElement>();
                cell.x = r;
                cell.y = c;
                var visual = new GameObject(ctx.Engine, "Visual", cellObject) { LocalPosition = new Vector3(0f, -0.05f, 0f) };
                var tile = visual.AddComponent<Shape>();
                tile.Kind = ShapeKind.Cube;
                tile.Size = new Vector3(grid.spacing * 0.94f, 0.1f, grid.spacing * 0.94f);
                tile.Color = (r + c) % 2 == 0 ? new Rgba(214, 200, 170) : new Rgba(196, 180, 148);
                visual.SetActive(false);
                cells.Add(cell);
            }
        }

        ctx.GameData.gridElements = cells;

        var swipeObject = new GameObject(ctx.Engine, "SwipeDetector");
        var swipe = swipeObject.AddComponent<SwipeDetector>();
        swipe.SWIPE_THRESHOLD = ctx.Tuning.swipeThreshold;
        swipe.detectSwipeOnlyAfterRelease = ctx.Tuning.detectSwipeOnlyAfterRelease;
        swipeObject.SetActive(false);
        ctx.Swipe = swipe;
        ctx.LevelData.swipeDetector = swipe;
    }

    private static void BuildCamera(SceneContext ctx)
    {
        var pitch = ctx.Tuning.cameraPitch;
        var rad = pitch * MathF.PI / 180f;
        var d = ctx.Tuning.cameraDistance;
        var cameraObject = new GameObject(ctx.Engine, "Main Camera")
        {
            LocalPosition = new Vector3(0f, d * MathF.Sin(rad), -d * MathF.Cos(rad)),
            LocalEulerAngles = new Vector3(pitch, 0f, 0f),
        };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ctx.Content.levels.Count > 0 ? ctx.Content.levels[0].camFov : 7.5f;
        ctx.Camera = camera;
        ctx.LevelData.mainCam = camera;
    }

    private static void BuildControllers(SceneContext ctx)
    {
        ctx.Controllers = new GameObject(ctx.Engine, "Controllers");
        var main = new GameObject(ctx.Engine, "MainController", ctx.Controllers).AddComponent<MainController>();
        main.gridElements = [.. ctx.GameData.gridElements];
        ctx.Main = main;
    }
}

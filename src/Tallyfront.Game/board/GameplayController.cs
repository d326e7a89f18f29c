using System.Collections;
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Rules;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Game.Board;

/// <summary>Turns the level's definition into a board, resets it, and creates the new piece after each move.</summary>
public sealed class GameplayController : Controller
{
    /// <summary>Template of an empty, blocked cell.</summary>
    public const string EmptyTemplate = "Empty";

    /// <summary>Template of the player's piece.</summary>
    public const string PlayerTemplate = "Player";

    /// <summary>Template of a boss.</summary>
    public const string BossTemplate = "Boss";

    /// <summary>Template of a red piece on a level with red armies.</summary>
    public const string RedArmyTemplate = "Red_Army";

    /// <summary>Template of a red piece otherwise.</summary>
    public const string RedBottleTemplate = "Red_Bottle";

    /// <summary>Template of a blue piece on a level with blue armies.</summary>
    public const string BlueArmyTemplate = "Blue_Army";

    /// <summary>Template of a blue piece otherwise.</summary>
    public const string BlueBottleTemplate = "Blue_Bottle";

    /// <summary>Template of a bush.</summary>
    public const string BushTemplate = "Bush";

    /// <summary>Seconds a new piece takes to grow to its size.</summary>
    public const float AppearDuration = 0.2f;

    /// <summary>Size of a player or boss once it has grown in.</summary>
    public static readonly Vector3 FigureScale = new(0.85f, 0.65f, 0.85f);

    /// <summary>Size of an army once it has grown in.</summary>
    public static readonly Vector3 ArmyScale = Vector3.One;

    /// <summary>Size of a bottle once it has grown in.</summary>
    public static readonly Vector3 BottleScale = new(15f, 15f, 15f);

    // "+100" to "+299" (entries 0 to 199) and "-300" to "-101" (entries 200 to 399): the values drawn
    // for hidden entries, written once so drawing them while the level is set up makes no string.
    private static readonly string[] SurpriseLabels = BuildSurpriseLabels();

    /// <summary>Size of a bush once it has grown in.</summary>
    public static readonly Vector3 BushScale = new(5.5f, 5f, 5f);

    /// <summary>Parent of every piece.</summary>
    public GameObject slidersParent = null!;

    /// <summary>Side weights of pieces made during play: entry 0 red, entry 1 blue.</summary>
    public List<float> bottleAppearProbability = [0f, 100f];

    /// <summary>Every piece of the level, made while the level is set up, so neither the board's build nor a move makes one.</summary>
    public PieceStock? stock;

    // Pieces wanted per template while the stock is filled; kept so a setup allocates no new table.
    private readonly Dictionary<string, int> _wanted = new(StringComparer.Ordinal);

    /// <summary>The level file the scene was built from; the scene values of the level being played are laid over the level state at setup.</summary>
    public LevelFile? levelFile;

    // The definition entry the generation routine is working on; kept between frames.
    private int _generationIndex;

    /// <summary>
    /// True once every piece of the level exists and the player's cell is known; no move may
    /// start before, even when swipes are allowed (a later scene of a run starts at once).
    /// </summary>
    public bool IsBoardComplete { get; private set; }

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        switch (notification)
        {
            case Notification.PlayGame:
                SetSideWeights();
                StartRoutine(OnGenerateElements());
                break;
            case Notification.SetDefault:
                SetDefaultGameStatus();
                break;
            case Notification.GenerateLastSlide:
                OnGenerateLastSlide();
                break;
        }
    }

    /// <summary>Builds the level's board, one piece a frame, then points the swipe detector at the player's cell.</summary>
    public IEnumerator OnGenerateElements()
    {
        IsBoardComplete = false;
        SetLevelData();
        FillStock();
        for (_generationIndex = 0; _generationIndex < CurrentDefinition().generatedObjects.Count; _generationIndex++)
        {
            GenerateEntry(_generationIndex);

            // The first piece appears while PlayGame is handled, each further one at the end of a frame.
            yield return WaitForEndOfFrame.Instance;
        }

        yield return null;
        RewriteSurpriseEntries();

        var level = App.GetLevelData();
        var game = App.GetData<GameCommonData>();
        var player = game.player;
        var cells = game.gridElements;
        for (var i = 0; i < cells.Count; i++)
        {
            if (player != null && cells[i].x == player.currentRow && cells[i].y == player.currentColumn)
            {
                level.swipeDetector.targetGrid = cells[i];
            }
        }

        IsBoardComplete = true;
    }

    /// <summary>
    /// Makes every piece the level can need, switched off: each piece of its board, and for each side
    /// that can appear in it one refill piece per turn, but no more than the board has open cells,
    /// since taken pieces go back to the stock and no more of one kind can stand on the board at once.
    /// </summary>
    public void FillStock()
    {
        if (stock is null)
        {
            return;
        }

        var level = App.GetLevelData();
        var entries = CurrentDefinition().generatedObjects;
        _wanted.Clear();
        var open = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var template = TemplateOf(entries[i].objectType, level);
            if (template is null)
            {
                continue;
            }

            _wanted[template] = _wanted.GetValueOrDefault(template) + 1;
            if (entries[i].objectType is not (GeneratedObjectType.None or GeneratedObjectType.Bush))
            {
                open++;
            }
        }

        var refills = Math.Clamp(level.playerTurnLeft, 0, open);
        var blue = level.isBlueArmyAvailable ? BlueArmyTemplate : BlueBottleTemplate;
        _wanted[blue] = _wanted.GetValueOrDefault(blue) + refills;
        // Red refills come only where the side is drawn and red has a weight.
        if (RefillDraw.DrawsSide(level.CurrentLevel) && bottleAppearProbability.Count > 0 && bottleAppearProbability[0] > 0f)
        {
            var red = level.isRedArmyAvailable ? RedArmyTemplate : RedBottleTemplate;
            _wanted[red] = _wanted.GetValueOrDefault(red) + refills;
        }

        var pieces = 0;
        foreach (var (template, count) in _wanted)
        {
            stock.Fill(template, count);
            pieces += count;
        }

        // The board's lists take every piece of the level without growing during play.
        slidersParent.ReserveChildren(pieces);
        App.GetData<GameCommonData>().generatedSlides.EnsureCapacity(pieces);
    }

    /// <summary>Puts a piece that has left the board back in the stock, switched off and as good as new; a piece of no stocked kind is destroyed.</summary>
    public void ReturnPiece(BaseMoveClass piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (stock is null || piece is not Slide slide || !stock.Return(slide.GameObject))
        {
            Engine.Destroy(piece.GameObject);
            return;
        }

        slide.ResetForStock();
    }

    /// <summary>Applies the level's bounds, turns, board position, camera size and scene values, allows swipes and shows the HUD.</summary>
    public void SetLevelData()
    {
        var level = App.GetLevelData();
        var game = App.GetData<GameCommonData>();
        var definition = game.gameData[level.CurrentLevel];

        // The scene is built before the saved level is known, so the level's own scene values land here.
        ApplySceneValues(level);

        level.minColumn = definition.currentColumnStatus.x;
        level.maxColumn = definition.currentColumnStatus.y;
        level.minRow = definition.currentRowStatus.x;
        level.maxRow = definition.currentRowStatus.y;
        level.playerTurnLeft = definition.moveLeft;
        game.gridPositionHolder.SetPosition(definition.gridPos);
        level.mainCam.OrthographicSize = definition.camFov;
        level.canSwipe = true;
        App.Notify(Notification.AppearInitialUi, null);
    }

    /// <summary>
    /// Creates the template <paramref name="resourceObjectName"/> on cell <paramref name="index"/>, gives it its data,
    /// lists it, grows it to <paramref name="targetScale"/> and sets the cell's flags.
    /// </summary>
    public void OnGenerateObject(string resourceObjectName, int index, bool isGridLocked, bool isGridOccupied, Vector3 targetScale, int generatedValue, bool isInitialGeneration)
    {
        var game = App.GetData<GameCommonData>();
        var cell = game.gridElements[index];
        // Every piece comes ready from the stock made at setup.
        var created = stock is null
            ? Engine.Assets.Instantiate(resourceObjectName, slidersParent)
            : stock.Take(resourceObjectName, slidersParent);
        if (created is not null)
        {
            var piece = created.GetComponent<BaseMoveClass>();
            if (isInitialGeneration && piece is not null)
            {
                piece.SetData(index);
            }

            switch (piece)
            {
                case Player player:
                    game.player = player;
                    break;
                case Slide slide:
                    game.generatedSlides.Add(slide);
                    if (!isInitialGeneration)
                    {
                        slide.OnGenerateAtPlayTime(generatedValue, index);
                    }

                    break;
                case Boss boss:
                    boss.isBoss = true;
                    game.generatedSlides.Add(boss);
                    break;
            }

            var cellLocal = cell.GameObject.LocalPosition;
            created.LocalPosition = new Vector3(cellLocal.X, created.LocalPosition.Y, cellLocal.Z);
            Engine.Tweens.Scale(created, targetScale, AppearDuration).From(created.LocalScale).SetEase(Ease.OutBack);
        }

        cell.isLocked = isGridLocked;
        cell.isOccupied = isGridOccupied;
    }

    /// <summary>Empties the board: destroys every piece, hides every cell and resets the level's counters.</summary>
    public void SetDefaultGameStatus()
    {
        for (var i = 0; i < slidersParent.ChildCount; i++)
        {
            Engine.Destroy(slidersParent.GetChild(i));
        }

        var game = App.GetData<GameCommonData>();
        for (var i = 0; i < game.gridElements.Count; i++)
        {
            game.gridElements[i].SetVisualActive(false);
        }

        game.generatedSlides.Clear();
        var level = App.GetLevelData();
        level.canSwipe = true;
        level.defeatedBossCount = 0;
        level.currentSuccessfulMove = 0;

        // An emptied board has no player to move until a level is built again.
        IsBoardComplete = false;
    }

    /// <summary>Draws the side and value of the piece that refills the board and, when one is due, creates it.</summary>
    public void OnGenerateLastSlide()
    {
        var level = App.GetLevelData();
        var isBlue = !RefillDraw.DrawsSide(level.CurrentLevel) || RefillDraw.IsBlue(level.GetProbableIndex(bottleAppearProbability));
        var value = RefillDraw.Value(ref Engine.Random.Sequence, isBlue);
        if (!level.canLastObjectSpawn)
        {
            return;
        }

        var cells = App.GetData<GameCommonData>().gridElements;
        var point = level.lastSlideGenerationPoint;
        var index = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].x == point.x && cells[i].y == point.y)
            {
                index = i;
            }
        }

        var isArmy = isBlue ? level.isBlueArmyAvailable : level.isRedArmyAvailable;
        var template = isBlue
            ? (isArmy ? BlueArmyTemplate : BlueBottleTemplate)
            : (isArmy ? RedArmyTemplate : RedBottleTemplate);
        OnGenerateObject(template, index, false, true, isArmy ? ArmyScale : BottleScale, value, false);
    }

    private void SetSideWeights()
    {
        // From the seventh level on one new piece in five is red; before it every new piece is blue.
        var (red, blue) = RefillDraw.SideWeights(App.GetLevelData().CurrentLevel);
        bottleAppearProbability[0] = red;
        bottleAppearProbability[1] = blue;
    }

    private GameDataHolder CurrentDefinition() => App.GetData<GameCommonData>().gameData[App.GetLevelData().CurrentLevel];

    // The template an entry of the level's board is made from; null for an entry of no known kind.
    private static string? TemplateOf(GeneratedObjectType type, LevelCommonData level) => type switch
    {
        GeneratedObjectType.None => EmptyTemplate,
        GeneratedObjectType.Player => PlayerTemplate,
        GeneratedObjectType.Boss => BossTemplate,
        GeneratedObjectType.RedBottle => level.isRedArmyAvailable ? RedArmyTemplate : RedBottleTemplate,
        GeneratedObjectType.BlueBottle => level.isBlueArmyAvailable ? BlueArmyTemplate : BlueBottleTemplate,
        GeneratedObjectType.Bush => BushTemplate,
        _ => null,
    };

    // The label of a drawn hidden value, from the table when it is one of the values drawn there.
    private static string HiddenLabel(int value) => value switch
    {
        >= 100 and <= 299 => SurpriseLabels[value - 100],
        >= -300 and <= -101 => SurpriseLabels[value + 500],
        _ => BaseMoveClass.SignedLabel(value),
    };

    private static string[] BuildSurpriseLabels()
    {
        var labels = new string[400];
        for (var v = 100; v <= 299; v++)
        {
            labels[v - 100] = "+" + v.ToString(CultureInfo.InvariantCulture);
        }

        for (var v = -300; v <= -101; v++)
        {
            labels[v + 500] = v.ToString(CultureInfo.InvariantCulture);
        }

        return labels;
    }

    private void GenerateEntry(int index)
    {
        var level = App.GetLevelData();
        var entry = CurrentDefinition().generatedObjects[index];
        switch (entry.objectType)
        {
            case GeneratedObjectType.None:
                OnGenerateObject(EmptyTemplate, index, true, true, Vector3.Zero, 0, true);
                break;
            case GeneratedObjectType.Player:
                OnGenerateObject(PlayerTemplate, index, false, false, FigureScale, 0, true);
                break;
            case GeneratedObjectType.Boss:
                OnGenerateObject(BossTemplate, index, false, true, FigureScale, 0, true);
                break;
            case GeneratedObjectType.RedBottle:
                OnGenerateObject(level.isRedArmyAvailable ? RedArmyTemplate : RedBottleTemplate, index, false, true, level.isRedArmyAvailable ? ArmyScale : BottleScale, 0, true);
                break;
            case GeneratedObjectType.BlueBottle:
                OnGenerateObject(level.isBlueArmyAvailable ? BlueArmyTemplate : BlueBottleTemplate, index, false, true, level.isBlueArmyAvailable ? ArmyScale : BottleScale, 0, true);
                break;
            case GeneratedObjectType.Bush:
                OnGenerateObject(BushTemplate, index, true, true, BushScale, 0, true);
                break;
        }
    }

    private void RewriteSurpriseEntries()
    {
        var entries = CurrentDefinition().generatedObjects;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.objectValue != GeneratedObject.SurpriseValue)
            {
                continue;
            }

            if (RulesSetup.DrawHiddenEntry(entry.objectType, ref Engine.Random.Sequence, out var drawn))
            {
                entry.objectValue = HiddenLabel(drawn);
            }
        }
    }

    private void ApplySceneValues(LevelCommonData level)
    {
        // A member the level leaves open keeps what the scene was built with.
        if (levelFile is null || level.CurrentLevel < 0 || level.CurrentLevel >= levelFile.levels.Count)
        {
            return;
        }

        var values = levelFile.SceneFor(level.CurrentLevel);
        if (values.isRedArmyAvailable is { } red)
        {
            level.isRedArmyAvailable = red;
        }

        if (values.isBlueArmyAvailable is { } blue)
        {
            level.isBlueArmyAvailable = blue;
        }

        if (values.movementDuration is { } duration)
        {
            level.movementDuration = duration;
        }
    }
}

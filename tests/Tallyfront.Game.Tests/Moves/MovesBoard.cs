/*
 * Builds a small playable board from text rows and drives it frame by frame for the move tests.
 * Build makes a headless host, then Create lays out the data holders, HUD, cells, pieces and swipe
 * detector in that order, since later steps read what earlier ones stored. Tests then queue
 * gestures through the engine's input, play frames with Play, StartSwipe, SecondsUntil or Settle,
 * and read the public state or the recorded notifications. Time is counted in fixed frames of 1/60
 * s, so waits can be checked to within a frame or two. Dispose shuts the engine down.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Screens;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>
/// A headless board of a few cells with the real root, data holders, swipe detector and
/// pieces, written as rows of tokens: "." a free cell, "#" a bush, "_" an empty placeholder,
/// "P50" the player of value 50, "B-50" a boss, "b30" / "r-200" a blue / red piece,
/// "x2" a blue multiplier, "d4" a red divider, "?b" / "?r" a hidden blue / red piece.
/// Cell (r, c) stands at world (c, 0, −r).
/// </summary>
internal sealed class MovesBoard : IDisposable
{
    /// <summary>Where fixture gestures start, in screen pixels.</summary>
    public static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>
    /// Keyed by the cell a piece was built on and not updated when it moves, so a test can still
    /// reach a piece that has walked away or been destroyed. The player is not in it, and looking
    /// up a cell that started without a piece throws.
    /// </summary>
    private readonly Dictionary<(int Row, int Column), BaseMoveClass> _startPieces = [];

    /// <summary>
    /// Sets up only the host and its log; the scene stays empty until Create runs. The fixed frame
    /// time and seed keep runs repeatable.
    /// </summary>
    private MovesBoard(BoardSetup setup)
    {
        Setup = setup;
        Host = new HeadlessHost(1f / 60f, seed: 7);
        Log = new MemoryLogSink();
        Engine.Log.AddSink(Log);
    }

    public BoardSetup Setup { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public MemoryLogSink Log { get; }

    /// <summary>
    /// Null until Create has filled it, as are the other scene properties; Build hands the board
    /// out only after that.
    /// </summary>
    public LevelCommonData Level { get; private set; } = null!;

    public GameCommonData Game { get; private set; } = null!;

    public UiData Ui { get; private set; } = null!;

    public SwipeDetector Swipe { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public GameDataHolder Definition { get; private set; } = null!;

    public RecordingController Recorder { get; private set; } = null!;

    /// <summary>The scene's level manager, when the setup asked for one.</summary>
    public LevelManager? Manager { get; private set; }

    public int Rows { get; private set; }

    /// <summary>
    /// Taken from the first row alone. A shorter later row makes Create fail on an index, and extra
    /// tokens in a longer one are ignored.
    /// </summary>
    public int Columns { get; private set; }

    /// <summary>Builds the board from its rows, top row first.</summary>
    public static MovesBoard Build(BoardSetup setup, params string[] rows)
    {
        var board = new MovesBoard(setup);
        // Points the static Current at this board's engine before the first object is created,
        // replacing whichever engine was current until then.
        Engine.Current = board.Engine;
        // The scope stays open for the whole of Create, because components are added first and
        // given their fields afterwards.
        using (board.Engine.BeginCreation())
        {
            board.Create(rows);
        }

        return board;
    }

    /// <summary>Builds the board with the default setup.</summary>
    public static MovesBoard Build(params string[] rows) => Build(new BoardSetup(), rows);

    /// <summary>The screen travel of a swipe of <paramref name="pixels"/> in direction <paramref name="dir"/> (y up).</summary>
    public static Vector2 Delta(Dir dir, float pixels = 60f) => dir switch
    {
        Dir.Up => new Vector2(0f, pixels),
        Dir.Down => new Vector2(0f, -pixels),
        Dir.Left => new Vector2(-pixels, 0f),
        _ => new Vector2(pixels, 0f),
    };

    /// <summary>
    /// Searches the list and throws when no cell matches, so a wrong coordinate in a test shows up
    /// at once instead of as a null.
    /// </summary>
    public GridElement Cell(int row, int column)
    {
        foreach (var cell in Game.gridElements)
        {
            // On a cell, x holds the row and y the column, the reverse of the world position,
            // where the column runs along x.
            if (cell.x == row && cell.y == column)
            {
                return cell;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(row), $"No cell ({row}, {column}).");
    }

    /// <summary>
    /// Create fills the list row by row, so on a board 4 columns wide cell (1, 2) is at 1 * 4 + 2 =
    /// 6. A cell outside the board throws.
    /// </summary>
    public int IndexOf(int row, int column) => Game.gridElements.IndexOf(Cell(row, column));

    /// <summary>The piece that was placed on (row, column) when the board was built.</summary>
    public BaseMoveClass StartPiece(int row, int column) => _startPieces[(row, column)];

    /// <summary>The piece of the board list that stands on (row, column) now, or null.</summary>
    public BaseMoveClass? PieceAt(int row, int column)
    {
        // Place leaves the player out of this list, so the player's own cell gives null unless a
        // listed piece stands there too. The first match wins.
        foreach (var piece in Game.generatedSlides)
        {
            if (piece.currentRow == row && piece.currentColumn == column)
            {
                return piece;
            }
        }

        return null;
    }

    /// <summary>Queues a real gesture: down at the centre, moved by the swipe's travel, lifted.</summary>
    public void QueueSwipe(Dir dir, float pixels = 60f) => Engine.Input.QueueSwipe(ScreenCentre, Delta(dir, pixels));

    /// <summary>Swipes and plays frames until every tween and delayed call of the move has run.</summary>
    public void Play(Dir dir)
    {
        QueueSwipe(dir);
        // One frame more than StartSwipe plays, which takes the gesture past the frame that judges
        // it before Settle starts looking for idle.
        Host.Step(3);
        Settle();
    }

    /// <summary>Queues a swipe and plays the two frames up to the one in which it is judged.</summary>
    public void StartSwipe(Dir dir)
    {
        QueueSwipe(dir);
        // Stops right at the judging frame, so a test can see the state a move starts with. Input
        // may still be queued here, which is why Settle also waits for the queue to empty.
        Host.Step(2);
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds and returns the game time that took.</summary>
    public float SecondsUntil(Func<bool> condition, string what) => Host.RunUntil(condition, 600, what) * Host.FrameTime;

    /// <summary>Plays frames until nothing is tweening or waiting.</summary>
    public void Settle() =>
        Host.RunUntil(() => Engine.Tweens.ActiveCount == 0 && Engine.Delays.PendingCount == 0 && Engine.Input.QueuedCount == 0, 600, "the move to settle");

    /// <summary>Notifications received since the board was built, in order.</summary>
    public IReadOnlyList<Notification> Received => Recorder.Received;

    /// <summary>
    /// Counts over everything recorded since the board was built; nothing is reset between swipes,
    /// so a test with two swipes sees the sum of both.
    /// </summary>
    public int CountOf(Notification notification)
    {
        var n = 0;
        foreach (var r in Recorder.Received)
        {
            if (r == notification)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Tests hold the board in a using declaration, so the engine is shut down even when an
    /// assertion throws.
    /// </summary>
    public void Dispose() => Engine.Shutdown();

    /// <summary>
    /// Only values above zero get a plus sign: 30 becomes "+30", 0 stays "0" and -200 stays "-200".
    /// </summary>
    private static string Label(int value, bool plus) =>
        plus && value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only Walking, Idle and Forward_Run loop; the other states are added as one-shot. The names
    /// must match those the tests read back through Current, such as "Attack_Boss".
    /// </summary>
    private static Animator AddAnimator(GameObject body, params string[] states)
    {
        var animator = body.AddComponent<Animator>();
        foreach (var state in states)
        {
            animator.AddState(state, 0.5f, loop: state is "Walking" or "Idle" or "Forward_Run");
        }

        return animator;
    }

    private static ParticleEffect Burst(GameObject parent, string name) => new GameObject(parent.Engine, name, parent).AddComponent<ParticleEffect>();

    private static WorldText AddLabel(GameObject parent, string text)
    {
        var label = new GameObject(parent.Engine, "Label", parent).AddComponent<WorldText>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The order matters: cells must be in Game.gridElements before Place looks up their index, and
    /// the player must be placed before the detector can be given its cell.
    /// </summary>
    private void Create(string[] rows)
    {
        var engine = Engine;
        var framework = new GameObject(engine, "Framework");
        new GameObject(engine, "App", framework).AddComponent<App>();

        var data = new GameObject(engine, "Data");
        Level = new GameObject(engine, "LevelCommonData", data).AddComponent<LevelCommonData>();
        Game = new GameObject(engine, "GameCommonData", data).AddComponent<GameCommonData>();
        Ui = new GameObject(engine, "UiData", data).AddComponent<UiData>();
        Recorder = new GameObject(engine, "Recorder", new GameObject(engine, "Controllers")).AddComponent<RecordingController>();
        // Without this the Manager property stays null, which suits tests that check the player's
        // own behaviour at a level end.
        if (Setup.LevelManager)
        {
            Manager = new GameObject(engine, "LevelManager").AddComponent<LevelManager>();
        }

        CreateHud();

        var grid = new string[rows.Length][];
        for (var r = 0; r < rows.Length; r++)
        {
            // Dropping empty entries lets a row use several spaces to line its columns up.
            grid[r] = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }

        Rows = grid.Length;
        Columns = grid[0].Length;
        // Turns and required bosses come from the setup and are also written into the HUD texts,
        // and the turns into Level.playerTurnLeft. These copies must agree, or a test would start
        // from a HUD that does not match the level.
        Definition = new GameDataHolder
        {
            moveLeft = Setup.Turns,
            bossCount = Setup.BossCount,
            minimumSuccessfulMoveToDamageEnemy = Setup.PowerUpAt,
            negativeImpact = Setup.NegativeImpact,
            currentRowStatus = new Vector2Int(0, Rows),
            currentColumnStatus = new Vector2Int(0, Columns),
            camFov = 7.5f,
        };
        Game.gameData = [Definition];

        // The upper bounds are counts, not last indexes: a board with 4 columns gets maxColumn 4
        // while its last column is 3.
        Level.minRow = 0;
        Level.maxRow = Rows;
        Level.minColumn = 0;
        Level.maxColumn = Columns;
        Level.playerTurnLeft = Setup.Turns;
        Level.movementDuration = Setup.MovementDuration;
        Level.isRedArmyAvailable = Setup.RedArmies;
        Level.canSwipe = true;

        var gridParent = new GameObject(engine, "Grid");
        var pieces = new GameObject(engine, "Pieces");
        var cells = new List<GridElement>();
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Rows run towards negative z, so the cell in row 2, column 3 stands at (3, 0,
                // -2).
                var cellObject = new GameObject(engine, $"r{r}c{c}", gridParent) { LocalPosition = new Vector3(c, 0f, -r) };
                new GameObject(engine, "Visual", cellObject);
                var cell = cellObject.AddComponent<GridElement>();
                cell.x = r;
                cell.y = c;
                cells.Add(cell);
            }
        }

        // Set before any piece is placed, because Place finds a piece's grid index by searching
        // this list.
        Game.gridElements = cells;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // The row and column are turned into the same row-by-row index in which the cells
                // were added above.
                Place(grid[r][c], cells[(r * Columns) + c], pieces);
            }
        }

        // Only a P token sets Player. With two of them the later one in reading order would
        // replace the earlier.
        if (Player is null)
        {
            throw new ArgumentException("The board needs a player (P...).", nameof(rows));
        }

        var detectorObject = new GameObject(engine, "SwipeDetector");
        Swipe = detectorObject.AddComponent<SwipeDetector>();
        Swipe.SWIPE_THRESHOLD = Setup.Threshold;
        Swipe.detectSwipeOnlyAfterRelease = Setup.ReleaseOnly;
        Level.swipeDetector = Swipe;
        // The detector's target starts as the player's own cell; when the setup leaves this out,
        // targetGrid is not assigned here.
        if (Setup.BoardComplete)
        {
            Swipe.targetGrid = Cell(Player.currentRow, Player.currentColumn);
        }

        // Done last, so the detector has its threshold, mode and target before its object is
        // switched on or off.
        detectorObject.SetActive(Setup.DetectorOn);
    }

    /// <summary>
    /// Gives the UI data the objects it refers to, with starting texts that match the setup: 10
    /// turns and one required boss show "10" and "0/1". The level text is left unset.
    /// </summary>
    private void CreateHud()
    {
        var engine = Engine;
        var hud = new GameObject(engine, "Hud");
        Ui.targetTurnText = new GameObject(engine, "Turns", hud).AddComponent<UiText>();
        Ui.targetTurnText.Text = Setup.Turns.ToString(CultureInfo.InvariantCulture);
        Ui.goalText = new GameObject(engine, "Goal", hud).AddComponent<UiText>();
        Ui.goalText.Text = "0/" + Setup.BossCount.ToString(CultureInfo.InvariantCulture);
        Ui.currentLevelText = new GameObject(engine, "Level", hud).AddComponent<UiText>();
        Ui.powerUpBg = new GameObject(engine, "PowerUpBg", hud);
        Ui.powerUpFillImage = new GameObject(engine, "Fill", Ui.powerUpBg).AddComponent<UiImage>();
        Ui.tutorialObject = new GameObject(engine, "Tutorial", hud);
        new GameObject(engine, "Hint12", Ui.tutorialObject);
        new GameObject(engine, "Hint3", Ui.tutorialObject);
    }

    /// <summary>
    /// Turns one token into a piece on its cell. A free cell is left untouched, and a bush and a
    /// placeholder are treated alike: locked, occupied and without a piece.
    /// </summary>
    private void Place(string token, GridElement cell, GameObject parent)
    {
        switch (token)
        {
            case ".":
                return;
            case "#":
            case "_":
                cell.isLocked = true;
                cell.isOccupied = true;
                return;
        }

        var engine = Engine;
        var obj = new GameObject(engine, token, parent) { Position = cell.Position };
        BaseMoveClass piece;
        // The first character picks the kind and the remainder is its argument, sign included:
        // "B-50" gives 'B' and "-50", and "?r" gives '?' and "r".
        var kind = token[0];
        var rest = token[1..];
        if (kind == 'P')
        {
            var player = obj.AddComponent<Player>();
            // The animated body is a child, so it can be turned without turning the player's root
            // object.
            var turn = new GameObject(engine, "Turn", obj);
            player.rotatingObj = turn;
            player.playerAnim = AddAnimator(turn, "Walking", "Hit_Effect", "Attack_Boss", "Defeat", "Ground_Smash");
            player.winParticle = Burst(obj, "Win");
            player.combatParticle = [Burst(obj, "Combat0"), Burst(obj, "Combat1")];
            player.powerUpParticle = Burst(obj, "PowerUp");
            player.blueArmyCollectionParticle = Burst(obj, "Collect");
            player.value = int.Parse(rest, CultureInfo.InvariantCulture);
            player.valueText = AddLabel(obj, rest);
            Player = player;
            Game.player = player;
            piece = player;
        }
        else if (kind == 'B')
        {
            var boss = obj.AddComponent<Boss>();
            var body = new GameObject(engine, "Body", obj);
            boss.rotatingObj = body;
            boss.bossAnim = AddAnimator(body, "Walking", "Idle", "Attack_Boss", "Hit_Effect");
            boss.isBoss = true;
            boss.isEnemy = true;
            boss.value = int.Parse(rest, CultureInfo.InvariantCulture);
            boss.valueText = AddLabel(obj, rest);
            piece = boss;
        }
        else
        {
            var slide = obj.AddComponent<Slide>();
            slide.slideAnim = AddAnimator(new GameObject(engine, "Body", obj), "Forward_Run", "Attack", "Defeat");
            Burst(obj, "Hit");
            switch (kind)
            {
                case 'b':
                case 'r':
                    // The letter sets only the side and the value keeps the sign written in the
                    // token: "b30" is friendly with label "+30", "r-200" an enemy with label
                    // "-200".
                    slide.isEnemy = kind == 'r';
                    slide.value = int.Parse(rest, CultureInfo.InvariantCulture);
                    slide.valueText = AddLabel(obj, Label(slide.value, plus: true));
                    break;
                case 'x':
                case 'd':
                    // Here the number goes into multiplier and value is not set: "x2" is friendly
                    // with 2, "d4" an enemy with 4, and the label shows the whole token.
                    slide.isEnemy = kind == 'd';
                    slide.isMultiplier = true;
                    slide.multiplier = float.Parse(rest, CultureInfo.InvariantCulture);
                    slide.valueText = AddLabel(obj, token);
                    break;
                case '?':
                    // Only "?r" makes an enemy. No value is set, and the label shows just a
                    // question mark.
                    slide.isEnemy = rest == "r";
                    slide.isSurprisingElement = true;
                    slide.valueText = AddLabel(obj, "?");
                    break;
                default:
                    throw new ArgumentException($"Unknown board token \"{token}\".", nameof(token));
            }

            piece = slide;
        }

        // Row, column and list index describe the same place and must agree when the piece starts
        // out.
        piece.currentRow = cell.x;
        piece.currentColumn = cell.y;
        piece._tempGridIndex = Game.gridElements.IndexOf(cell);
        // The player is kept apart from the other pieces: its cell is not marked occupied here,
        // and it joins neither the board list nor the start pieces.
        if (kind != 'P')
        {
            cell.isOccupied = true;
            Game.generatedSlides.Add(piece);
            _startPieces[(cell.x, cell.y)] = piece;
        }
    }
}

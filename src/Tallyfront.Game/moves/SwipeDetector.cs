using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Moves;

/// <summary>
/// Turns finger gestures into moves of the board: reads the touches every frame, judges a
/// gesture against the threshold along its dominant axis, and runs one whole move per swipe —
/// the pieces that follow the player, the player's target cell, the player's move and the
/// followers' moves.
/// </summary>
public sealed class SwipeDetector : GameElement
{
    // Room the working lists are made with: more cells than a board has, so no move grows them.
    private const int BoardRoom = 64;

    private static readonly Vector3 FacingUp = new(0f, 180f, 0f);
    private static readonly Vector3 FacingDown = new(0f, 0f, 0f);
    private static readonly Vector3 FacingRight = new(0f, -90f, 0f);
    private static readonly Vector3 FacingLeft = new(0f, 90f, 0f);
    private static readonly Vector3 TurnUp = new(0f, 0f, 0f);
    private static readonly Vector3 TurnDown = new(0f, 180f, 0f);
    private static readonly Vector3 TurnRight = new(0f, 90f, 0f);
    private static readonly Vector3 TurnLeft = new(0f, -90f, 0f);

    /// <summary>Latest position of the touch being judged, in screen pixels (y up).</summary>
    public Vector2 _fingerDown;

    /// <summary>Where the gesture is measured from: where the touch began or where its last swipe was taken.</summary>
    public Vector2 _fingerUp;

    /// <summary>Judge a gesture only when the finger lifts, not while it moves.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>Travel in screen pixels along the dominant axis that a swipe must exceed.</summary>
    public float SWIPE_THRESHOLD = 20f;

    /// <summary>The cell most recently found by <see cref="GetGridIndex"/>; level setup points it at the player's start cell.</summary>
    public GridElement? targetGrid;

    /// <summary>The pieces that follow the player in the current move, in board-list order.</summary>
    public List<BaseMoveClass> movableSlides = new(BoardRoom);

    /// <summary>The walk along the run behind the player met its first gap.</summary>
    public bool _isRelativeItemAdditionComplete;

    /// <summary>The current move starts on the edge the player leaves, so the edge line closes the gap.</summary>
    public bool _isEdgedObjectMovementAvailable;

    /// <summary>Row step (+1, −1 or 0) of the followers in an edge move of a horizontal swipe.</summary>
    public int _verticalMovementPoint;

    /// <summary>Column step (+1, −1 or 0) of the followers in an edge move of a vertical swipe.</summary>
    public int _horizontalMovementPoint;

    /// <summary>The current touch has produced its swipe; it yields no other.</summary>
    public bool _isSwipeOver;

    /// <summary>Working list: the candidate cells of the current move.</summary>
    public List<GridElement>? temporaryGrids = new(BoardRoom);

    /// <summary>The cells whose pieces follow the player in the current move.</summary>
    public List<GridElement>? sortedGrids = new(BoardRoom);

    // A gesture is judged only when its beginning was read here: a touch that went down while
    // input was off (the press on the play button, a touch during a move) is not a swipe.
    private bool _gestureSeen;

    /// <summary>True once the board is fully built and a move may act on it.</summary>
    public bool IsBoardReady
    {
        get
        {
            var setup = App.GetController<GameplayController>();
            if (setup != null)
            {
                return setup.IsBoardComplete;
            }

            // A board laid out without the level setup is complete once the player and its cell are known.
            var player = App.GetData<GameCommonData>().player;
            return player != null && targetGrid != null;
        }
    }

    /// <summary>|vertical travel| of the gesture in pixels.</summary>
    public float VerticalMove() => MathF.Abs(_fingerDown.Y - _fingerUp.Y);

    /// <summary>|horizontal travel| of the gesture in pixels.</summary>
    public float HorizontalValMove() => MathF.Abs(_fingerDown.X - _fingerUp.X);

    /// <summary>Judges the gesture between the reference point and the latest position, running at most one swipe.</summary>
    public void CheckSwipe()
    {
        var tutorial = App.GetData<UiData>()?.tutorialObject;
        if (tutorial != null && tutorial.ActiveInHierarchy)
        {
            tutorial.SetActive(false);
        }

        var dy = _fingerDown.Y - _fingerUp.Y;
        var dx = _fingerDown.X - _fingerUp.X;
        var ady = MathF.Abs(dy);
        var adx = MathF.Abs(dx);
        if (ady > SWIPE_THRESHOLD && ady > adx)
        {
            if (dy > 0f)
            {
                OnSwipeUp();
            }
            else
            {
                OnSwipeDown();
            }
        }
        else if (adx > SWIPE_THRESHOLD && adx > ady)
        {
            if (dx > 0f)
            {
                OnSwipeRight();
            }
            else
            {
                OnSwipeLeft();
            }
        }
        else
        {
            Log.Info("No Swipe!");
            return;
        }

        _isSwipeOver = true;
        _fingerUp = _fingerDown;
    }

    /// <summary>One move up (to the next smaller row).</summary>
    public void OnSwipeUp() => RunMove(FacingUp, isHorizontal: false, isPositiveMovement: false, step: -1, TurnUp);

    /// <summary>One move down (to the next larger row).</summary>
    public void OnSwipeDown() => RunMove(FacingDown, isHorizontal: false, isPositiveMovement: true, step: 1, TurnDown);

    /// <summary>One move right (to the next larger column).</summary>
    public void OnSwipeRight() => RunMove(FacingRight, isHorizontal: true, isPositiveMovement: true, step: 1, TurnRight);

    /// <summary>One move left (to the next smaller column).</summary>
    public void OnSwipeLeft() => RunMove(FacingLeft, isHorizontal: true, isPositiveMovement: false, step: -1, TurnLeft);

    /// <summary>
    /// The index of the unlocked cell <paramref name="movementFactor"/> steps from the given cell along
    /// the columns (<paramref name="isHorizontal"/>) or rows; sets <c>canMove</c> and <see cref="targetGrid"/>.
    /// When no cell matches, <c>canMove</c> is false and the index is that of the previous target.
    /// </summary>
    public int GetGridIndex(bool isHorizontal, int movementFactor, int currentRow, int currentColumn)
    {
        var level = App.GetLevelData();
        var cells = App.GetData<GameCommonData>().gridElements;
        level.canMove = false;
        if (isHorizontal)
        {
            var c = currentColumn + movementFactor;
            if (RulesBoard.Inside(c, level.minColumn, level.maxColumn))
            {
                for (var k = 0; k < cells.Count; k++)
                {
                    var cell = cells[k];
                    if (!cell.isLocked && cell.y == c && cell.x == currentRow)
                    {
                        targetGrid = cell;
                        level.canMove = true;
                    }
                }
            }
        }
        else
        {
            var r = currentRow + movementFactor;
            if (RulesBoard.Inside(r, level.minRow, level.maxRow))
            {
                for (var k = 0; k < cells.Count; k++)
                {
                    var cell = cells[k];
                    if (!cell.isLocked && cell.x == r && cell.y == currentColumn)
                    {
                        targetGrid = cell;
                        level.canMove = true;
                    }
                }
            }
        }

        return targetGrid is null ? -1 : IndexOf(cells, targetGrid);
    }

    /// <summary>
    /// Prepares a move from the player's present cell: fills <see cref="movableSlides"/> with the
    /// pieces that follow, decides whether it is an edge move (and the followers' cross step), and
    /// sets where the new piece will appear. Which pieces follow is the rule of <see cref="FollowerRuns"/>.
    /// </summary>
    public void GetNearbySlides(bool isHorizontal, bool isPositiveMovement)
    {
        var level = App.GetLevelData();
        var game = App.GetData<GameCommonData>();
        var cells = game.gridElements;
        var player = game.player;
        var i = player.currentRow;
        var j = player.currentColumn;

        // Written once for both axes: "line" is the axis of the swipe, "cross" the other one.
        var playerLine = isHorizontal ? j : i;
        var playerCross = isHorizontal ? i : j;
        var minLine = isHorizontal ? level.minColumn : level.minRow;
        var maxLine = isHorizontal ? level.maxColumn : level.maxRow;

        temporaryGrids ??= [];
        sortedGrids ??= [];
        temporaryGrids.Clear();
        sortedGrids.Clear();
        movableSlides.Clear();
        _isRelativeItemAdditionComplete = false;
        level.canLastObjectSpawn = false;

        var direction = isPositiveMovement ? 1 : -1;
        var edge = FollowerRuns.IsEdgeMove(playerLine, direction, minLine, maxLine);
        _isEdgedObjectMovementAvailable = edge;

        // The candidates: occupied, open cells of the player's line behind it, or of the whole edge line.
        var length = 0;
        for (var k = 0; k < cells.Count; k++)
        {
            var cell = cells[k];
            length = Math.Max(length, 1 + (edge ? Cross(cell, isHorizontal) : Line(cell, isHorizontal)));
            if (!cell.isOccupied || cell.isLocked)
            {
                continue;
            }

            var line = Line(cell, isHorizontal);
            var cross = Cross(cell, isHorizontal);
            if (edge ? line == playerLine
                : playerLine > minLine && cross == playerCross && (isPositiveMovement ? line < playerLine : line > playerLine))
            {
                temporaryGrids.Add(cell);
            }
        }

        Span<bool> candidates = length <= 256 ? stackalloc bool[length] : new bool[length];
        for (var k = 0; k < temporaryGrids.Count; k++)
        {
            var at = edge ? Cross(temporaryGrids[k], isHorizontal) : Line(temporaryGrids[k], isHorizontal);
            if (at >= 0 && at < length)
            {
                candidates[at] = true;
            }
        }

        var run = edge ? FollowerRuns.Edge(candidates, playerCross) : FollowerRuns.Line(candidates, playerLine, direction, minLine);
        RetainRun(run, edge ? playerCross : playerLine, edge, isHorizontal);
        if (edge)
        {
            if (isHorizontal)
            {
                _verticalMovementPoint = run.Step;
            }
            else
            {
                _horizontalMovementPoint = run.Step;
            }
        }
        else
        {
            // The walk along the line met a gap: pieces stood behind it that do not follow.
            _isRelativeItemAdditionComplete = temporaryGrids.Count > run.Length;
        }

        if (sortedGrids.Count > 0)
        {
            var far = run.RefillAt(edge ? playerCross : playerLine);
            level.lastSlideGenerationPoint = edge
                ? (isHorizontal ? new Vector2Int(far, j) : new Vector2Int(i, far))
                : (isHorizontal ? new Vector2Int(i, far) : new Vector2Int(far, j));
        }

        var slides = game.generatedSlides;
        for (var k = 0; k < slides.Count; k++)
        {
            var s = slides[k];
            for (var g = 0; g < sortedGrids.Count; g++)
            {
                if (sortedGrids[g].x == s.currentRow && sortedGrids[g].y == s.currentColumn)
                {
                    movableSlides.Add(s);
                    break;
                }
            }
        }

        if (movableSlides.Count > 0)
        {
            level.canLastObjectSpawn = true;
        }

        if (sortedGrids.Count == 0)
        {
            level.canLastObjectSpawn = true;
            level.lastSlideGenerationPoint = new Vector2Int(i, j);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Whatever is on the screen now went down while input was off.
        _gestureSeen = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var level = App.GetLevelData();
        var touches = Engine.Input.Touches;
        if (!level.canSwipe || !IsBoardReady || HasLevelEnded())
        {
            ForgetUnseenBeginnings(touches);
            return;
        }

        for (var k = 0; k < touches.Count; k++)
        {
            // A move started by an earlier touch of this frame closes input for the rest of it.
            if (!level.canSwipe)
            {
                ForgetUnseenBeginnings(touches, k);
                return;
            }

            var touch = touches[k];
            if (touch.Phase == TouchPhase.Began)
            {
                _isSwipeOver = false;
                _fingerUp = touch.Position;
                _fingerDown = touch.Position;
                movableSlides.Clear();
                _gestureSeen = true;
            }

            if (_isSwipeOver)
            {
                ForgetUnseenBeginnings(touches, k + 1);
                return;
            }

            if (!_gestureSeen)
            {
                continue;
            }

            if (touch.Phase == TouchPhase.Moved && !detectSwipeOnlyAfterRelease)
            {
                _fingerDown = touch.Position;
                CheckSwipe();
            }

            if (touch.Phase == TouchPhase.Ended)
            {
                _fingerDown = touch.Position;
                CheckSwipe();
            }
        }
    }

    private static int Line(GridElement cell, bool isHorizontal) => isHorizontal ? cell.y : cell.x;

    private static int Cross(GridElement cell, bool isHorizontal) => isHorizontal ? cell.x : cell.y;

    private static int IndexOf(List<GridElement> cells, GridElement cell)
    {
        for (var k = 0; k < cells.Count; k++)
        {
            if (ReferenceEquals(cells[k], cell))
            {
                return k;
            }
        }

        return -1;
    }

    private void ForgetUnseenBeginnings(IReadOnlyList<Touch> touches, int from = 0)
    {
        for (var k = from; k < touches.Count; k++)
        {
            if (touches[k].Phase == TouchPhase.Began)
            {
                _gestureSeen = false;
            }
        }
    }

    private bool HasLevelEnded()
    {
        var player = App.GetData<GameCommonData>().player;
        return player != null && player.levelOutcome != LevelOutcome.None;
    }

    // The cells of the run, nearest the player's old cell first: the ones whose pieces follow.
    private void RetainRun(FollowerRun run, int player, bool edge, bool isHorizontal)
    {
        var candidates = temporaryGrids!;
        for (var k = 1; k <= run.Length; k++)
        {
            var at = run.At(player, k);
            for (var c = 0; c < candidates.Count; c++)
            {
                var cell = candidates[c];
                if ((edge ? Cross(cell, isHorizontal) : Line(cell, isHorizontal)) == at)
                {
                    sortedGrids!.Add(cell);
                    break;
                }
            }
        }

        // Kept in ascending order along their line, as the board lists them.
        if (run.Side < 0)
        {
            sortedGrids!.Reverse();
        }
    }

    private void RunMove(Vector3 facing, bool isHorizontal, bool isPositiveMovement, int step, Vector3 playerTurn)
    {
        var level = App.GetLevelData();
        if (level.playerTurnLeft <= 0)
        {
            return;
        }

        var game = App.GetData<GameCommonData>();
        game.bossRotationDirection = facing;
        GetNearbySlides(isHorizontal, isPositiveMovement);

        var player = game.player;
        var target = GetGridIndex(isHorizontal, step, player.currentRow, player.currentColumn);
        player.OnMove(target, playerTurn);
        if (!player.hasMovementStarted)
        {
            return;
        }

        // In an edge move the followers shift along the other axis, towards the player's old cell.
        var edge = _isEdgedObjectMovementAvailable;
        var followAxis = edge ? !isHorizontal : isHorizontal;
        var followStep = edge ? (isHorizontal ? _verticalMovementPoint : _horizontalMovementPoint) : step;
        for (var k = 0; k < movableSlides.Count; k++)
        {
            var piece = movableSlides[k];
            var index = GetGridIndex(followAxis, followStep, piece.currentRow, piece.currentColumn);
            piece.CommonMove(index);
        }
    }
}

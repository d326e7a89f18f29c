using Tallyfront.Game.Headless;
using Tallyfront.Game.Moves;

namespace Tallyfront.Game.Rules;

/// <summary>What a swipe did.</summary>
public enum SwipeResult : byte
{
    /// <summary>The level had ended; nothing changed.</summary>
    Ended,

    /// <summary>No turns were left; nothing changed.</summary>
    NoTurns,

    /// <summary>The target cell is off the board or blocked; nothing changed and no turn was spent.</summary>
    Refused,

    /// <summary>The player bumped a hidden piece and walked back: the piece shows its value and the turn is given back.</summary>
    Revealed,

    /// <summary>The player lost a boss fight: the level is lost and only the followers moved.</summary>
    BossLost,

    /// <summary>The player beat a boss and took its cell.</summary>
    BossWon,

    /// <summary>The player stepped onto the cell and took what stood there (a plain walk or an attack).</summary>
    Moved,
}

/// <summary>
/// The rules of a swipe on a <see cref="RulesState"/>, as the game plays them from a board at
/// rest: the target cell, the followers, the hidden piece, the boss fight, adding and
/// multiplying, the power-up, the outcome and the piece that refills the board.
/// </summary>
public static class SwipeRules
{
    /// <summary>Plays <paramref name="swipe"/> on <paramref name="state"/> and says what it did.</summary>
    public static SwipeResult Play(RulesState state, BoardSwipe swipe)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Outcome != LevelOutcome.None)
        {
            return SwipeResult.Ended;
        }

        if (state.TurnsLeft <= 0)
        {
            return SwipeResult.NoTurns;
        }

        var board = state.Board;
        var (rows, columns) = BoardSwipeWords.Step(swipe);
        var fromRow = state.PlayerRow;
        var fromColumn = state.PlayerColumn;
        var toRow = fromRow + rows;
        var toColumn = fromColumn + columns;
        if (!board.IsOpen(toRow, toColumn))
        {
            return SwipeResult.Refused;
        }

        state.TurnsLeft--;
        var cells = state._cells;
        var target = board.Index(toRow, toColumn);
        ref var met = ref cells[target];
        var meeting = Encounter.Classify(met.IsPresent, met.IsBoss, met.IsHidden, met.IsEnemy, board.RedArmies);
        if (meeting == Meeting.BossFight)
        {
            if (!Encounter.Beats(state.PlayerValue, met.Value))
            {
                Follow(state, swipe, out _);
                Report(state, LevelOutcome.Failed);
                return SwipeResult.BossLost;
            }

            state.BossesDefeated++;
            if (LevelEnd.GoalMet(state.BossesDefeated, board.BossCount))
            {
                Report(state, LevelOutcome.Completed);
            }
        }
        else if (meeting == Meeting.Reveal)
        {
            state.TurnsLeft++;
            var (min, max) = Encounter.RevealRange;
            met.Value = Encounter.Reveal(met.IsEnemy, state._random.RangeInclusive(min, max));
            met.Flags &= ~RulePieceFlags.Hidden;
            met.LabelPlain();
            return SwipeResult.Revealed;
        }

        var wasBoss = met.Kind == RulePieceKind.Boss;
        var taken = met;
        met = default;
        Follow(state, swipe, out var refill);
        state.PlayerRow = toRow;
        state.PlayerColumn = toColumn;
        Arrive(state, taken, refill);
        return wasBoss ? SwipeResult.BossWon : SwipeResult.Moved;
    }

    /// <summary>Plays every swipe in turn; returns how many changed the board (neither refused nor after the end).</summary>
    public static int PlayAll(RulesState state, ReadOnlySpan<BoardSwipe> swipes)
    {
        var played = 0;
        foreach (var swipe in swipes)
        {
            var result = Play(state, swipe);
            if (result is not (SwipeResult.Ended or SwipeResult.NoTurns or SwipeResult.Refused))
            {
                played++;
            }
        }

        return played;
    }

    // The player has arrived on its target and taken what stood there.
    private static void Arrive(RulesState state, RulePiece taken, int refill)
    {
        var board = state.Board;
        if (taken.IsPresent)
        {
            if (!Encounter.Charges(taken.Value))
            {
                state.SuccessfulMoves = 0;
            }
            else
            {
                state.SuccessfulMoves++;
                if (Encounter.FiresPowerUp(state.SuccessfulMoves, board.PowerUpAt))
                {
                    FirePowerUp(state);

                    // The charge falls back to 0 half a second later, before the board is at rest.
                    state.SuccessfulMoves = 0;
                }
            }

            if (taken.IsMultiplier)
            {
                state.PlayerValue = Encounter.Multiply(state.PlayerValue, taken.Factor, taken.IsEnemy, out _);
            }
            else if (!taken.IsHidden)
            {
                state.PlayerValue = Encounter.Add(state.PlayerValue, taken.Value);
            }
        }

        var failing = LevelEnd.Fails(state.PlayerValue);
        if (failing)
        {
            Report(state, LevelOutcome.Failed);
        }

        if (state.TurnsLeft == 0)
        {
            Report(state, LevelEnd.AtLastTurn(state.PlayerValue, state.BossesDefeated, board.BossCount));
        }

        if (state.TurnsLeft > 0)
        {
            var blue = RefillDraw.Draw(ref state._random, board.LevelIndex, out var value);
            state._cells[refill] = new RulePiece
            {
                Kind = RulePieceKind.Slide,
                Value = value,
                Flags = (blue ? RulePieceFlags.None : RulePieceFlags.Enemy) | RulePieceFlags.SignedLabel,
                Serial = state.NextSerial++,
                Entry = -1,
            };
        }
    }

    // Every enemy bottle or army on the board counts toward 0 by the level's amount; bosses keep theirs.
    private static void FirePowerUp(RulesState state)
    {
        var impact = state.Board.PowerUpImpact;
        var cells = state._cells;
        for (var i = 0; i < cells.Length; i++)
        {
            ref var piece = ref cells[i];
            if (piece.IsPresent && Encounter.PowerUpMoves(piece.IsBoss, piece.IsEnemy))
            {
                piece.Value = Encounter.AfterPowerUp(piece.Value, impact);
                piece.LabelPlain();
            }
        }
    }

    // Moves the pieces that follow the player one cell each, the nearest into the player's old
    // cell; refill is the cell index the farthest one leaves (the player's old cell when none follows).
    private static void Follow(RulesState state, BoardSwipe swipe, out int refill)
    {
        var board = state.Board;
        var (rows, columns) = BoardSwipeWords.Step(swipe);
        var horizontal = columns != 0;
        var direction = horizontal ? columns : rows;
        var row = state.PlayerRow;
        var column = state.PlayerColumn;
        var lineAt = horizontal ? column : row;
        var min = horizontal ? board.MinColumn : board.MinRow;
        var max = horizontal ? board.MaxColumn : board.MaxRow;
        var edge = FollowerRuns.IsEdgeMove(lineAt, direction, min, max);

        // The run lies along the player's own line, or along the edge line across it.
        var alongColumns = horizontal != edge;
        var length = alongColumns ? board.Columns : board.Rows;
        Span<bool> candidates = length <= 256 ? stackalloc bool[length] : new bool[length];
        for (var k = 0; k < length; k++)
        {
            var index = alongColumns ? board.Index(row, k) : board.Index(k, column);
            candidates[k] = state._cells[index].IsPresent;
        }

        var player = alongColumns ? column : row;
        var run = edge ? FollowerRuns.Edge(candidates, player) : FollowerRuns.Line(candidates, lineAt, direction, min);
        var into = alongColumns ? board.Index(row, player) : board.Index(player, column);
        for (var k = 1; k <= run.Length; k++)
        {
            var at = run.At(player, k);
            var from = alongColumns ? board.Index(row, at) : board.Index(at, column);
            state._cells[into] = state._cells[from];
            state._cells[from] = default;
            into = from;
        }

        refill = into;
    }

    private static void Report(RulesState state, LevelOutcome outcome)
    {
        if (state.Outcome == LevelOutcome.None)
        {
            state.Outcome = outcome;
        }
    }
}

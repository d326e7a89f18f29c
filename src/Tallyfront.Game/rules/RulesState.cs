using System.Globalization;
using System.Text;
using Tallyfront.Game.Moves;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Rules;

/// <summary>
/// One moment of a level as the rules see it, between moves: every cell's piece, the player,
/// the counters, the outcome and where the game's random sequence stands.
/// <para>Make a start state with <see cref="RulesSetup.Start(Levels.LevelFile, int, int, int, Scene.SceneTuning?)"/>
/// (a level of a file and a seed, set up as the game sets it up), copy it into another state of
/// the same board with <see cref="CopyTo"/> (or <see cref="Clone"/> once, then
/// <see cref="CopyTo"/> into it), and play a swipe with <see cref="SwipeRules.Play"/>. Copying and
/// playing allocate nothing.</para>
/// <para><see cref="SamePlay"/> and <see cref="PlayHash"/> compare what decides the rest of the
/// level and leave out how it is shown (the order the board lists its pieces in, the labels).</para>
/// </summary>
public sealed class RulesState
{
    internal readonly RulePiece[] _cells;
    internal RandomSequence _random;

    /// <summary>An empty state of <paramref name="board"/>: no pieces, the player at (0, 0).</summary>
    public RulesState(RulesBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Board = board;
        _cells = new RulePiece[board.CellCount];
    }

    /// <summary>The level's fixed layout and values.</summary>
    public RulesBoard Board { get; }

    /// <summary>Row of the player's cell.</summary>
    public int PlayerRow { get; internal set; }

    /// <summary>Column of the player's cell.</summary>
    public int PlayerColumn { get; internal set; }

    /// <summary>The player's value.</summary>
    public int PlayerValue { get; internal set; }

    /// <summary>Turns left.</summary>
    public int TurnsLeft { get; internal set; }

    /// <summary>Bosses beaten so far.</summary>
    public int BossesDefeated { get; internal set; }

    /// <summary>Positive pieces taken in a row toward the power-up.</summary>
    public int SuccessfulMoves { get; internal set; }

    /// <summary>How the level has ended; the first outcome stands.</summary>
    public LevelOutcome Outcome { get; internal set; }

    /// <summary>Where the game's random sequence stands (a copy).</summary>
    public RandomSequence Random => _random;

    /// <summary>The serial the next piece to join the board gets.</summary>
    public int NextSerial { get; internal set; }

    /// <summary>Every cell's piece, row by row.</summary>
    public ReadOnlySpan<RulePiece> Cells => _cells;

    /// <summary>The piece on (row, column).</summary>
    public RulePiece PieceAt(int row, int column) => _cells[Board.Index(row, column)];

    /// <summary>A move may start: the level is still being played.</summary>
    public bool IsPlaying => Outcome == LevelOutcome.None;

    /// <summary>Copies this state into <paramref name="target"/>, a state of the same board.</summary>
    public void CopyTo(RulesState target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!ReferenceEquals(target.Board, Board))
        {
            throw new ArgumentException("the target state is of another board", nameof(target));
        }

        _cells.AsSpan().CopyTo(target._cells);
        target._random = _random;
        target.PlayerRow = PlayerRow;
        target.PlayerColumn = PlayerColumn;
        target.PlayerValue = PlayerValue;
        target.TurnsLeft = TurnsLeft;
        target.BossesDefeated = BossesDefeated;
        target.SuccessfulMoves = SuccessfulMoves;
        target.Outcome = Outcome;
        target.NextSerial = NextSerial;
    }

    /// <summary>A new state equal to this one.</summary>
    public RulesState Clone()
    {
        var copy = new RulesState(Board);
        CopyTo(copy);
        return copy;
    }

    /// <summary>True when both states play on alike: the same pieces on the same cells, player, counters, outcome and random place.</summary>
    public bool SamePlay(RulesState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (PlayerRow != other.PlayerRow || PlayerColumn != other.PlayerColumn || PlayerValue != other.PlayerValue
            || TurnsLeft != other.TurnsLeft || BossesDefeated != other.BossesDefeated || SuccessfulMoves != other.SuccessfulMoves
            || Outcome != other.Outcome || _cells.Length != other._cells.Length || _random.Drawn != other._random.Drawn)
        {
            return false;
        }

        for (var i = 0; i < _cells.Length; i++)
        {
            ref readonly var a = ref _cells[i];
            ref readonly var b = ref other._cells[i];
            if (a.Kind != b.Kind || (a.Kind != RulePieceKind.None
                && (a.Value != b.Value || a.PlayFlags != b.PlayFlags || BitConverter.SingleToInt32Bits(a.Factor) != BitConverter.SingleToInt32Bits(b.Factor))))
            {
                return false;
            }
        }

        return _random == other._random;
    }

    /// <summary>A 64-bit hash of what <see cref="SamePlay"/> compares.</summary>
    public ulong PlayHash()
    {
        const ulong prime = 0x100000001B3UL;
        var h = 0xCBF29CE484222325UL;
        h = (h ^ (uint)PlayerRow) * prime;
        h = (h ^ (uint)PlayerColumn) * prime;
        h = (h ^ (uint)PlayerValue) * prime;
        h = (h ^ (uint)TurnsLeft) * prime;
        h = (h ^ (uint)BossesDefeated) * prime;
        h = (h ^ (uint)SuccessfulMoves) * prime;
        h = (h ^ (uint)Outcome) * prime;
        h = (h ^ (ulong)_random.Drawn) * prime;
        for (var i = 0; i < _cells.Length; i++)
        {
            ref readonly var p = ref _cells[i];
            if (p.Kind == RulePieceKind.None)
            {
                h = (h ^ 0xFFUL) * prime;
                continue;
            }

            h = (h ^ ((ulong)p.Kind | ((ulong)p.PlayFlags << 8) | ((ulong)(uint)p.Value << 16))) * prime;
            if (p.IsMultiplier)
            {
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Factor)) * prime;
            }
        }

        return h ^ (h >> 29);
    }

    /// <summary>
    /// The state as lines of text, the pieces in the order the board keeps them: the form a test
    /// compares the game with and a person reads a difference in.
    /// </summary>
    public string Describe()
    {
        var text = new StringBuilder();
        Line(text, $"player ({PlayerRow}, {PlayerColumn}) value {PlayerValue} label {PlayerValue}");
        Line(text, $"turns {TurnsLeft} bosses {BossesDefeated} charge {SuccessfulMoves} outcome {OutcomeWord(Outcome)} random {_random.Drawn}");
        Span<int> order = _cells.Length <= 256 ? stackalloc int[_cells.Length] : new int[_cells.Length];
        var count = 0;
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i].IsPresent)
            {
                order[count++] = i;
            }
        }

        var listed = order[..count];
        for (var a = 1; a < listed.Length; a++)
        {
            var item = listed[a];
            var b = a - 1;
            while (b >= 0 && _cells[listed[b]].Serial > _cells[item].Serial)
            {
                listed[b + 1] = listed[b];
                b--;
            }

            listed[b + 1] = item;
        }

        foreach (var index in listed)
        {
            var p = _cells[index];
            text.Append(DescribePiece(p.IsBoss, index / Board.Columns, index % Board.Columns, p.Value, LabelOf(p), p.IsEnemy,
                p.IsMultiplier ? p.Factor : null, p.IsHidden)).Append('\n');
        }

        var occupied = new StringBuilder();
        for (var i = 0; i < _cells.Length; i++)
        {
            occupied.Append(Board.IsLockedAt(i) ? '#' : _cells[i].IsPresent ? 'o' : '.');
        }

        text.Append("cells ").Append(occupied).Append('\n');
        return text.ToString();
    }

    /// <summary>What the label of <paramref name="piece"/> reads.</summary>
    public string LabelOf(RulePiece piece)
    {
        if ((piece.Flags & RulePieceFlags.SignedLabel) != 0)
        {
            return piece.Value > 0 ? "+" + Number(piece.Value) : Number(piece.Value);
        }

        return (piece.Flags & RulePieceFlags.PlainLabel) != 0 ? Number(piece.Value) : Board.EntryText(piece.Entry);
    }

    /// <summary>One piece's line of <see cref="Describe"/>.</summary>
    public static string DescribePiece(bool boss, int row, int column, int value, string label, bool enemy, float? factor, bool hidden) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{(boss ? "boss" : "slide")} ({row}, {column}) value {value} label {label}{(enemy ? " enemy" : "")}{(factor is float f ? " x" + f.ToString("R", CultureInfo.InvariantCulture) : "")}{(hidden ? " hidden" : "")}");

    /// <summary>The word of an outcome in <see cref="Describe"/>.</summary>
    public static string OutcomeWord(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Failed => "failed",
        _ => "playing",
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Line(StringBuilder text, FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
}

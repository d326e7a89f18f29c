using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Headless;

namespace Tallyfront.Game.Design;

/// <summary>What the search found for one seed of a level.</summary>
public enum ProofVerdict
{
    /// <summary>A win, and no shorter one exists: the search ran to its end.</summary>
    Fewest,

    /// <summary>A win, but the search was cut by its budget before it could rule out a shorter one.</summary>
    WonNotProvedFewest,

    /// <summary>The search ran to its end and no sequence of swipes wins.</summary>
    NoWin,

    /// <summary>The search was cut by its budget before it found a win or ruled one out.</summary>
    NoWinFound,
}

/// <summary>The outcome of the search on one seed: the verdict, the winning swipes when there are some, and the nodes it cost.</summary>
public sealed record SeedProof(int Seed, ProofVerdict Verdict, IReadOnlyList<BoardSwipe> Swipes, long Nodes)
{
    /// <summary>A win was found.</summary>
    public bool Won => Verdict is ProofVerdict.Fewest or ProofVerdict.WonNotProvedFewest;

    /// <summary>The search ran to its end, so its verdict is certain.</summary>
    public bool Exhaustive => Verdict is ProofVerdict.Fewest or ProofVerdict.NoWin;
}

/// <summary>
/// Searches the swipes of one level from its start for the fewest that win. A wide beam first finds
/// a win quickly, which caps the search; iterative deepening then rules out every shorter sequence,
/// pruned by a table of states already seen at no greater depth and by a bound that never
/// overestimates: the walking distance to a boss the player could beat, the swipes it takes to grow
/// strong enough for it at the most any one piece could give, and one swipe for every further boss.
/// </summary>
public sealed class LevelProver
{
    /// <summary>Nodes a search may expand before it gives up on proving (about a second of work).</summary>
    public const long DefaultBudget = 1_500_000;

    private const int Unreachable = 1 << 20;
    private const int BeamWidth = 192;
    private const int TableCap = 1 << 22;

    private readonly RulesState _start;
    private readonly RulesBoard _board;
    private readonly long _budget;
    private readonly int[] _distance;
    private readonly long _bestGain;
    private readonly float _bestFactor;
    private readonly int _maxDepth;
    private readonly Dictionary<ulong, int> _seen = [];
    private RulesState[][] _stack = [];
    private BoardSwipe[] _path = [];
    private long _nodes;
    private int _nextThreshold;

    /// <summary>A search from <paramref name="start"/> that expands at most <paramref name="budget"/> nodes.</summary>
    public LevelProver(RulesState start, long budget = DefaultBudget)
    {
        ArgumentNullException.ThrowIfNull(start);
        _start = start;
        _board = start.Board;
        _budget = budget;
        _distance = Distances(_board);

        // The most one swipe can add: a new blue piece (up to 199), a hidden friend (up to 299) or the best blue on the board.
        long gain = 199;
        float factor = 1;
        var hidden = 0;
        foreach (var piece in start.Cells)
        {
            if (piece.Kind != RulePieceKind.Slide)
            {
                continue;
            }

            if (piece.IsHidden)
            {
                hidden++;
                if (!piece.IsEnemy)
                {
                    gain = Math.Max(gain, 299);
                }
            }
            else if (piece.IsMultiplier && !piece.IsEnemy)
            {
                factor = Math.Max(factor, piece.Factor);
            }
            else if (!piece.IsMultiplier)
            {
                gain = Math.Max(gain, piece.Value);
            }
        }

        _bestGain = gain;
        _bestFactor = factor;

        // Every swipe but a bump on a hidden piece spends a turn, and each hidden piece can be bumped once.
        _maxDepth = start.TurnsLeft + hidden;
    }

    /// <summary>Searches seed <paramref name="seed"/>'s start (the seed is only reported back).</summary>
    public SeedProof Prove(int seed)
    {
        _nodes = 0;
        var first = Bound(_start);
        if (first >= Unreachable || first > _start.TurnsLeft || _start.Outcome == LevelOutcome.Failed)
        {
            return new SeedProof(seed, ProofVerdict.NoWin, [], 0);
        }

        var upper = Beam();
        var limit = upper is null ? _maxDepth : upper.Count - 1;
        _stack = new RulesState[_maxDepth + 2][];
        for (var d = 0; d < _stack.Length; d++)
        {
            _stack[d] = [_start.Clone(), _start.Clone(), _start.Clone(), _start.Clone()];
        }

        _path = new BoardSwipe[_maxDepth + 1];
        var threshold = first;
        while (threshold <= limit)
        {
            _seen.Clear();
            _nextThreshold = int.MaxValue;
            var found = Deepen(_start, 0, threshold);
            if (found > 0)
            {
                return new SeedProof(seed, ProofVerdict.Fewest, _path[..found], _nodes);
            }

            if (found < 0)
            {
                return upper is null
                    ? new SeedProof(seed, ProofVerdict.NoWinFound, [], _nodes)
                    : new SeedProof(seed, ProofVerdict.WonNotProvedFewest, upper, _nodes);
            }

            if (_nextThreshold == int.MaxValue)
            {
                break;
            }

            threshold = _nextThreshold;
        }

        // Every shorter sequence has been ruled out.
        return upper is null
            ? new SeedProof(seed, ProofVerdict.NoWin, [], _nodes)
            : new SeedProof(seed, ProofVerdict.Fewest, upper, _nodes);
    }

    /// <summary>
    /// A lower bound on the swipes still needed to win from <paramref name="state"/>, or
    /// <see cref="Unreachable"/>: no boss on the board can be reached and beaten.
    /// </summary>
    internal int Bound(RulesState state)
    {
        var needed = _board.BossCount - state.BossesDefeated;
        if (needed <= 0)
        {
            return 0;
        }

        if (state.PlayerValue < 0)
        {
            return Unreachable;
        }

        var from = _board.Index(state.PlayerRow, state.PlayerColumn);
        var cells = state.Cells;
        var best = Unreachable;
        var bosses = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].Kind != RulePieceKind.Boss)
            {
                continue;
            }

            bosses++;
            var walk = _distance[(from * cells.Length) + i];
            if (walk >= Unreachable)
            {
                continue;
            }

            // The last of the swipes is the fight itself, which adds nothing beforehand.
            var grow = Growth(state.PlayerValue, -(long)cells[i].Value);
            best = Math.Min(best, Math.Max(walk, grow >= Unreachable ? Unreachable : grow + 1));
        }

        return bosses < needed || best >= Unreachable ? Unreachable : best + needed - 1;
    }

    // Swipes needed to raise the value to at least the target if every swipe gave the most any piece could.
    private int Growth(long value, long target)
    {
        var swipes = 0;
        while (value < target)
        {
            value = Math.Max(value + _bestGain, (long)(value * (double)_bestFactor));
            if (++swipes > 64)
            {
                return Unreachable;
            }
        }

        return swipes;
    }

    // Iterative deepening below the state at depth g: the length of the win found, 0 for none within the threshold, -1 when cut.
    private int Deepen(RulesState state, int g, int threshold)
    {
        if (++_nodes > _budget)
        {
            return -1;
        }

        var children = _stack[g + 1];
        Span<int> bounds = stackalloc int[4];
        Span<int> order = stackalloc int[4];
        var count = 0;
        for (var s = 0; s < 4; s++)
        {
            var child = children[s];
            state.CopyTo(child);
            var result = SwipeRules.Play(child, BoardSwipeWords.All[s]);
            if (result is SwipeResult.Refused or SwipeResult.Ended or SwipeResult.NoTurns || child.Outcome == LevelOutcome.Failed)
            {
                continue;
            }

            if (child.Outcome == LevelOutcome.Completed)
            {
                _path[g] = BoardSwipeWords.All[s];
                return g + 1;
            }

            var h = Bound(child);
            if (h >= Unreachable || h > child.TurnsLeft)
            {
                continue;
            }

            if (g + 1 + h > threshold)
            {
                _nextThreshold = Math.Min(_nextThreshold, g + 1 + h);
                continue;
            }

            // Insertion by bound: the most promising swipe is tried first.
            var at = count++;
            while (at > 0 && bounds[at - 1] > h)
            {
                bounds[at] = bounds[at - 1];
                order[at] = order[at - 1];
                at--;
            }

            bounds[at] = h;
            order[at] = s;
        }

        for (var k = 0; k < count; k++)
        {
            var s = order[k];
            var child = children[s];
            var key = child.PlayHash();
            if (_seen.TryGetValue(key, out var depth) && depth <= g + 1)
            {
                continue;
            }

            if (_seen.Count < TableCap || _seen.ContainsKey(key))
            {
                _seen[key] = g + 1;
            }

            // The children of this depth are overwritten below it only one level down, so keep a copy to go on from.
            var next = _stack[g + 1][s];
            _path[g] = BoardSwipeWords.All[s];
            var found = Deepen(next, g + 1, threshold);
            if (found != 0)
            {
                return found;
            }
        }

        return 0;
    }

    // A wide beam ordered by the same bound: a win found quickly, not necessarily the shortest.
    private List<BoardSwipe>? Beam()
    {
        var layers = new List<(int Parent, byte Swipe)[]>();
        var beam = new List<RulesState> { _start.Clone() };
        var pool = new Stack<RulesState>();
        for (var depth = 0; depth < _maxDepth && beam.Count > 0; depth++)
        {
            var candidates = new List<(long Score, ulong Key, RulesState State, int Parent, byte Swipe)>();
            for (var p = 0; p < beam.Count; p++)
            {
                for (var s = 0; s < 4; s++)
                {
                    var child = pool.Count > 0 ? pool.Pop() : _start.Clone();
                    beam[p].CopyTo(child);
                    _nodes++;
                    var result = SwipeRules.Play(child, BoardSwipeWords.All[s]);
                    if (child.Outcome == LevelOutcome.Completed)
                    {
                        var path = new List<BoardSwipe> { BoardSwipeWords.All[s] };
                        for (int d = depth - 1, parent = p; d >= 0; d--)
                        {
                            var (up, swipe) = layers[d][parent];
                            path.Add(BoardSwipeWords.All[swipe]);
                            parent = up;
                        }

                        path.Reverse();
                        return path;
                    }

                    var h = result is SwipeResult.Refused or SwipeResult.Ended or SwipeResult.NoTurns || child.Outcome == LevelOutcome.Failed
                        ? Unreachable
                        : Bound(child);
                    if (h >= Unreachable || h > child.TurnsLeft)
                    {
                        pool.Push(child);
                        continue;
                    }

                    var score = (h * 100_000L) - Math.Min(child.PlayerValue, 99_999);
                    candidates.Add((score, child.PlayHash(), child, p, (byte)s));
                }
            }

            candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
            var keys = new HashSet<ulong>();
            var next = new List<RulesState>();
            var layer = new List<(int Parent, byte Swipe)>();
            foreach (var c in candidates)
            {
                if (next.Count < BeamWidth && keys.Add(c.Key))
                {
                    next.Add(c.State);
                    layer.Add((c.Parent, c.Swipe));
                }
                else
                {
                    pool.Push(c.State);
                }
            }

            foreach (var old in beam)
            {
                pool.Push(old);
            }

            layers.Add([.. layer]);
            beam = next;
        }

        return null;
    }

    // Walking distances between every two cells through open cells, row-major, Unreachable where there is no way.
    private static int[] Distances(RulesBoard board)
    {
        var n = board.CellCount;
        var distance = new int[n * n];
        Array.Fill(distance, Unreachable);
        var queue = new Queue<int>();
        for (var source = 0; source < n; source++)
        {
            int sr = source / board.Columns, sc = source % board.Columns;
            if (!board.IsOpen(sr, sc))
            {
                continue;
            }

            distance[(source * n) + source] = 0;
            queue.Enqueue(source);
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                int r = cell / board.Columns, c = cell % board.Columns;
                foreach (var swipe in BoardSwipeWords.All)
                {
                    var (dr, dc) = BoardSwipeWords.Step(swipe);
                    if (!board.IsOpen(r + dr, c + dc))
                    {
                        continue;
                    }

                    var to = board.Index(r + dr, c + dc);
                    if (distance[(source * n) + to] == Unreachable)
                    {
                        distance[(source * n) + to] = distance[(source * n) + cell] + 1;
                        queue.Enqueue(to);
                    }
                }
            }
        }

        return distance;
    }
}

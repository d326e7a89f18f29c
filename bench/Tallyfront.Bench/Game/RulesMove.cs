using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Rules;

namespace Tallyfront.Bench.Game;

/// <summary>The rules model's moves, the unit of work of a search over swipes: a copy of a state and a swipe on it.</summary>
public class RulesMove
{
    private static readonly BoardSwipe[] Swipes =
    [
        BoardSwipe.Up, BoardSwipe.Left, BoardSwipe.Up, BoardSwipe.Right, BoardSwipe.Up, BoardSwipe.Up, BoardSwipe.Left,
        BoardSwipe.Down, BoardSwipe.Right, BoardSwipe.Up, BoardSwipe.Right, BoardSwipe.Up, BoardSwipe.Left, BoardSwipe.Down,
        BoardSwipe.Up, BoardSwipe.Right,
    ];

    private RulesState _start = null!;
    private RulesState _scratch = null!;
    private int _next;
    private int _last;

    /// <summary>The start of the mixed board's seventh level, seed 1, and a state to play in.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _start = RulesSetup.Start(BenchLevels.Mixed(), 6, seed: 1);
        _scratch = _start.Clone();
    }

    /// <summary>Copies the start into the scratch state and plays one swipe, each of the four in turn.</summary>
    [Benchmark(Baseline = true)]
    public void CopyAndSwipe()
    {
        _start.CopyTo(_scratch);
        _last = (int)SwipeRules.Play(_scratch, BoardSwipeWords.All[_next++ & 3]);
    }

    /// <summary>Copies the start and plays sixteen swipes on from it, one line of play; a sixteenth of it is a move deep in the line.</summary>
    [Benchmark]
    public void PlayoutOfSixteen()
    {
        _start.CopyTo(_scratch);
        _last = SwipeRules.PlayAll(_scratch, Swipes);
    }

    /// <summary>The hash a table of seen states keys on, of a state mid-level.</summary>
    [Benchmark]
    public void PlayHash() => _last = (int)_scratch.PlayHash();

    /// <summary>What the last call gave, kept so the work is not optimised away.</summary>
    public int Last => _last;
}

using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Platform.Core;

namespace Tallyfront.Bench.Game;

/// <summary>
/// One headless frame of the game at rest on a full board of the given size. The three sizes run
/// one after the other in one process (one game at a time: the game keeps its single instances in
/// class-wide slots), so their medians compare: what grows with the board is work per piece a
/// frame does while nothing moves.
/// </summary>
public abstract class GameFrameOnBoard
{
    private const float FrameTime = 1f / 60f;
    private readonly int _rows;
    private readonly int _columns;
    private HeadlessSession _session = null!;

    /// <summary>A case on <paramref name="rows"/> × <paramref name="columns"/> cells.</summary>
    protected GameFrameOnBoard(int rows, int columns)
    {
        _rows = rows;
        _columns = columns;
    }

    /// <summary>Starts an endless level, plays a few moves and lets it settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = SettledSession.Start(BenchLevels.Endless(_rows, _columns), new SessionOptions { FrameCap = 60 * 600 });
    }

    /// <summary>Ends the run.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>A frame with nothing moving.</summary>
    [Benchmark]
    public void FrameAtRest()
    {
        var engine = _session.Engine;
        Engine.Current = engine;
        engine.RunFrame(FrameTime);
    }
}

/// <summary>The frame at rest on the shipped levels' 6 × 5 board.</summary>
public class GameFrameOn6x5 : GameFrameOnBoard
{
    /// <summary>The case.</summary>
    public GameFrameOn6x5()
        : base(6, 5)
    {
    }
}

/// <summary>The frame at rest on 10 × 10 cells.</summary>
public class GameFrameOn10x10 : GameFrameOnBoard
{
    /// <summary>The case.</summary>
    public GameFrameOn10x10()
        : base(10, 10)
    {
    }
}

/// <summary>The frame at rest on 20 × 20 cells.</summary>
public class GameFrameOn20x20 : GameFrameOnBoard
{
    /// <summary>The case.</summary>
    public GameFrameOn20x20()
        : base(20, 20)
    {
    }
}

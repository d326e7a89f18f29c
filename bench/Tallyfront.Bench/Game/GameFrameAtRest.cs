using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Platform.Core;

namespace Tallyfront.Bench.Game;

/// <summary>One headless frame of the real game scene at rest between moves: the board complete, the HUD up, swipes read.</summary>
public class GameFrameAtRest
{
    private const float FrameTime = 1f / 60f;
    private HeadlessSession _session = null!;

    /// <summary>Starts a level that never ends and plays a few moves so every pool has filled, then lets it settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = SettledSession.Start(BenchLevels.Endless());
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

using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;

namespace Tallyfront.Bench.Game;

/// <summary>Reloading the game scene, as every next level and retry does: teardown, build, wake-up and the first frame.</summary>
public class GameSceneReload
{
    private const float FrameTime = 1f / 60f;
    private HeadlessSession _session = null!;

    /// <summary>Starts a run and lets its first level come up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = HeadlessSession.Start(BenchLevels.Endless());
        _session.PressPlay();
    }

    /// <summary>Ends the run.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One load of scene 0 and the frame that starts its objects (the goal: well under 16.7 ms).</summary>
    [Benchmark]
    public void Reload()
    {
        var engine = _session.Engine;
        Engine.Current = engine;
        engine.Scenes.LoadScene(GameScene.BuildIndex);
        engine.RunFrame(FrameTime);
    }
}

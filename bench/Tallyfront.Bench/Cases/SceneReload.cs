using BenchmarkDotNet.Attributes;
using Tallyfront.Bench.Scene;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Bench.Cases;

/// <summary>Reloading the 50-object scene: tearing down the old tree, building and waking the new one, and its first frame.</summary>
public class SceneReload
{
    private const float FrameTime = 1f / 60f;
    private HeadlessHost _host = null!;

    /// <summary>Loads the scene once and lets it run.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Engine.Scenes.Register(0, BenchScene.Build);
        _host.Engine.Scenes.LoadScene(0);
        _host.Step(60);
    }

    /// <summary>One reload followed by the frame that starts the new objects.</summary>
    [Benchmark]
    public void Reload()
    {
        _host.Engine.Scenes.LoadScene(0);
        _host.Engine.RunFrame(FrameTime);
    }
}

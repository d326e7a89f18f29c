using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tallyfront.Bench.Scene;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Bench.Cases;

/// <summary>One headless frame of the busy 50-object scene in steady state, against one of an empty engine.</summary>
public class SceneFrame
{
    private const float FrameTime = 1f / 60f;
    private static readonly Vector2 ButtonOnScreen = new(840, 400);
    private HeadlessHost _empty = null!;
    private HeadlessHost _scene = null!;
    private HeadlessHost _tapped = null!;

    /// <summary>Builds the engines and runs the scenes long enough for every pool to fill.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(FrameTime);
        _empty.Step(60);
        _scene = Busy();
        _tapped = Busy();
    }

    /// <summary>A frame with nothing in it: the floor the scene is measured against.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Engine.RunFrame(FrameTime);

    /// <summary>A frame of the scene with its tweens, routines, delayed calls and animators running.</summary>
    [Benchmark]
    public void Frame() => _scene.Engine.RunFrame(FrameTime);

    /// <summary>The same with a finger tapping a button every other frame, so presses are hit-tested through the canvas.</summary>
    [Benchmark]
    public void FrameWithTaps()
    {
        var engine = _tapped.Engine;
        if (engine.Input.QueuedCount == 0)
        {
            engine.Input.QueueTap(ButtonOnScreen);
        }

        engine.RunFrame(FrameTime);
    }

    private static HeadlessHost Busy()
    {
        var host = new HeadlessHost(FrameTime);
        host.Engine.Scenes.Register(0, BenchScene.Build);
        host.Engine.Scenes.LoadScene(0);
        host.Step(600);

        // A bench of a scene that went quiet measures nothing.
        var engine = host.Engine;
        var calls = engine.FindFirst<Ticker>()?.Calls ?? 0;
        if (engine.Tweens.ActiveCount < 20 || engine.Routines.WaitingCount < 5 || calls == 0)
        {
            throw new InvalidOperationException(FormattableString.Invariant(
                $"The bench scene is not busy after warming up: {engine.Tweens.ActiveCount} tweens, {engine.Routines.WaitingCount} routines, {calls} delayed calls run."));
        }

        return host;
    }
}

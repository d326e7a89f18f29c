using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Bench.Game;

/// <summary>
/// The frame at rest of <see cref="GameFrameAtRest"/>, played by a player on the keys: the
/// keyboard focus looks over every canvas each frame for a panel to land on.
/// </summary>
public class GameFrameWithFocus
{
    private const float FrameTime = 1f / 60f;
    private HeadlessSession _session = null!;

    /// <summary>Starts a level that never ends, uses the keys once and lets the board settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        // After PLAY, which the session presses as a finger would: a press hands the focus back to the pointer.
        _session = SettledSession.Start(BenchLevels.Endless(), afterPlay: session => session.Engine.Focus.Queue(FocusCommand.Next));
        if (!_session.Engine.Focus.KeyboardMode)
        {
            throw new InvalidOperationException("The board came to rest with the keys no longer in use; the bench would measure something else.");
        }
    }

    /// <summary>Ends the run.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>A frame with nothing moving and the focus looking for a panel.</summary>
    [Benchmark]
    public void FrameAtRestWithFocus()
    {
        var engine = _session.Engine;
        Engine.Current = engine;
        engine.RunFrame(FrameTime);
    }
}

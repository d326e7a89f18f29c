using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// One run of the window benchmark inside the real host, step by step from the host's frame
/// hook: warm up until the game has a move going, measure the frames, record one frame like
/// the measured ones, then — with the window still open — time the bare Raylib loop on it.
/// </summary>
internal sealed class WindowBenchRun
{
    /// <summary>Most frames the warm-up waits for the first move beyond its own length.</summary>
    public const int MaxWaitForMove = 900;

    /// <summary>Most frames tried to find one whose primitives are as many as a measured frame's.</summary>
    public const int MaxCensusTries = 300;

    private readonly WindowBenchOptions _options;
    private readonly BenchPlayer _player;
    private readonly int[] _shapesPerFrame;
    private Phase _phase;
    private int _measureFrom;
    private int _movingFrames;
    private int _censusTries;
    private int _medianShapes;

    /// <summary>A run as <paramref name="options"/> asks, played by <paramref name="player"/>.</summary>
    public WindowBenchRun(WindowBenchOptions options, BenchPlayer player)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(player);
        _options = options;
        _player = player;
        _shapesPerFrame = new int[options.Frames];
    }

    private enum Phase
    {
        WarmingUp,
        Measuring,
        Recording,
        Done,
        Failed,
    }

    /// <summary>Frames the host needs at most: the loop's own limit.</summary>
    public int FrameLimit => _options.WarmUp + MaxWaitForMove + _options.Frames + MaxCensusTries + 2;

    /// <summary>The host's frames, once measured.</summary>
    public FrameSamples? Host { get; private set; }

    /// <summary>The bare loop's frames, once measured.</summary>
    public FrameSamples? Bare { get; private set; }

    /// <summary>The floor's frames, once measured.</summary>
    public FrameSamples? Floor { get; private set; }

    /// <summary>What the recorded frame drew.</summary>
    public DrawCensus Census { get; } = new();

    /// <summary>What the bare loop drew in a frame, counted from its own calls.</summary>
    public DrawCounts? BareDrawn { get; private set; }

    /// <summary>Frames warmed up before measuring began.</summary>
    public int WarmUpFrames { get; private set; }

    /// <summary>Measured frames that began with a tween running (a move, a fade, a panel).</summary>
    public int MovingFrames => _movingFrames;

    /// <summary>The renderer's count of primitives per measured frame.</summary>
    public IReadOnlyList<int> ShapesPerFrame => _shapesPerFrame;

    /// <summary>The median of <see cref="ShapesPerFrame"/>.</summary>
    public int MedianShapes => _medianShapes;

    /// <summary>Why the run could not finish, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once both loops have been measured.</summary>
    public bool Finished => _phase == Phase.Done && Bare is not null && Floor is not null;

    /// <summary>The host's frame hook.</summary>
    public void OnFrame(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var frame = (int)host.Engine.Time.FrameCount;
        switch (_phase)
        {
            case Phase.WarmingUp:
                _player.Step(host);
                // The game's frames are measured from its first move on; the demo moves by itself.
                if (frame >= _options.WarmUp && (!_player.SeesGame || (_player.Swipes > 0 && host.Engine.Tweens.ActiveCount > 0)))
                {
                    _phase = Phase.Measuring;
                    _measureFrom = frame;
                    WarmUpFrames = frame;
                }
                else if (frame >= _options.WarmUp + MaxWaitForMove)
                {
                    Fail(host, $"no move started in {frame} frames (swipes sent: {_player.Swipes}, buttons pressed: {_player.Taps})");
                }

                break;
            case Phase.Measuring:
                var measured = frame - _measureFrom;
                if (measured > 0)
                {
                    _shapesPerFrame[measured - 1] = host.Renderer?.ShapesDrawn ?? 0;
                }

                if (measured == _options.Frames)
                {
                    Host = host.Stats.Recent(_options.Frames);
                    var sorted = (int[])_shapesPerFrame.Clone();
                    Array.Sort(sorted);
                    _medianShapes = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
                    _phase = Phase.Recording;
                    StartRecording(host);
                    return;
                }

                _movingFrames += host.Engine.Tweens.ActiveCount > 0 ? 1 : 0;
                _player.Step(host);
                break;
            case Phase.Recording:
                // The frame just drawn was written down; keep it if it is like the measured ones.
                _censusTries++;
                if (Census.Recorded && (IsTypical(Census.SolidShapes) || _censusTries >= MaxCensusTries))
                {
                    host.Renderer!.Census = null;
                    _phase = Phase.Done;
                    host.Stop();
                    return;
                }

                _player.Step(host);
                StartRecording(host);
                break;
        }
    }

    /// <summary>The host's hook once its loop has ended: times the bare loop in the same window.</summary>
    public void OnClose(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_phase != Phase.Done)
        {
            Failure ??= "the window was closed before the game's frames were measured";
            return;
        }

        // The game's last frame left its canvases' blending on; the loops start from the usual one.
        host.Renderer?.StraightBlending();
        var font = host.Renderer?.Text.IsFallback == false ? host.Renderer.Text.Source : null;
        using (var bare = new BareRaylibLoop(Census, font))
        {
            Bare = bare.Run(_options.WarmUp, _options.Frames);
            BareDrawn = bare.Drawn;
        }

        if (Census.Camera is { } camera)
        {
            using var floor = new FloorLoop(camera, Census.Letterbox, Census.Background, font);
            Floor = floor.Run(_options.WarmUp, _options.Frames);
        }
    }

    private void StartRecording(DesktopHost host)
    {
        Census.Clear();
        if (host.Renderer is { } renderer)
        {
            renderer.Census = Census;
        }
    }

    // Within a tenth (or two primitives) of the median frame.
    private bool IsTypical(int shapes) => Math.Abs(shapes - _medianShapes) <= Math.Max(2, _medianShapes / 10);

    private void Fail(DesktopHost host, string why)
    {
        Failure = why;
        _phase = Phase.Failed;
        host.Stop();
    }
}

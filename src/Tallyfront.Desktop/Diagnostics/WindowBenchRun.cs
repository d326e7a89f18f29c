using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// One run of the window benchmark inside the real host, step by step from the host's frame
/// hook: warm up until the game has a move going, then measure in rounds, all in the one window:
/// a block of the game's frames, a block of the bare Raylib loop replaying one of its frames, a
/// block of the floor, and again. The frame the bare loop replays is recorded after the game's
/// first block, in frames of its own (unmeasured), until one draws as many primitives as that
/// block's median. The other loops' blocks run inside the hook, between two of the game's frames;
/// the game's clock steps by a fixed amount a frame, so its play goes on from block to block as
/// if nothing had come between, and its measured frames are the same stretch of play, from its
/// first move on, as when it is measured alone.
/// </summary>
internal sealed class WindowBenchRun : IDisposable
{
    /// <summary>Most frames the warm-up waits for the first move beyond its own length.</summary>
    public const int MaxWaitForMove = 900;

    /// <summary>Most frames tried to find one whose primitives are as many as a measured frame's.</summary>
    public const int MaxCensusTries = 300;

    private readonly WindowBenchOptions _options;
    private readonly BenchPlayer _player;
    private readonly int[] _shapesPerFrame;
    private readonly double[] _gameWork;
    private readonly double[] _gameWhole;
    private readonly long[] _gameBytes;
    private readonly bool[] _inPlay;
    private Phase _phase;
    private int _movingFrames;
    private int _censusTries;
    private int _censusMedianShapes;
    private bool _recording;
    private int _medianShapes;
    private int _block;
    private int _inBlock;
    private int _pending = -1;
    private bool _pendingSettle;
    private int _gameFramesPlayed;
    private BareRaylibLoop? _bare;
    private FloorLoop? _floor;
    private FrameSplit? _split;
    private readonly TimeSpan[] _cpu = new TimeSpan[3];
    private TimeSpan _cpuFrom;

    /// <summary>A run as <paramref name="options"/> asks, played by <paramref name="player"/>.</summary>
    public WindowBenchRun(WindowBenchOptions options, BenchPlayer player)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(player);
        _options = options;
        _player = player;
        Rounds = new BenchRounds(options.Frames, options.Block);
        _shapesPerFrame = new int[options.Frames];
        _gameBytes = new long[options.Frames + (Rounds.Count * Rounds.Settle)];
        _gameWork = new double[options.Frames];
        _gameWhole = new double[options.Frames];
        _inPlay = new bool[options.Frames];
        Bare = NewSamples(options.Frames);
        Floor = NewSamples(options.Frames);
        Sections = options.Sections ? new SectionSamples(options.Frames) : null;
    }

    private enum Phase
    {
        WarmingUp,
        Rounds,
        Done,
        Failed,
    }

    /// <summary>The order of the blocks.</summary>
    public BenchRounds Rounds { get; }

    /// <summary>Frames the host needs at most: the loop's own limit.</summary>
    public int FrameLimit => _options.WarmUp + MaxWaitForMove + MaxCensusTries + _gameBytes.Length + 2;

    /// <summary>
    /// The game's measured frames in the order played, once every block was measured; its bytes
    /// are those of every frame it played in the rounds, the frames settling each block too.
    /// </summary>
    public FrameSamples? Game { get; private set; }

    /// <summary>The bare loop's measured frames.</summary>
    public FrameSamples Bare { get; }

    /// <summary>The floor's measured frames.</summary>
    public FrameSamples Floor { get; }

    /// <summary>The split of the game's measured frames by part, when asked for.</summary>
    public SectionSamples? Sections { get; }

    /// <summary>What the recorded frame drew.</summary>
    public DrawCensus Census { get; } = new();

    /// <summary>What the bare loop drew in a frame, counted from its own calls.</summary>
    public DrawCounts? BareDrawn { get; private set; }

    /// <summary>Frames warmed up before the game's first move was seen.</summary>
    public int WarmUpFrames { get; private set; }

    /// <summary>Measured frames that began with a tween running (a move, a fade, a panel).</summary>
    public int MovingFrames => _movingFrames;

    /// <summary>For each measured frame of the game, whether it began in play (not on the start screen or a level's end).</summary>
    public IReadOnlyList<bool> InPlay => _inPlay;

    /// <summary>The renderer's count of primitives per measured frame.</summary>
    public IReadOnlyList<int> ShapesPerFrame => _shapesPerFrame;

    /// <summary>The median of <see cref="ShapesPerFrame"/>.</summary>
    public int MedianShapes => _medianShapes;

    /// <summary>The median count of primitives in the game's first block, which the recorded frame was chosen to be like.</summary>
    public int CensusMedianShapes => _censusMedianShapes;

    /// <summary>The shortest step of the game's clock, in seconds, over the frames it played in the rounds.</summary>
    public float ShortestStep { get; private set; }

    /// <summary>The longest step of the game's clock, in seconds, over the frames it played in the rounds: no longer than the shortest, whatever the other loops' blocks took.</summary>
    public float LongestStep { get; private set; }

    /// <summary>Frames the game played in the rounds, those settling its blocks too.</summary>
    public int GameFramesPlayed => _gameFramesPlayed;

    /// <summary>
    /// Milliseconds of processor time a measured frame took, by loop: all the process's threads
    /// over the loop's measured frames (the rasteriser's threads too, and the sound's, which run
    /// throughout), over their count. Time other programs took from the machine is not in it.
    /// </summary>
    public double CpuPerFrame(BenchRow row) => _options.Frames == 0 ? 0 : _cpu[(int)row].TotalMilliseconds / _options.Frames;

    /// <summary>Why the run could not finish, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once every block has been measured.</summary>
    public bool Finished => _phase == Phase.Done;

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
                    WarmUpFrames = frame;
                    _phase = Phase.Rounds;
                    if (Sections is not null)
                    {
                        _split = FrameSections.Start();
                    }

                    // The player has had its step for this frame.
                    Step(host, stepPlayer: false);
                }
                else if (frame >= _options.WarmUp + MaxWaitForMove)
                {
                    Fail(host, $"no move started in {frame} frames (swipes sent: {_player.Swipes}, buttons pressed: {_player.Taps})");
                }

                break;
            case Phase.Rounds:
                Step(host, stepPlayer: true);
                break;
        }
    }

    /// <summary>The host's hook once its loop has ended, while the window is still open: the other loops are put away.</summary>
    public void OnClose(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_phase != Phase.Done)
        {
            Failure ??= "the window was closed before every loop was measured";
        }

        Dispose();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        BenchAB.NewWay = false;
        if (ReferenceEquals(FrameSections.Split, _split))
        {
            FrameSections.Stop();
        }

        // Their meshes and fonts live in the window's GL context: put away only while it is open.
        if (Raylib_cs.Raylib.IsWindowReady())
        {
            _bare?.Dispose();
            _floor?.Dispose();
        }

        _bare = null;
        _floor = null;
    }

    // The recorded frame is kept: the other loops are made and warmed up in the game's window.
    private bool StartOthers(DesktopHost host)
    {
        if (Census.Camera is not { } camera)
        {
            Fail(host, "the recorded frame drew no world");
            return false;
        }

        // The game's last frame left its canvases' blending on; the loops start from the usual one.
        host.Renderer?.StraightBlending();
        BenchAB.NewWay = false;
        var font = host.Renderer?.Text.IsFallback == false ? host.Renderer.Text.Source : null;
        _bare = new BareRaylibLoop(Census, font);
        _bare.WarmUp(_options.WarmUp);
        BareDrawn = _bare.Drawn;
        _floor = new FloorLoop(camera, Census.Letterbox, Census.Background, font);
        _floor.WarmUp(_options.WarmUp);
        return true;
    }

    // After the game's first block: one more frame of play is recorded, until one is like the
    // block's (or enough were tried). Returns true once the census is kept and the loops made;
    // false while the host's next frame is to be recorded (or the run failed).
    private bool Recorded(DesktopHost host, bool stepPlayer)
    {
        if (_recording)
        {
            _censusTries++;
            if (Census.Recorded && (IsTypical(Census.SolidShapes) || _censusTries >= MaxCensusTries))
            {
                host.Renderer!.Census = null;
                _recording = false;
                return StartOthers(host);
            }
        }
        else
        {
            _censusMedianShapes = Median(_shapesPerFrame.AsSpan(0, Rounds.Blocks[0].Count));
            _recording = true;
        }

        // Recorded frames are not measured, nor are their bytes counted (writing a frame down makes lists).
        BenchAB.NewWay = false;
        if (stepPlayer)
        {
            _player.Step(host);
        }

        StartRecording(host);
        return false;
    }

    // At the top of a host frame in the rounds: takes what the frame just played measured, runs
    // the other loops' blocks that come next, and says whether the host's next frame is measured.
    private void Step(DesktopHost host, bool stepPlayer)
    {
        if (_pending >= 0 || _pendingSettle)
        {
            var (work, whole, bytes) = host.Stats.Latest;
            _gameBytes[_gameFramesPlayed++] = bytes;
            var step = host.Engine.Time.UnscaledDeltaTime;
            (ShortestStep, LongestStep) = _gameFramesPlayed == 1 ? (step, step) : (MathF.Min(ShortestStep, step), MathF.Max(LongestStep, step));
            if (_pending >= 0)
            {
                _gameWork[_pending] = work;
                _gameWhole[_pending] = whole;
                _shapesPerFrame[_pending] = host.Renderer?.ShapesDrawn ?? 0;
                if (_split is { } split)
                {
                    Sections!.Take(split, _pending);
                }
            }

            _pending = -1;
            _pendingSettle = false;
        }

        var blocks = Rounds.Blocks;
        while (_block < blocks.Count)
        {
            var b = blocks[_block];
            if (b.Row != BenchRow.Game)
            {
                if (_bare is null && !Recorded(host, stepPlayer))
                {
                    return;
                }

                if (!RunOther(host, b))
                {
                    return;
                }

                _block++;
                continue;
            }

            if (_inBlock < b.Settle + b.Count)
            {
                if (_inBlock >= b.Settle)
                {
                    if (_inBlock == b.Settle)
                    {
                        _cpuFrom = Environment.CpuUsage.TotalTime;
                    }

                    _pending = b.From + _inBlock - b.Settle;
                    _movingFrames += host.Engine.Tweens.ActiveCount > 0 ? 1 : 0;
                    _inPlay[_pending] = _player.InPlay(host);
                    BenchAB.NewWay = _options.Ab && _pending % 2 == 1;
                }
                else
                {
                    _pendingSettle = true;
                    BenchAB.NewWay = _options.Ab && _gameFramesPlayed % 2 == 1;
                }

                _inBlock++;
                if (stepPlayer)
                {
                    _player.Step(host);
                }

                return;
            }

            _cpu[(int)BenchRow.Game] += Environment.CpuUsage.TotalTime - _cpuFrom;
            _block++;
            _inBlock = 0;
        }

        Finish(host);
    }

    private bool RunOther(DesktopHost host, BenchBlock b)
    {
        // The game's frames leave its canvases' blending on and its white for flat shapes; its next frame sets them again.
        host.Renderer?.StraightBlending();

        // The replay draws through some of the game's own drawing code, always its old way.
        BenchAB.NewWay = false;
        TimeSpan cpu;
        var measured = b.Row == BenchRow.Bare
            ? _bare!.Measure(Bare, b.From, b.Count, b.Settle, out cpu)
            : _floor!.Measure(Floor, b.From, b.Count, b.Settle, out cpu);
        _cpu[(int)b.Row] += cpu;
        if (measured < b.Count)
        {
            Fail(host, $"the window was closed while the {(b.Row == BenchRow.Bare ? "bare loop" : "floor")} was measured");
            return false;
        }

        return true;
    }

    private void Finish(DesktopHost host)
    {
        BenchAB.NewWay = false;
        _medianShapes = Median(_shapesPerFrame);
        Game = new FrameSamples(_gameWork, _gameWhole, _gameBytes[.._gameFramesPlayed]);
        if (ReferenceEquals(FrameSections.Split, _split))
        {
            FrameSections.Stop();
        }

        _phase = Phase.Done;
        host.Stop();
    }

    private static FrameSamples NewSamples(int frames) => new(new double[frames], new double[frames], new long[frames]);

    private static int Median(ReadOnlySpan<int> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private void StartRecording(DesktopHost host)
    {
        Census.Clear();
        if (host.Renderer is { } renderer)
        {
            renderer.Census = Census;
        }
    }

    // Within a tenth (or two primitives) of the median frame of the first block.
    private bool IsTypical(int shapes) => Math.Abs(shapes - _censusMedianShapes) <= Math.Max(2, _censusMedianShapes / 10);

    private void Fail(DesktopHost host, string why)
    {
        Failure = why;
        _phase = Phase.Failed;
        host.Stop();
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tallyfront.Desktop.Audio;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Feedback;
using Tallyfront.Desktop.Input;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The desktop window around the engine: opens a resizable portrait window, registers the
/// scenes it is handed and loads scene 0, then each frame reads input, steps the engine
/// (which calls the renderer in its render stage) and presents. Every Raylib call of the game
/// goes through this host and the classes it owns.
/// </summary>
internal sealed class DesktopHost
{
    /// <summary>Exit code of a start that <see cref="ReadyCheck"/> refused.</summary>
    public const int Refused = 2;

    private const int MinWidth = 270;
    private const int MinHeight = 480;
    private readonly HostOptions _options;
    private readonly HostedScenes _scenes;
    private readonly FrameClock _clock;
    private readonly PointerTracker _mouse = new(0);
    private readonly KeySwipes _keySwipes = new();
    private readonly PauseState _pause = new();
    private readonly WindowModeSync _windowMode = new();
    private readonly ShiftKeys _shift = new();
    private readonly PauseOverlay _pauseOverlay = new();
    private readonly FrameStats _stats;
    private InputReport? _report;
    private Renderer? _renderer;
    private RaylibAudioBackend? _audio;
    private bool _swallowPointer;
    private int _loadsSeen = 1;
    private bool _loadedLastFrame;
    private bool _screenshotNow;
    private string? _pendingScreenshot;
    private string? _requiredScreenshot;
    private bool _screenshotFailed;
    private bool _stopRequested;
    private float _ownFrameSeconds;
    private readonly List<string> _settingsWarnings = [];
    private readonly StartStep _displayFound;
    private readonly StartStep _folderFound = new();
    private readonly StartStep _settingsRead = new();
    private readonly StartStep _engineMade = new();
    private readonly StartStep _checked = new();
    private readonly StartStep _sceneReady = new();
    private DataFolder? _folder;
    private WindowSettings? _settings;
    private volatile Engine? _engine;
    private Action? _finishStart;
    private Task<Renderer>? _rendererAhead;
    private string? _openedLine;

    /// <summary>A host that will play <paramref name="scenes"/>.</summary>
    public DesktopHost(HostOptions options, HostedScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scenes);
        _options = options;
        _scenes = scenes;
        _clock = new FrameClock(options.Frames is null ? null : 1f / 60f);
        _stats = new FrameStats(Math.Max(8192, options.Frames ?? 0));

        // What the window needs before it opens (a display, and the window's settings in the data
        // folder) is found on other threads while the main thread makes the rest ready; what it has
        // to say is told once the engine's log is there. The display may be looked for already (the
        // program's start does, before it reads the command line). Threads of their own, not the
        // thread pool's: the main thread, on its way to the window, does not pay for starting the pool.
        if (DisplayProbe.TakeAhead() is { } ahead)
        {
            _displayFound = ahead;
        }
        else
        {
            _displayFound = new StartStep();
            StartThread(() => DisplayProbe.Find(_displayFound), "Tallyfront start display");
        }

        StartThread(FindFiles, "Tallyfront start files");
    }

    /// <summary>The engine the window shows; it is made on the scene's thread once <see cref="Run"/> has begun.</summary>
    public Engine Engine => _engine ?? throw new InvalidOperationException("The host makes its engine when it runs.");

    /// <summary>The data folder of this run.</summary>
    public string DataFolder
    {
        get
        {
            _folderFound.Passed();
            return _folder!.Path;
        }
    }

    /// <summary>The screen shake that stands in for haptics; the scenes' shake rule switches <see cref="ScreenShakeHaptics.ShakeEnabled"/> each frame.</summary>
    public ScreenShakeHaptics Shake { get; } = new();

    /// <summary>Named pictures for UI images (portraits, icons); register drawers here before <see cref="Run"/>.</summary>
    public PictureRegistry Pictures { get; } = new();

    /// <summary>Frame times and allocations of this run, one entry per frame.</summary>
    public FrameStats Stats => _stats;

    /// <summary>The renderer, once the window is open.</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>True when the window draws with 4× multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Milliseconds from the start of the process until the window's first frame was presented, once it was: the scene's first, which the window is shown with.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the start of the process until the first frame of the scene was presented, once it was.</summary>
    public double? FirstSceneFrameMs { get; private set; }

    /// <summary>
    /// Run on another thread while the window opens unseen, before the scene is built there; when
    /// it returns false (having said why), the window is closed without being shown and
    /// <see cref="Run"/> returns <see cref="Refused"/>.
    /// </summary>
    public Func<bool>? ReadyCheck { get; init; }

    /// <summary>
    /// Run first thing on the scene's thread, before the data folder and the engine: the scenes'
    /// own work to start while the window opens (their files, their sounds, their pictures on
    /// <see cref="Pictures"/>, which the renderer reads only once the scene is built).
    /// </summary>
    public Action<DesktopHost>? StartingAhead { get; init; }

    /// <summary>Called at the top of every frame, before input is read and before the frame is timed.</summary>
    public Action<DesktopHost>? FrameStarting { get; set; }

    /// <summary>Called once the loop has ended, while the window is still open.</summary>
    public Action<DesktopHost>? BeforeClose { get; set; }

    /// <summary>Ends the loop before the next frame.</summary>
    public void Stop() => _stopRequested = true;

    /// <summary>Swipes as the arrow keys do, through the same touch path.</summary>
    public void Swipe(SwipeDirection direction) => _keySwipes.Press(direction);

    /// <summary>
    /// Opens the window, plays until it is closed (or the frame count is reached) and returns the
    /// exit code. The window opens unseen as soon as a display and the window's settings are
    /// found (on another thread), while the scene's thread makes the data folder and the engine,
    /// runs <see cref="ReadyCheck"/>, builds the scene and steps its first frame; once the check
    /// has passed and the scene is ready, that frame is drawn and the window shown with it.
    /// A data folder the player named that cannot be made, or a refused check, closes it unseen
    /// and returns <see cref="Refused"/>.
    /// </summary>
    public int Run()
    {
        var scene = StartThread(PrepareScene, "Tallyfront scene");
        var opened = false;
        try
        {
            // Without a display, or on one that cannot give a window OpenGL (Raylib would crash
            // making it), the start is refused with one line.
            if (NoWindow() is { } why)
            {
                // A refused data folder is told first, as when the window is there.
                if (!_engineMade.Passed())
                {
                    return Refused;
                }

                TellSettingsWarnings();
                Console.Error.WriteLine(why);
                return 1;
            }

            StartupClock.Mark("display found");
            if (_options.ReportInputPath is { } reportPath)
            {
                _report = new InputReport(reportPath);
            }

            opened = OpenWindow(out var settings, out var glRenderer);
            if (!_engineMade.Passed())
            {
                // Refused: the window closes without ever being shown.
                return Refused;
            }

            // The font's glyphs are drawn on another thread while the window opens and the scene is
            // built (started by the scenes' work ahead, which has run once the engine is made).
            var font = TextDrawer.Prepare();
            TellSettingsWarnings();
            if (!opened)
            {
                Engine.Log.Error("window: could not open a window (is there a display? try xvfb-run)");
                return 1;
            }

            if (!_checked.Passed())
            {
                return Refused;
            }

            // Shown as soon as the start is known to go on, so the display has mapped it by the time
            // the first frame comes (a window first shown with its frame makes that present wait).
            ShowWindow();

            // The renderer is made (the font's upload) while the scene's thread may still be busy;
            // the scene's first frame is then the window's first.
            Engine.Log.Info(_openedLine!);
            var text = font.Finish(Engine.Log);
            StartupClock.Mark("font uploaded");
            _renderer = _rendererAhead!.GetAwaiter().GetResult();
            _renderer.UseText(text);
            StartupClock.Mark("renderer taken");

            // This thread plays the scene the other one built: what the scenes keep for each thread is made here now.
            _scenes.PrepareThread();
            _sceneReady.Passed();
            StartupClock.Mark("scene ready");
            _finishStart = () => FinishStart(settings, glRenderer);
            Loop();
            FinishStartOnce();
            BeforeClose?.Invoke(this);
            if (_options.Stats)
            {
                Console.WriteLine(_stats.Summary());
                Console.WriteLine(_stats.Allocating());
            }

            return _screenshotFailed ? 1 : 0;
        }
        finally
        {
            // What the scene's thread made is put away only once it is done: the run's objects go
            // while the sound device and the window are still there (their sounds stopped, the scenes'
            // single instances let go), and the files still on their way to the disk are written
            // before the window goes (a disk that hangs is given a few seconds).
            XGl.Release();
            scene.Join();
            if (_engine is { } engine)
            {
                Engine.Current = engine;
                engine.Shutdown(TimeSpan.FromSeconds(10));
            }

            _audio?.Dispose();
            _renderer?.Dispose();
            if (opened)
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>Asks for a PNG of the next frame in the data folder's screenshots folder.</summary>
    public void RequestScreenshot() => _pendingScreenshot = ScreenshotWriter.NextPath(DataFolder, DateTime.Now);

    /// <summary>Asks for a PNG of the next frame at <paramref name="path"/>; a failure to write it makes the run exit with 1.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _requiredScreenshot = path;
    }

    private bool OpenWindow(out WindowSettings settings, out string? renderer)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _settingsRead.Passed();
        settings = _settings!;
        StartupClock.Mark("window settings read");
        renderer = null;
        var mode = _options.Msaa ?? settings.Msaa;
        var multisample = MsaaChoice.OpenWith(mode, settings.LastRenderer);
        StartupClock.Mark("window opening");
        if (!InitWindow(ref multisample))
        {
            return false;
        }

        StartupClock.Mark("window open");
        XGl.Release();
        renderer = GlRenderer.Current();
        StartupClock.Mark("renderer asked");
        if (MsaaChoice.Wanted(mode, renderer, multisample) != multisample)
        {
            // The guess was wrong for this GL (first run, or a new graphics driver): open again.
            // Where Raylib cannot be made to drop multisampling, the window keeps it and says so.
            Raylib.CloseWindow();
            multisample = !multisample;
            if (!InitWindow(ref multisample))
            {
                return false;
            }
        }

        Multisampled = multisample;
        _openedLine = $"window: GL renderer {renderer ?? "unknown"}, multisampling {(multisample ? "on" : "off")} ({MsaaChoice.Name(mode)})";
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Escape pauses; only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    // On the scene's thread: the data folder and the engine, the check, then the scene built and
    // its first frame stepped as the window will first show it. Nothing here touches the window;
    // the main thread meanwhile only opens it.
    private void PrepareScene()
    {
        try
        {
            StartingAhead?.Invoke(this);

            // What the renderer needs no window for is made on another thread while the window opens.
            _rendererAhead = Task.Run(() => new Renderer(Pictures));
            _folderFound.Passed();
            if (!DataFolderResolver.TryMake(_folder!, Console.Error))
            {
                _engineMade.Pass(false);
                return;
            }

            var engine = new Engine(_options.Seed) { DataFolder = DataFolder };
            engine.Log.AddSink(new TextWriterLogSink(Console.Error));
            engine.Haptics.Backend = Shake;

            // The scene is built for the window's size as asked; the frame that draws it sets the real one.
            engine.Screen.SetWindow(Math.Max(MinWidth, _options.Width), Math.Max(MinHeight, _options.Height));
            _engine = engine;
            _engineMade.Pass(true);
            StartupClock.Mark("engine made");

            // Without a window to be had nothing more is told and no scene is built: the main thread says why.
            if (NoWindow() is not null)
            {
                return;
            }

            var ready = ReadyCheck?.Invoke() ?? true;
            _checked.Pass(ready);
            if (!ready)
            {
                return;
            }

            _scenes.Register(engine);
            StartupClock.Mark("scene registered");
            engine.Scenes.LoadScene(0);
            StartupClock.Mark("scene built");

            // The scene's first frame needs the window only for its render: the rest is done here.
            engine.StepFrame(_clock.Step(1f / 60f));
            StartupClock.Mark("first frame stepped");
            _sceneReady.Pass(true);
        }
        catch (Exception e)
        {
            // The main thread waits on these; it then meets the exception as its own.
            _engineMade.Fail(e);
            _checked.Fail(e);
            _sceneReady.Fail(e);
        }
    }

    // Why no window can be opened here (waiting for the display's probe), or null when one can.
    private string? NoWindow() =>
        !_displayFound.Passed() ? DisplayProbe.Missing
        : DisplayProbe.OpenGlMissing ? DisplayProbe.NoOpenGl
        : null;

    // The data folder, then the window's settings in it.
    private void FindFiles()
    {
        try
        {
            _folder = new DataFolder(_options.DataDir);
            _folderFound.Pass(true);
            _settings = WindowSettings.Read(_folder.Path, _settingsWarnings.Add);
            _settingsRead.Pass(true);
            StartupClock.Mark("window's files found");
        }
        catch (Exception e)
        {
            _folderFound.Fail(e);
            _settingsRead.Fail(e);
        }
    }

    private static Thread StartThread(ThreadStart work, string name)
    {
        var thread = new Thread(work) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    private void FinishStartOnce()
    {
        var finish = _finishStart;
        _finishStart = null;
        finish?.Invoke();
    }

    // What the first frames do not wait for: the sound device (no sound plays before the scene's
    // second frame), the window's settings and icon, and the pacing of the frames. What the runtime
    // makes at a first use (native calls bound, class-wide data, the cast cache) is made meanwhile,
    // on a thread of its own, and is done before the second frame, so no frame of play makes it.
    // Begun only once the first frame is on the screen: binding the window library's functions
    // compiles a call stub for each, tens of milliseconds that, beside the window's opening and the
    // first frame, slowed both.
    private void FinishStart(WindowSettings settings, string? renderer)
    {
        FirstUses.Begin();
        _audio = RaylibAudioBackend.Open(Engine.Log);
        Engine.Audio = _audio;
        if (renderer is not null && renderer != settings.LastRenderer)
        {
            (settings with { LastRenderer = renderer }).Write(DataFolder);
        }

        AppIcon.SetOnWindow();
        if (!_options.Unpaced)
        {
            // Vsync paces a real display; the cap keeps a display without it (Xvfb) from spinning.
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(refresh is >= 30 and <= 360 ? refresh : 60);
        }

        FirstUses.Wait();
    }

    // The window opened unseen; it is shown once the start was checked, before its first frame
    // (the scene's: a frame of its own before it would cost the scene's a whole present more, and
    // show nothing of the scene, which opens under its curtain).
    private void ShowWindow()
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        StartupClock.Mark("window shown");
    }

    // Opens the window with exactly the flags it asks for (Raylib keeps the last window's, see
    // WindowFlags); multisample says what the window got.
    private bool InitWindow(ref bool multisample)
    {
        // It opens unseen, to be shown once the start has been checked; vsync is switched on
        // after the first frames, so they do not wait for the display.
        var flags = WindowFlags.OpenWith(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        multisample = (flags & ConfigFlags.Msaa4xHint) != 0;
        Raylib.InitWindow(Math.Max(MinWidth, _options.Width), Math.Max(MinHeight, _options.Height), "Tallyfront");
        return Raylib.IsWindowReady();
    }

    // What reading the window's settings had to say, told once the engine's log is there.
    private void TellSettingsWarnings()
    {
        _settingsRead.Passed();
        foreach (var warning in _settingsWarnings)
        {
            Engine.Log.Warning(warning);
        }
    }

    private void Loop()
    {
        // The scene's first frame was stepped while the window opened: it is drawn first, and
        // the frames the loop runs (and FrameStarting sees) begin with the second.
        var frames = _options.Frames;
        _screenshotNow = _options.ScreenshotPath is not null && frames == 1;
        Frame(stepped: true);
        FinishStartOnce();
        while (!Raylib.WindowShouldClose())
        {
            FrameStarting?.Invoke(this);
            if (_stopRequested || (frames is { } limit && Engine.Time.FrameCount >= limit))
            {
                return;
            }

            _screenshotNow = _options.ScreenshotPath is not null && frames is { } n && Engine.Time.FrameCount == n - 1;
            Frame(stepped: false);
        }

        // Closed by the player: a requested screenshot shows the picture it was closed on.
        if (_options.ScreenshotPath is not null && frames is null)
        {
            _screenshotNow = true;
            Frame(stepped: false);
        }
    }

    // One frame: input read, the engine's frame stepped and rendered, presented. A frame already
    // stepped (the scene's first) reads no input: what came meanwhile waits for the next.
    // Kept small and out of line so the JIT compiles it as its own method instead of
    // replacing a long-running loop in the middle of a frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Frame(bool stepped)
    {
        var start = Stopwatch.GetTimestamp();
        FrameSections.BeginFrame();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // A measuring run's frames may have other loops' frames between them (the bench's): its
        // real-time steps (the shake) are the time its own last frame took, not since it ended.
        var measured = _options.Unpaced ? _ownFrameSeconds : Raylib.GetFrameTime();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Engine.Screen.SetWindow(width, height);
        if (!stepped)
        {
            ReadKeys();
            ReadFocus();
            ReadPointer(height);
            if (!_pause.IsPaused)
            {
                _keySwipes.Pump(Engine.Input, new Vector2(width / 2f, height / 2f), _scenes.TakesSwipes(Engine));
            }
        }

        var renderer = _renderer!;
        Shake.ShakeEnabled = _scenes.ShakeAllowed(Engine);
        _windowMode.Follow(_scenes, Engine);
        renderer.Shake = Shake.Update(MathF.Min(measured, FrameClock.MaxStep));
        Raylib.BeginDrawing();
        if (stepped)
        {
            Engine.FinishFrame(renderer.Callback);
        }
        else
        {
            Engine.RunFrame(_clock.Step(measured), renderer.Callback);
        }

        _audio?.Update();
        _report?.Observe(Engine);
        if (_pause.IsPaused)
        {
            renderer.StraightBlending();
            _pauseOverlay.Draw(renderer.Text, renderer.Mapping, byFocusOnly: !_pause.ByPlayer);
        }

        TakeScreenshots();
        var work = Stopwatch.GetElapsedTime(start);
        FrameSections.Presenting();
        Raylib.EndDrawing();
        FrameSections.EndFrame();
        if (FirstSceneFrameMs is null)
        {
            FirstSceneFrameMs = StartupClock.SinceProcessStart();
            FirstFrameMs = FirstSceneFrameMs;
            StartupClock.Mark("scene's first frame");
        }

        // A scene load may allocate: the frame at whose end a scene was built, and the scene's first frame.
        var loads = Engine.Scenes.LoadCount;
        var loading = stepped || loads != _loadsSeen || _loadedLastFrame;
        _loadedLastFrame = loads != _loadsSeen;
        _loadsSeen = loads;
        var whole = Stopwatch.GetElapsedTime(start);
        _ownFrameSeconds = (float)whole.TotalSeconds;
        _stats.Add(work.TotalMilliseconds, whole.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, loading);
    }

    private void ReadKeys()
    {
        // The queue keeps presses shorter than a frame.
        _shift.BeginFrame();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (_shift.Saw(key))
            {
                continue;
            }

            var command = KeyMap.Command(key, _shift.Held());
            if (FocusKeys.Route(command, Engine, _pause.IsPaused))
            {
                continue;
            }

            switch (command)
            {
                case HostCommand.ToggleFullscreen:
                    _windowMode.Flip(_scenes, Engine);
                    continue;
                case HostCommand.Screenshot:
                    RequestScreenshot();
                    continue;
                case HostCommand.TogglePause or HostCommand.Back:
                    // A scene with a pause screen of its own shows it; the host's covers every other scene.
                    if (!_scenes.TogglePause())
                    {
                        Engine.Time.TimeScale = _pause.TogglePlayer(Engine.Time.TimeScale);
                    }

                    continue;
            }

            if (!_pause.IsPaused && KeyMap.Swipe(key) is { } direction)
            {
                _keySwipes.Press(direction);
            }
        }
    }

    private void ReadFocus()
    {
        var wasPaused = _pause.IsPaused;

        // A measuring run keeps playing when another window takes the focus.
        var focused = _options.Unpaced || Raylib.IsWindowFocused();
        Engine.Time.TimeScale = _pause.SetFocused(focused, Engine.Time.TimeScale);
        if (!wasPaused && _pause.IsPaused)
        {
            _keySwipes.Clear();
        }
    }

    private void ReadPointer(int height)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        Engine.Input.PointerPosition = new Vector2(position.X, height - position.Y);
        if (_pause.IsPaused)
        {
            if (_mouse.Cancel() is { } cancelled)
            {
                Engine.Input.Enqueue(cancelled);
            }

            // A click on the player's pause screen plays on; that press is not the game's.
            if (_pause.ByPlayer && !_pause.ByFocus && Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Engine.Time.TimeScale = _pause.TogglePlayer(Engine.Time.TimeScale);
                _swallowPointer = true;
            }

            return;
        }

        if (_swallowPointer)
        {
            _swallowPointer = down;
            return;
        }

        if (_mouse.Sample(down, position, height) is { } touch)
        {
            Engine.Input.Enqueue(touch);
        }
    }

    private void TakeScreenshots()
    {
        if (_options.RecordFolder is { } folder && !_screenshotFailed)
        {
            var frame = Path.Combine(folder, "frame-" + Engine.Time.FrameCount.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            if (!ScreenshotWriter.Write(frame))
            {
                _screenshotFailed = true;
                Engine.Log.Error($"record: could not write {frame}");
            }
        }

        if (_screenshotNow && _options.ScreenshotPath is { } path)
        {
            _screenshotNow = false;
            if (ScreenshotWriter.Write(path))
            {
                Engine.Log.Info($"screenshot: {Path.GetFullPath(path)}");
            }
            else
            {
                _screenshotFailed = true;
                Engine.Log.Error($"screenshot: could not write {path}");
            }
        }

        if (_requiredScreenshot is { } required)
        {
            _requiredScreenshot = null;
            if (ScreenshotWriter.Write(required))
            {
                Engine.Log.Info($"screenshot: {Path.GetFullPath(required)}");
            }
            else
            {
                _screenshotFailed = true;
                Engine.Log.Error($"screenshot: could not write {required}");
            }
        }

        if (_pendingScreenshot is { } pending)
        {
            _pendingScreenshot = null;
            if (ScreenshotWriter.Write(pending))
            {
                Engine.Log.Info($"screenshot: {pending}");
            }
            else
            {
                Engine.Log.Warning($"screenshot: could not write {pending}");
            }
        }
    }
}

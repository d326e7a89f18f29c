using Tallyfront.Platform.Assets;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Feedback;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Scenes;
using Tallyfront.Platform.Storage;
using Tallyfront.Platform.Timing;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Platform.Core;

/// <summary>
/// The engine: owns the object tree and every facility, and steps one frame in a fixed order:
/// input snapshot → after-creation hooks due → per-frame hooks → routines waiting one frame
/// → tweens and delayed calls → after-creation hooks of what was switched on since → render
/// → routines waiting for the end of the frame → deferred destroys and scene load →
/// preference flush → the outcomes of finished file writes.
/// </summary>
public sealed class Engine
{
    // Room for a frame's deferred destroys, so a run's first destroy during play grows nothing.
    private const int ReadyDestroys = 64;

    private static Engine? _current;
    private readonly List<GameObject> _roots = [];
    private readonly List<EngineObject> _pendingDestroy = new(ReadyDestroys);
    private long _nextObjectId;
    private long _transformVersion;
    private long _subtreeStamp = 1;
    private bool _subtreeStampRead;
    // Room for the types a busy scene asks for both ways, so a type first asked for in play (the
    // failed panel's look at the board data) grows nothing.
    private readonly Dictionary<(Type, bool), (long Version, object? Found)> _firstFound = new(128);
    private IAudioBackend _audio;

    /// <summary>Creates an engine and makes it the current one.</summary>
    public Engine(int seed = 0)
    {
        Lifecycle = new Lifecycle(this);
        Time = new GameTime();
        Random = new GameRandom(seed);
        Log = new Logger();
        Input = new TouchInput();
        Screen = new ScreenInfo();
        Preferences = new MemoryPreferenceStore();
        _audio = new RecordingAudioBackend();
        Haptics = new Haptics();
        Assets = new AssetStore(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner();
        Delays = new DelayedCalls();
        Routines = new RoutineRunner(this);
        Pointer = new UiPointer(this);
        Focus = new UiFocus(this);
        _current = this;
    }

    /// <summary>The engine the game runs in; set by whichever host created it last.</summary>
    public static Engine Current
    {
        get => _current ?? throw new InvalidOperationException("No engine is running.");
        set => _current = value;
    }

    /// <summary>The current engine, or null outside a run.</summary>
    public static Engine? CurrentOrNull => _current;

    /// <summary>Frame time, time since start and frame count.</summary>
    public GameTime Time { get; }

    /// <summary>The one seedable random generator of the game.</summary>
    public GameRandom Random { get; set; }

    /// <summary>The log with its sinks.</summary>
    public Logger Log { get; }

    /// <summary>The touches of this frame.</summary>
    public TouchInput Input { get; }

    /// <summary>Window size and the mapping to the reference canvas.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The key-value preference store.</summary>
    public IPreferenceStore Preferences { get; set; }

    /// <summary>The files this run writes, written on the process's writer thread.</summary>
    public FileWrites Writes { get; } = new();

    /// <summary>The per-user data folder of this run.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "tallyfront-unset");

    /// <summary>False when the data folder could not be made: the run keeps its saves in memory and writes no file.</summary>
    public bool KeepsFiles { get; set; } = true;

    /// <summary>
    /// Where sounds go. A backend set while the world holds sources (a window's device opens once
    /// the scene's first frame is shown) is first handed every source's clip to make ready, so the
    /// first play of a clip makes nothing in a frame; a clip given to a source later is handed over
    /// as it is given.
    /// </summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _audio = value;
            var sources = new List<AudioSource>();
            FindAll(sources);
            for (var i = 0; i < sources.Count; i++)
            {
                if (sources[i].Clip is { } clip)
                {
                    value.Prepare(clip);
                }
            }
        }
    }

    /// <summary>Haptic feedback and the vibrator.</summary>
    public Haptics Haptics { get; }

    /// <summary>Templates loaded by name.</summary>
    public AssetStore Assets { get; }

    /// <summary>Scenes by build index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Pending delayed calls.</summary>
    public DelayedCalls Delays { get; }

    /// <summary>Resumable routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Turns touches into button clicks.</summary>
    public UiPointer Pointer { get; }

    /// <summary>The keyboard's focus over the buttons of the open panel.</summary>
    public UiFocus Focus { get; }

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Steps one frame of <paramref name="deltaTime"/> seconds; <paramref name="render"/> draws it.</summary>
    public void RunFrame(float deltaTime, Action<Engine>? render = null)
    {
        StepFrame(deltaTime);
        FinishFrame(render);
    }

    /// <summary>
    /// Steps a frame of <paramref name="deltaTime"/> seconds up to its render: the input snapshot,
    /// the after-creation hooks, the per-frame hooks, routines, tweens and delayed calls.
    /// <see cref="FinishFrame"/> then renders and ends it; <see cref="RunFrame"/> does both. A host
    /// calls them apart to step a frame while its window is not ready to draw it yet (the window's
    /// start), possibly on another thread, as long as nothing else touches the engine meanwhile.
    /// </summary>
    public void StepFrame(float deltaTime)
    {
        InFrame = true;
        try
        {
            Time.Advance(deltaTime);
            Input.BeginFrame();
            Pointer.Process(Input);
            Focus.Process();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.ResumeFrameWaiters();
            Tweens.Tick(Time.DeltaTime);
            Delays.Tick(Time.DeltaTime);

            // Whatever a hook, routine, tween or delayed call switched on this frame gets its
            // after-creation hook now, so no object is drawn before it has set itself up.
            Lifecycle.RunStarts();
        }
        catch
        {
            InFrame = false;
            throw;
        }
    }

    /// <summary>
    /// Renders the frame <see cref="StepFrame"/> stepped with <paramref name="render"/> and ends it:
    /// routines waiting for the end of the frame, deferred destroys, a pending scene load, the
    /// preference flush and the outcomes of finished file writes.
    /// </summary>
    public void FinishFrame(Action<Engine>? render = null)
    {
        if (!InFrame)
        {
            throw new InvalidOperationException("No frame was stepped to finish.");
        }

        try
        {
            render?.Invoke(this);
            Routines.ResumeEndOfFrameWaiters();
            ProcessDestroys();
            Scenes.ProcessPendingLoad();
            Preferences.Flush();
            Writes.Deliver();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Opens a creation batch: components added until it closes are woken together.</summary>
    public CreationBatch BeginCreation()
    {
        Lifecycle.BeginBatch();
        return new CreationBatch(this);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        _pendingDestroy.Add(component);
    }

    /// <summary>Destroys the object and its subtree now.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Lifecycle.DestroyImmediate(obj);
    }

    /// <summary>Keeps a root object (the object's root) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Parent is not null)
        {
            obj.SetParent(null);
        }

        obj.KeepAcrossLoads = true;
    }

    /// <summary>Appends every loaded component of type <typeparamref name="T"/> in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = true)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var all = Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first loaded component of type <typeparamref name="T"/>, or null. The answer is kept
    /// until a component is added or destroyed or an object is switched on or off, so a lookup
    /// made every frame (the camera, the level's state) does not walk every component.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive = true)
        where T : class
    {
        var key = (typeof(T), includeInactive);
        if (_firstFound.TryGetValue(key, out var kept) && kept.Version == Lifecycle.StructureVersion)
        {
            return (T?)kept.Found;
        }

        T? found = null;
        var all = Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                found = t;
                break;
            }
        }

        _firstFound[key] = (Lifecycle.StructureVersion, found);
        return found;
    }

    /// <summary>Finds a root object by name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name && !_roots[i].IsDestroyed)
            {
                return _roots[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys every object, kept ones included, so class-wide slots pointing into this run read
    /// as empty, and waits for the files handed over to be written (at most
    /// <paramref name="writesTimeout"/>, for a disk that hangs; for ever when null).
    /// </summary>
    public void Shutdown(TimeSpan? writesTimeout = null)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].KeepAcrossLoads = false;
        }

        UnloadScene();

        // Whatever the run handed over reaches the disk before the run is let go.
        Preferences.Flush();
        Writes.Flush(writesTimeout);
    }

    internal long NextObjectId() => ++_nextObjectId;

    internal long NextTransformVersion() => ++_transformVersion;

    // Subtree versions: a change takes the current stamp, and the stamp moves on only once a
    // version has been read since, so changes nobody has looked at yet stop at the first object
    // already marked with it (see GameObject.SubtreeVersion).
    internal void SubtreeVersionRead()
    {
        _subtreeStampRead = true;
        SubtreesWatched = true;
    }

    // Until a version was first read, no change needs marking: every object still has the version it started with, which nothing has seen.
    internal bool SubtreesWatched { get; private set; }

    internal long SubtreeStamp()
    {
        if (_subtreeStampRead)
        {
            _subtreeStamp++;
            _subtreeStampRead = false;
        }

        return _subtreeStamp;
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => SameObject.RemoveFrom(_roots, obj);

    /// <summary>Destroys every root object not kept across loads, now.</summary>
    internal void UnloadScene()
    {
        // Destroy hooks may create objects of their own; sweep until only kept objects are left.
        for (var pass = 0; pass < 8; pass++)
        {
            var destroyedAny = false;
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count && !_roots[i].KeepAcrossLoads)
                {
                    Lifecycle.DestroyImmediate(_roots[i]);
                    destroyedAny = true;
                }
            }

            if (!destroyedAny)
            {
                break;
            }
        }

        // A destroy asked for on a kept object before the load still happens.
        ProcessDestroys();
        _firstFound.Clear();

        Tweens.KillDead();
        Delays.KillDead();
        Routines.StopDead();
    }

    private void ProcessDestroys()
    {
        // Destroy hooks may ask for more destroys; they go in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject o:
                    Lifecycle.DestroyImmediate(o);
                    break;
                case Component c:
                    Lifecycle.DestroyImmediate(c);
                    break;
            }
        }

        _pendingDestroy.Clear();
    }
}

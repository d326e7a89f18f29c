using System.Collections;
using System.Numerics;
using Tallyfront.Platform.Routines;

namespace Tallyfront.Platform.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls its hooks:
/// <see cref="Awake"/> at creation (on first activation for an object created inactive),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it turns on and off,
/// <see cref="Start"/> once before the first frame in which it is active (and, when it is
/// switched on in the middle of a frame, before that frame is drawn),
/// <see cref="Update"/> every frame while active (only for types that override it), and
/// <see cref="OnDestroy"/> when its object goes.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object the component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The engine that owns the component.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>Creation order across the engine, for stable queries.</summary>
    internal long Order { get; set; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int UpdaterIndex { get; set; } = -1;

    // Whether the type has a per-frame hook, looked up when the component is added rather than when
    // it is first switched on: the lookup is reflection, and switching on happens during play.
    internal bool WantsUpdate { get; set; }

    /// <summary>The component's own switch; a disabled component gets no per-frame hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.SubtreeChanged();
            GameObject?.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Shorthand for the object's world position.</summary>
    public Vector3 Position
    {
        get => GameObject.Position;
        set => GameObject.Position = value;
    }

    /// <summary>Starts a resumable routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component.</summary>
    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(handle);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component is created (or first activated).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called every time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first frame in which the component is active; one switched on mid-frame gets it before that frame is drawn.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while active and enabled, for types that override it.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component's object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <inheritdoc />
    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}

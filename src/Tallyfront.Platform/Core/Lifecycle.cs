using System.Reflection;

namespace Tallyfront.Platform.Core;

/// <summary>
/// Drives the components' hooks: creation batches, enable and disable, the queue of
/// after-creation hooks, the per-frame list and destruction.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Dictionary<Type, bool> UpdateOverrides = [];
    private readonly Engine _engine;
    // Room for a busy scene from the start: lists that grew while the first level played would allocate in its frames.
    private const int SceneRoom = 2048;

    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _startQueue = new(SceneRoom);
    private readonly List<Component?> _updaters = new(SceneRoom);
    private readonly List<Component> _all = [];
    private readonly Stack<List<Component>> _scratch = new();
    private int _batchDepth;
    private int _updaterHoles;
    private int _destroyedInRegistry;
    private long _order;
    private bool _updating;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Every component ever registered and not yet compacted away, in creation order.</summary>
    public List<Component> All => _all;

    /// <summary>
    /// Moves on whenever a component is added or destroyed or an object's subtree is switched on
    /// or off: what a search over every component would find can only have changed then.
    /// </summary>
    public long StructureVersion { get; private set; }

    /// <summary>Components on the per-frame list; only types that override the per-frame hook get there.</summary>
    public int UpdaterCount => _updaters.Count - _updaterHoles;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }

        if (--_batchDepth > 0)
        {
            return;
        }

        // Everything made in the batch exists now, so siblings can find each other in Awake. The
        // list is taken first: an Awake that instantiates a template opens a batch of its own, which
        // must wake only what it made.
        var batch = RentScratch();
        batch.AddRange(_pendingAwake);
        _pendingAwake.Clear();
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }

        ReturnScratch(batch);
    }

    public void OnComponentAdded(Component c)
    {
        StructureVersion++;
        c.Order = ++_order;
        c.WantsUpdate = OverridesUpdate(c.GetType());
        _all.Add(c);
        if (_batchDepth > 0)
        {
            _pendingAwake.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Awakened || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    public void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        StructureVersion++;
        var list = RentScratch();
        Collect(root, list, active);
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (_batchDepth > 0 && !c.Awakened)
                {
                    continue; // woken when the batch closes
                }

                if (c.GameObject.ActiveInHierarchy)
                {
                    Activate(c);
                }
            }
            else
            {
                Disable(c);
            }
        }

        ReturnScratch(list);
    }

    public void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            c.Start();
        }

        _startQueue.Clear();
    }

    public void RunUpdates()
    {
        _updating = true;
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            // On the list means enabled and in an active hierarchy: switching either off takes it off.
            var c = _updaters[i];
            if (c is not null && c.Started && c.EnabledCalled && !c.IsDestroyed)
            {
                c.Update();
            }
        }

        _updating = false;
        CompactUpdaters();
    }

    public void DestroyImmediate(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var list = RentScratch();
        Collect(root, list, activeOnly: false);
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }

        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed)
            {
                c.IsDestroyed = true;
                _destroyedInRegistry++;
                if (c.Awakened)
                {
                    c.OnDestroy();
                }
            }
        }

        ReturnScratch(list);
        MarkDestroyed(root);
        root.DetachFromParentForDestroy();
        CompactRegistryIfSparse();

        // After the hooks: they may have searched while the subtree was half destroyed.
        StructureVersion++;
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        c.IsDestroyed = true;
        _destroyedInRegistry++;
        if (c.Awakened)
        {
            c.OnDestroy();
        }

        c.GameObject.RemoveComponent(c);
        CompactRegistryIfSparse();
        StructureVersion++;
    }

    private static bool OverridesUpdate(Type type)
    {
        lock (UpdateOverrides)
        {
            if (!UpdateOverrides.TryGetValue(type, out var result))
            {
                var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                result = method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
                UpdateOverrides[type] = result;
            }

            return result;
        }
    }

    private static void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        for (var i = 0; i < o.ChildCount; i++)
        {
            MarkDestroyed(o.GetChild(i));
        }
    }

    private static void Collect(GameObject o, List<Component> into, bool activeOnly)
    {
        // When switching on, a child that is itself off stays off: skip its subtree.
        for (var i = 0; i < o.Components.Count; i++)
        {
            into.Add(o.Components[i]);
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!activeOnly || child.ActiveSelf)
            {
                Collect(child, into, activeOnly);
            }
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            c.Awake();
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = true;
        if (c.UpdaterIndex < 0 && c.WantsUpdate)
        {
            c.UpdaterIndex = _updaters.Count;
            _updaters.Add(c);
        }

        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }

        c.OnEnable();
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        if (c.UpdaterIndex >= 0)
        {
            _updaters[c.UpdaterIndex] = null;
            c.UpdaterIndex = -1;
            _updaterHoles++;
        }

        _engine.Routines.StopAll(c);
        c.OnDisable();
    }

    private void CompactUpdaters()
    {
        if (_updating || _updaterHoles == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _updaters.Count; read++)
        {
            var c = _updaters[read];
            if (c is null)
            {
                continue;
            }

            c.UpdaterIndex = write;
            _updaters[write++] = c;
        }

        _updaters.RemoveRange(write, _updaters.Count - write);
        _updaterHoles = 0;
    }

    private void CompactRegistryIfSparse()
    {
        if (_destroyedInRegistry < 64 || _destroyedInRegistry * 2 < _all.Count)
        {
            return;
        }

        _all.RemoveAll(static c => c.IsDestroyed);
        _destroyedInRegistry = 0;
    }

    private List<Component> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(256);

    private void ReturnScratch(List<Component> list)
    {
        list.Clear();
        _scratch.Push(list);
    }
}

using System.Numerics;

namespace Tallyfront.Platform.Core;

/// <summary>
/// A node of the scene tree: a name, an active flag, a transform (local position, Euler
/// rotation in degrees, scale), children in order, and the components attached to it.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;

    // The world matrix is worked out when read and kept until a transform it comes from changes.
    // A stale world matrix means every world matrix below it is stale too, so marking a subtree
    // stops at the first object already marked.
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _worldStale = true;
    private long _worldVersion;

    // The engine's subtree stamp when something in the subtree last changed, and when something
    // other than the object's own transform did. An object holding the current stamp in either has
    // every ancestor holding it in both, so marking stops at the first one that does.
    private long _subtreeVersion;
    private long _innerVersion;

    // The stamp when something of the object itself last changed: its components, their looks, its
    // switch, its list of children; not a transform, its own or one below it.
    private long _ownVersion;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root) in the current engine.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root) in <paramref name="engine"/>.</summary>
    public GameObject(Engine engine, string name, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Name = name;
        Id = engine.NextObjectId();
        if (parent is null)
        {
            engine.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            parent.SubtreeChanged();
        }
    }

    /// <summary>The engine that owns the object.</summary>
    public Engine Engine { get; }

    /// <summary>Creation number, unique per engine; used to keep query order stable.</summary>
    public long Id { get; }

    /// <summary>The object's name, used by lookups and logs.</summary>
    public string Name { get; set; }

    /// <summary>The parent, or null for a root object.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<GameObject> Children => _children;

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so taking that many on later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Marks a root object that survives scene loads.</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>Set when a destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
            {
                return;
            }

            _localPosition = value;
            LocalChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }

            _localScale = value;
            LocalChanged();
        }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            // Poses set every frame mostly repeat the angles: the rotation is worked out only when they change.
            if (value == _localEuler)
            {
                return;
            }

            _localEuler = value;
            _localRotation = EulerToQuaternion(value);
            LocalChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation => _localRotation;

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);

    /// <summary>Local-to-parent matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix; kept until this object's transform, an ancestor's, or its parent changes.</summary>
    public ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                RefreshWorld();
            }

            return ref _worldMatrix;
        }
    }

    /// <summary>
    /// A number that changes whenever <see cref="WorldMatrix"/> may have changed (this object's
    /// transform, an ancestor's, or its parent); equal numbers mean the same world matrix. The
    /// numbers grow across the engine, so one seen earlier is smaller than any made since.
    /// </summary>
    public long WorldVersion
    {
        get
        {
            if (_worldStale)
            {
                RefreshWorld();
            }

            return _worldVersion;
        }
    }

    /// <summary>
    /// A number that moves on whenever anything in this object's subtree changed in a way that
    /// shows: a transform set to another value (this object's or a descendant's), an object
    /// switched on or off, a child taken on or given up, a component added, removed or switched,
    /// a shape's look, a burst started. Equal numbers mean the subtree is as it was, so a walk
    /// over the world can pass over it. Only the end of a burst, which comes with time, moves
    /// nothing. Until something reads a version, a change costs a comparison.
    /// </summary>
    public long SubtreeVersion
    {
        get
        {
            Engine.SubtreeVersionRead();
            return _subtreeVersion;
        }
    }

    /// <summary>
    /// The same as <see cref="SubtreeVersion"/> but for this object's own transform: equal numbers
    /// mean nothing changed in it but, perhaps, where it stands against its parent.
    /// </summary>
    public long InnerVersion
    {
        get
        {
            Engine.SubtreeVersionRead();
            return _innerVersion;
        }
    }

    /// <summary>
    /// A number that moves on whenever something of this object itself changed: a component added,
    /// taken away or switched, a shape's look, a burst started, the object switched on or off, a
    /// child taken on or given up; not a transform (its own or a descendant's) nor anything below
    /// its children. Equal numbers mean its components are as they were, so a walk that keeps what
    /// it read of them (the shapes' looks) need not read them again when only something below moved.
    /// </summary>
    public long OwnVersion
    {
        get
        {
            Engine.SubtreeVersionRead();
            return _ownVersion;
        }
    }

    /// <summary>Scale in the world, ignoring rotation.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Matrix4x4.Invert(Parent.WorldMatrix, out var inverse) ? Vector3.Transform(value, inverse) : value;
        }
    }

    /// <summary>Converts Euler degrees (z, then x, then y) into a rotation.</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    public GameObject GetChild(int index) => _children[index];

    /// <summary>Finds a direct child by name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', or null.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the root), keeping its world placement when asked.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (Parent is null)
        {
            Engine.RemoveRoot(this);
        }
        else
        {
            SameObject.RemoveFrom(Parent._children, this);
            Parent.SubtreeChanged();
        }

        Parent = parent;
        if (parent is null)
        {
            Engine.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        // This object may hold the current stamp while its new ancestors do not: they are marked from the new parent up.
        ForceSubtreeChanged();

        MarkWorldStale();
        if (keepWorldPosition)
        {
            Position = worldPos;
            var parentRot = parent?.Rotation ?? Quaternion.Identity;
            var local = Quaternion.Concatenate(worldRot, Quaternion.Inverse(parentRot));
            _localRotation = local;
            _localEuler = QuaternionToEuler(local);
            LocalChanged();
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Switches the object (and so its subtree) on or off.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var parentActive = Parent is null || Parent.ActiveInHierarchy;
        _activeSelf = value;
        SubtreeChanged();
        if (parentActive)
        {
            Engine.Lifecycle.OnHierarchyActiveChanged(this, value);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        component.GameObject = this;
        _components.Add(component);
        SubtreeChanged();
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        SubtreeChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
        {
            Engine.RemoveRoot(this);
        }
        else
        {
            SameObject.RemoveFrom(Parent._children, this);
            Parent.SubtreeChanged();
        }
    }

    /// <summary>Moves <see cref="OwnVersion"/> on here, and <see cref="SubtreeVersion"/> and <see cref="InnerVersion"/> here and in every ancestor.</summary>
    internal void SubtreeChanged()
    {
        if (!Engine.SubtreesWatched)
        {
            return;
        }

        var stamp = Engine.SubtreeStamp();
        _ownVersion = stamp;
        BelowChanged(stamp);
    }

    // Something at or below this object changed: its versions and its ancestors' move on, up to the first that has.
    private void BelowChanged(long stamp)
    {
        for (var o = this; o is not null && o._innerVersion != stamp; o = o.Parent)
        {
            o._innerVersion = stamp;
            o._subtreeVersion = stamp;
        }
    }

    private void ForceSubtreeChanged()
    {
        if (!Engine.SubtreesWatched)
        {
            return;
        }

        var stamp = Engine.SubtreeStamp();
        _innerVersion = stamp;
        _subtreeVersion = stamp;
        Parent?.SubtreeChanged();
    }

    // Only the object's own transform: its inner version stays, its ancestors' both move on.
    private void TransformChanged()
    {
        if (!Engine.SubtreesWatched)
        {
            return;
        }

        var stamp = Engine.SubtreeStamp();
        if (_subtreeVersion != stamp)
        {
            _subtreeVersion = stamp;
            Parent?.BelowChanged(stamp);
        }
    }

    private void LocalChanged()
    {
        if (!_worldStale)
        {
            MarkWorldStale();
        }

        TransformChanged();
    }

    private void MarkWorldStale()
    {
        _worldStale = true;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._worldStale)
            {
                child.MarkWorldStale();
            }
        }
    }

    private void RefreshWorld()
    {
        // The same product, in the same order, as multiplying local matrices down from the root.
        _worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
        _worldStale = false;
        _worldVersion = Engine.NextTransformVersion();
    }

    internal static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of EulerToQuaternion: yaw about y, pitch about x, roll about z.
        const float toDeg = 180f / MathF.PI;
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}

using System.Numerics;

namespace Engine2D;

/// <summary>
/// A node of the scene tree: name, tag, layer, activity, parent and ordered children,
/// a 2D transform (position with a z for ordering, z rotation in degrees, scale) and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    public SceneObject(string name = "New Object", SceneObject? parent = null)
        : this(Runtime.Current ?? throw new InvalidOperationException("No runtime is running."), name, parent) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Id = runtime.NextObjectId();
        if (parent is not null && parent.IsAlive)
        {
            Parent = parent;
            Scene = parent.Scene;
            parent._children.Add(this);
        }
        else
        {
            Scene = runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        runtime.Lifecycle.Track(this);
    }

    public Runtime Runtime { get; }
    public long Id { get; }
    public string Name { get; set; }
    public const string Untagged = "Untagged";
    private string _tag = Untagged;

    /// <summary>Tagged objects are indexed by tag, so finding them does not walk every object.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _tag) return;
            _tag = value;
            Runtime.Lifecycle.Tagged(this);
        }
    }
    public Scene Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public bool IsAlive { get; internal set; } = true;
    /// <summary>Bumped on every hand-made transform change; the physics façade follows it.</summary>
    public int TransformVersion { get; private set; }

    private void Moved()
    {
        TransformVersion++;
        Runtime.TransformEpoch++;
    }

    /// <summary>Raised when <see cref="Layer"/> changes (colliders follow it).</summary>
    public event Action<SceneObject>? LayerChanged;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf || !o.IsAlive) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.Lifecycle.RefreshTree(this);
    }

    // ---- transform ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    // The world position as of a transform epoch: any move anywhere raises the epoch, so a kept value is
    // current exactly while the epoch has not changed (searches read thousands of positions between moves).
    private Vector3 _worldPosition;
    private long _worldPositionEpoch = -1;

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            long epoch = Runtime.TransformEpoch;
            if (_worldPositionEpoch != epoch)
            {
                _worldPosition = Parent.TransformPoint(_localPosition);
                _worldPositionEpoch = epoch;
            }
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get
        {
            float r = 0;
            for (var o = this; o is not null; o = o.Parent) r += o._localRotation;
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var o = this; o is not null; o = o.Parent) s *= o._localScale;
            return s;
        }
    }

    /// <summary>Unit vector of the local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float a = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Unit vector of the local y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            float a = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = new Vector2(local.X, local.Y);
        float z = local.Z;
        for (var o = this; o is not null; o = o.Parent)
        {
            p = o.ToParent(p);
            z += o._localPosition.Z;
        }
        return new Vector3(p, z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = new Vector2(inParent.X - _localPosition.X, inParent.Y - _localPosition.Y);
        d = Rotate(d, -_localRotation);
        return new Vector3(
            _localScale.X == 0 ? 0 : d.X / _localScale.X,
            _localScale.Y == 0 ? 0 : d.Y / _localScale.Y,
            inParent.Z - _localPosition.Z);
    }

    /// <summary>A direction from local to world space (rotation and scale, no translation).</summary>
    public Vector2 TransformVector(Vector2 local)
    {
        var origin = TransformPoint(Vector3.Zero);
        var tip = TransformPoint(new Vector3(local, 0));
        return new Vector2(tip.X - origin.X, tip.Y - origin.Y);
    }

    /// <summary>World matrix of the xy plane (scale, then rotation, then translation; row vectors).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var o = Parent; o is not null; o = o.Parent) m *= o.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    private Vector2 ToParent(Vector2 p) =>
        Rotate(new Vector2(p.X * _localScale.X, p.Y * _localScale.Y), _localRotation)
        + new Vector2(_localPosition.X, _localPosition.Y);

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- hierarchy ----

    public int SiblingIndex => Parent is null ? Scene.RootList.IndexOf(this) : Parent._children.IndexOf(this);

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;
        DetachFromParent();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            if (Scene != parent.Scene) MoveToScene(parent.Scene);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Moved();
        // The subtree's lifecycle follows its activity, which only a change of it can alter.
        if (ActiveInHierarchy != wasActive) Runtime.Lifecycle.RefreshTree(this);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent._children;
        list.RemoveRef(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void DetachFromParent()
    {
        if (Parent is null) Scene.RemoveRoot(this);
        else Parent._children.RemoveRef(this);
        Parent = null;
    }

    internal void MoveToScene(Scene scene)
    {
        if (Parent is null && Scene != scene)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public SceneObject? GetChild(int index) => (uint)index < (uint)_children.Count ? _children[index] : null;

    /// <summary>Finds a descendant by a child path such as "SafeArea/MenuGameOver"; inactive children count.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.IsAlive && part.SequenceEqual(c.Name)) { next = c; break; }
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null) Parent.DontDestroyOnLoad();
        else MoveToScene(Runtime.Scenes.PersistentScene);
    }

    public void Destroy(float delaySeconds = 0) => Runtime.Lifecycle.Destroy(this, delaySeconds);

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        KeptConstructor<T>.Touch();
        var c = new T { Owner = this };
        _components.Add(c);
        Runtime.Lifecycle.Added(c);
        return c;
    }

    /// <summary>
    /// Holds the type's constructor, and with it the runtime's reflection cache of the type, where `new T()`
    /// keeps what it needs: without a holder a full collection drops that cache, and the first `new T()` of
    /// each type afterwards rebuilds it (about 1.5 µs a type, paid by every burst after a full collection).
    /// </summary>
    private static class KeptConstructor<T>
    {
        private static readonly object? Held = typeof(T).GetConstructor(Type.EmptyTypes);

        public static void Touch() => GC.KeepAlive(Held);
    }

    // The last component found and the type asked for: searches ask the same object for the same type often.
    private Type? _foundType;
    private Component? _found;

    public T? GetComponent<T>() where T : class
    {
        if (_found is { IsAlive: true } hit && _foundType == typeof(T)) return (T)(object)hit;
        foreach (var c in _components)
            if (c.IsAlive && c is T t)
            {
                _foundType = typeof(T);
                _found = c;
                return t;
            }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (!child.IsAlive || (!includeInactive && !child._activeSelf)) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeSelf)) return;
        GetComponents(list);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.RemoveRef(c);
        if (_found == c) _found = null;
    }

    internal List<SceneObject> ChildList => _children;
    /// <summary>The template pool this object goes back to when recycled, if any.</summary>
    internal object? PooledFrom;
    internal List<Component> ComponentList => _components;

    public override string ToString() => $"{Name} #{Id}";
}

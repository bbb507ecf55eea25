using System.Numerics;

namespace Engine2D;

/// <summary>
/// Named recipes registered under a resource path ("Prefabs/TargetStar", "FadeScreen") that build an object tree.
/// Objects built by a recipe wake only after the whole tree exists.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<Runtime, SceneObject>> _recipes = new(StringComparer.Ordinal);

    internal TemplateRegistry(Runtime runtime) => _runtime = runtime;

    public void Register(string path, Func<Runtime, SceneObject> recipe) => _recipes[path] = recipe;

    /// <summary>
    /// A recipe whose objects are handed back with <see cref="Recycle"/> when done and built again only when
    /// none is waiting. A reused object comes back as a built one does: its root transform as built, active,
    /// and each of its components started again at the next frame's start (reset what they change there or
    /// in OnEnabled).
    /// </summary>
    public void RegisterPooled(string path, Func<Runtime, SceneObject> recipe)
    {
        _recipes[path] = recipe;
        _pools[path] = new Pool();
    }

    private sealed class Pool
    {
        public readonly Stack<SceneObject> Waiting = new();
        public Vector3 Position, Scale;
        public float Rotation;
        public bool Measured;
    }

    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    /// <summary>Objects waiting in the pools (for tests and diagnostics).</summary>
    public int WaitingCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools.Values) n += pool.Waiting.Count;
            return n;
        }
    }

    /// <summary>Hands an object built from a pooled recipe back for reuse; any other object is destroyed.</summary>
    public void Recycle(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        if (obj.PooledFrom is not Pool pool)
        {
            obj.Destroy();
            return;
        }
        if (!obj.ActiveSelf) return;
        obj.SetActive(false);
        pool.Waiting.Push(obj);
    }

    private SceneObject? TakeWaiting(Pool pool)
    {
        while (pool.Waiting.TryPop(out var obj))
        {
            if (obj.IsAlive) return obj;
        }
        return null;
    }

    private static void Restart(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) comps[i].Started = false;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) Restart(children[i]);
    }

    public bool Contains(string path) => _recipes.ContainsKey(path);

    /// <summary>Builds the template under <paramref name="parent"/> (first or last child) at an optional world position.
    /// A missing template returns null and logs one line.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null, Vector3? position = null, bool asFirstChild = false)
    {
        if (!_recipes.TryGetValue(path, out var recipe))
        {
            _runtime.Log.Warning($"Missing template '{path}'.");
            return null;
        }
        var lifecycle = _runtime.Lifecycle;
        lifecycle.BeginBuild();
        SceneObject root;
        try
        {
            _pools.TryGetValue(path, out var pool);
            var reused = pool is null ? null : TakeWaiting(pool);
            bool reusing = reused is not null;
            if (pool is not null && reused is not null)
            {
                root = reused;
                Restart(root);
                if (root.Parent != parent) root.SetParent(parent, worldPositionStays: false);
                root.LocalPosition = pool.Position;
                root.LocalRotation = pool.Rotation;
                root.LocalScale = pool.Scale;
            }
            else
            {
                root = recipe(_runtime);
                if (pool is not null)
                {
                    root.PooledFrom = pool;
                    if (!pool.Measured)
                    {
                        pool.Position = root.LocalPosition;
                        pool.Rotation = root.LocalRotation;
                        pool.Scale = root.LocalScale;
                        pool.Measured = true;
                    }
                }
                if (parent is not null) root.SetParent(parent, worldPositionStays: false);
            }
            if (asFirstChild) root.SetAsFirstSibling();
            if (position is { } p) root.Position = p;
            if (reusing) root.SetActive(true);
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return root;
    }
}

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
            root = recipe(_runtime);
            if (parent is not null) root.SetParent(parent, worldPositionStays: false);
            if (asFirstChild) root.SetAsFirstSibling();
            if (position is { } p) root.Position = p;
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return root;
    }
}

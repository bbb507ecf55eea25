namespace Engine2D;

/// <summary>Named sorting layers; a layer's value is its position in registration order.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public int this[string name] => GetOrAdd(name);

    public int GetOrAdd(string name)
    {
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        _names.Add(name);
        return _names.Count - 1;
    }

    public string NameOf(int id) => (uint)id < (uint)_names.Count ? _names[id] : "Default";
}

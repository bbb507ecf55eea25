/*
 * Finds content files by extensionless path and loads them as text, bytes, JSON, sprites or fonts.
 * The constructor scans the folder once into an index, and the loaders go through Resolve, which
 * normalizes the path and picks a file by extension. Files added later are therefore not found.
 * Sprites and fonts are cached after their first successful load, while text, bytes and JSON are
 * read from disk on each call. JsonDefaults supplies the JSON options when a caller passes none.
 */
using System.Text.Json;

namespace Engine2D;

/// <summary>
/// Resources by path without extension ("Levels/1", "Sprites/Balls/red"), read from the Content folder
/// next to the program. Paths are looked up in an index built at start, so a path can never reach
/// outside that folder. A missing resource returns null and logs one line naming the path.
/// </summary>
public sealed class ContentStore
{
    internal static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".csv", ".bytes"];
    private readonly Dictionary<string, List<string>> _index = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds sprites and fonts together; the "sprite:" and "font:" key prefixes keep equal paths
    /// apart and make the casts on a hit valid.
    /// </summary>
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private SpriteManifest? _manifest;

    public ContentStore(string root, EngineLog log)
    {
        Root = Path.GetFullPath(root);
        _log = log;
        if (!Directory.Exists(Root))
        {
            log.Warning($"Content folder '{Root}' does not exist; no resources will load.");
            return;
        }
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            var key = StripExtension(rel);
            // Files that differ only in extension share one key: "a/x.png" and "a/x.json" both
            // land in the list of "a/x", and Resolve chooses between them.
            if (!_index.TryGetValue(key, out var list)) _index[key] = list = new List<string>(1);
            list.Add(file);
        }
    }

    public string Root { get; }

    /// <summary>Whether any resource exists under this path (any extension).</summary>
    public bool Exists(string path) => _index.ContainsKey(Normalize(path));

    /// <summary>Full file path of a resource with one of the given extensions, or null.</summary>
    public string? Resolve(string path, params string[] extensions)
    {
        if (!_index.TryGetValue(Normalize(path), out var files)) return null;
        // With no extensions given, the first file enumerated wins, so the choice is only
        // predictable when the path has a single file.
        if (extensions.Length == 0) return files[0];
        // The caller's extension order decides, not the file order: with ".ttf", ".otf" a .ttf
        // file wins even if the .otf was indexed first.
        foreach (var ext in extensions)
            foreach (var f in files)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    public string? LoadText(string path)
    {
        var file = Resolve(path, TextExtensions);
        if (file is null) return Missing<string>(path, "text");
        try { return File.ReadAllText(file); }
        catch (IOException e) { _log.Error($"Resource '{path}' could not be read: {e.Message}"); return null; }
    }

    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path);
        if (file is null) return Missing<byte[]>(path, "data");
        try { return File.ReadAllBytes(file); }
        catch (IOException e) { _log.Error($"Resource '{path}' could not be read: {e.Message}"); return null; }
    }

    /// <summary>Reads a JSON resource into <typeparamref name="T"/>; a broken file logs and returns null.</summary>
    public T? LoadJson<T>(string path, JsonSerializerOptions? options = null) where T : class
    {
        var text = LoadText(path);
        // LoadText has already logged the reason, so nothing is logged here.
        if (text is null) return null;
        // An empty file raises JsonException and is logged, but a file holding just the JSON
        // literal null returns null without a log line.
        try { return JsonSerializer.Deserialize<T>(text, options ?? JsonDefaults.Options); }
        catch (JsonException e)
        {
            _log.Error($"Resource '{path}' is not valid JSON for {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    public Sprite? LoadSprite(string path)
    {
        var key = "sprite:" + Normalize(path);
        if (_cache.TryGetValue(key, out var cached)) return (Sprite)cached;
        var file = Resolve(path, ".png");
        // Failures are not cached, so each further call for the same path searches and logs again.
        if (file is null) return Missing<Sprite>(path, "sprite");
        var size = PngInfo.ReadSize(file);
        if (size is null)
        {
            _log.Error($"Resource '{path}' is not a readable PNG.");
            return null;
        }
        var texture = new Texture(Normalize(path), file, size.Value.Width, size.Value.Height);
        var info = Manifest.Find(Normalize(path));
        // The sprite covers the whole texture. Values without a manifest entry fall back to the
        // default pixels per unit, a centred pivot and a default border.
        var sprite = new Sprite(texture, new RectI(0, 0, texture.Width, texture.Height),
            info?.Ppu ?? Sprite.DefaultPixelsPerUnit, info?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f),
            info?.Border ?? default, Normalize(path));
        _cache[key] = sprite;
        return sprite;
    }

    public Font? LoadFont(string path)
    {
        var key = "font:" + Normalize(path);
        if (_cache.TryGetValue(key, out var cached)) return (Font)cached;
        var file = Resolve(path, ".ttf", ".otf");
        if (file is null) return Missing<Font>(path, "font");
        var font = new Font(Normalize(path), file);
        _cache[key] = font;
        return font;
    }

    /// <summary>Resource paths directly in a folder, sorted, for "load all in a folder".</summary>
    public List<string> ListFolder(string folder)
    {
        // The closing slash keeps "Sprites" from matching "Sprites2/a", and the search for a
        // further slash leaves out subfolders: "Sprites/red" is listed, "Sprites/Balls/red" is
        // not.
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (var key in _index.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0)
                list.Add(key);
        // Ordinal order compares characters, not numbers, so "Levels/10" comes before "Levels/2".
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>
    /// Loaded on first use, because only sprites need it; Load receives a null path when there is
    /// no manifest file.
    /// </summary>
    private SpriteManifest Manifest => _manifest ??= SpriteManifest.Load(Resolve("Sprites/manifest", ".json"), _log);

    private T? Missing<T>(string path, string kind) where T : class
    {
        _log.Warning($"Missing {kind} resource '{path}'.");
        return null;
    }

    /// <summary>
    /// Must yield the same form as the index keys: "\Sprites\red" becomes "Sprites/red". Case is
    /// kept, and lookups are case-sensitive.
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private static string StripExtension(string rel)
    {
        int slash = rel.LastIndexOf('/');
        int dot = rel.LastIndexOf('.');
        // Only a dot after the last slash counts, so "v1.2/readme" stays whole, and only the last
        // extension goes: "ball.v2.png" becomes "ball.v2".
        return dot > slash + 0 && dot > 0 ? rel[..dot] : rel;
    }
}

public static class JsonDefaults
{
    /// <summary>
    /// The serializer locks an options object at its first use, so changing a setting after that
    /// throws.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

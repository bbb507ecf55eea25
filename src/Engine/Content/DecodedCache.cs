using System.Collections.Concurrent;

namespace Engine2D;

/// <summary>
/// Immutable results of reading content files (decoded sounds, image sizes), shared by every runtime of the
/// process: a headless check builds a new runtime per game, and decoding the same files again each time
/// filled the heap. An entry is used only while the file keeps its length and write time.
/// </summary>
public static class DecodedCache
{
    private readonly record struct Key(string Kind, string File);
    private readonly record struct Entry(long Length, DateTime Written, object Value);

    private static readonly ConcurrentDictionary<Key, Entry> Entries = new();

    /// <summary>The cached value for <paramref name="file"/>, or <paramref name="read"/>'s result, kept when it is not null.</summary>
    public static T? GetOrRead<T>(string kind, string file, Func<string, T?> read) where T : class
    {
        var info = new FileInfo(file);
        if (!info.Exists) return read(file);
        long length = info.Length;
        var written = info.LastWriteTimeUtc;
        var key = new Key(kind, file);
        if (Entries.TryGetValue(key, out var hit) && hit.Length == length && hit.Written == written && hit.Value is T value)
            return value;
        var fresh = read(file);
        if (fresh is not null) Entries[key] = new Entry(length, written, fresh);
        else Entries.TryRemove(key, out _);
        return fresh;
    }

    public static void Clear() => Entries.Clear();
}

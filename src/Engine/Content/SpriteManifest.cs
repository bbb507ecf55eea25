/*
 * Load turns the manifest's JSON into a dictionary of settings per sprite, and Find looks entries
 * up by resource path. With no file, or no "sprites" object in it, the manifest is empty and Find
 * returns null.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine2D;

/// <summary>Per-sprite import settings (pixels per unit, pivot, nine-slice border) from Sprites/manifest.json.</summary>
internal sealed class SpriteManifest
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    internal sealed record Entry(float Ppu, Vector2 Pivot, Border Border);

    public Entry? Find(string resourcePath)
    {
        const string prefix = "Sprites/";
        // Manifest keys omit the folder, so "Sprites/ui/star" and "ui/star" both look up
        // "ui/star"; case must match.
        var key = resourcePath.StartsWith(prefix, StringComparison.Ordinal) ? resourcePath[prefix.Length..] : resourcePath;
        return _entries.GetValueOrDefault(key);
    }

    public static SpriteManifest Load(string? file, EngineLog log)
    {
        var manifest = new SpriteManifest();
        if (file is null) return manifest;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites)) return manifest;
            foreach (var p in sprites.EnumerateObject())
            {
                var e = p.Value;
                float ppu = e.TryGetProperty("ppu", out var v) ? v.GetSingle() : Sprite.DefaultPixelsPerUnit;
                var pivot = new Vector2(0.5f, 0.5f);
                // An array of another length keeps the centre pivot, but a value that is not an
                // array throws and ends the load.
                if (e.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
                    pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
                var border = default(Border);
                if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                    border = new Border(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
                // A repeated name overwrites the earlier entry; a ppu of 0 or below becomes the
                // default.
                manifest._entries[p.Name] = new Entry(ppu > 0 ? ppu : Sprite.DefaultPixelsPerUnit, pivot, border);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Entries stored before the failure stay in the returned manifest.
            log.Error($"Sprite manifest is unreadable, default sprite settings used: {e.Message}");
        }
        return manifest;
    }
}

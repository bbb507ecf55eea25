/*
 * Turns drawing callbacks or ready bitmaps into PNG files and remembers size, scale, pivot and
 * border under the sprite's name. The drawing overload of Save renders a bitmap and passes it to
 * the other overload, which writes the file and records the entry. WriteManifest lists the entries
 * recorded so far, so call it after the last Save.
 */
using System.Text;
using SkiaSharp;

namespace ArtForge;

/// <summary>Writes sprites as PNG files under one root and collects their manifest entries.</summary>
public sealed class SpriteWriter
{
    private readonly string _root;
    /// <summary>
    /// Ordinal sorting makes the manifest order independent of the order of saving and of the
    /// machine's culture.
    /// </summary>
    private readonly SortedDictionary<string, SpriteInfo> _entries = new(StringComparer.Ordinal);

    public SpriteWriter(string root)
    {
        _root = root;
    }

    public IReadOnlyDictionary<string, SpriteInfo> Entries => _entries;

    /// <summary>
    /// Counts PNG bytes; the manifest is not included.
    /// </summary>
    public long TotalBytes { get; private set; }

    /// <summary>Draws a sprite on a transparent canvas of the given size and saves it.</summary>
    public void Save(string name, int width, int height, float ppu, Action<SKCanvas> draw,
        float pivotX = 0.5f, float pivotY = 0.5f, int[]? border = null)
    {
        using var bitmap = Render(width, height, draw);
        Save(name, bitmap, ppu, pivotX, pivotY, border);
    }

    /// <summary>
    /// The bitmap stays the caller's to dispose.
    /// </summary>
    public void Save(string name, SKBitmap bitmap, float ppu, float pivotX = 0.5f, float pivotY = 0.5f, int[]? border = null)
    {
        // Checked before any disk access, so a repeated name leaves the first file and its entry
        // untouched.
        if (_entries.ContainsKey(name))
            throw new InvalidOperationException($"sprite '{name}' written twice");
        // Slashes in the name become subfolders, which are created as needed.
        var path = Path.Combine(_root, name.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var bytes = data.ToArray();
        File.WriteAllBytes(path, bytes);
        TotalBytes += bytes.Length;
        _entries[name] = new SpriteInfo(bitmap.Width, bitmap.Height, ppu, pivotX, pivotY, border);
    }

    /// <summary>
    /// Runs draw before returning; the caller owns the bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Writes manifest.json by hand so the key order and number format never drift.</summary>
    public void WriteManifest(IReadOnlyDictionary<string, string> palette)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"palette\": {\n");
        var i = 0;
        foreach (var (key, hex) in palette)
        {
            // Keys and values go in without JSON escaping, so they must not contain quotes or
            // backslashes.
            sb.Append($"    \"{key}\": \"{hex}\"");
            sb.Append(++i < palette.Count ? ",\n" : "\n");
        }
        sb.Append("  },\n  \"sprites\": {\n");
        i = 0;
        foreach (var (name, info) in _entries)
        {
            sb.Append($"    \"{name}\": {{ \"size\": [{info.Width}, {info.Height}], \"ppu\": {Num(info.Ppu)}, ");
            sb.Append($"\"pivot\": [{Num(info.PivotX)}, {Num(info.PivotY)}]");
            // A null border leaves the key out; otherwise the array needs at least four numbers.
            if (info.Border is { } b)
                sb.Append($", \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
            sb.Append(" }");
            sb.Append(++i < _entries.Count ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        File.WriteAllText(Path.Combine(_root, "manifest.json"), sb.ToString());
    }

    /// <summary>
    /// Rounding to four places hides float noise, so 0.52f prints as 0.52 and 60f as 60; the
    /// invariant culture keeps the decimal point a dot.
    /// </summary>
    private static string Num(float v) => Math.Round(v, 4).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}

public sealed record SpriteInfo(int Width, int Height, float Ppu, float PivotX, float PivotY, int[]? Border);

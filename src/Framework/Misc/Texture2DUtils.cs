using System.Numerics;
using System.Security.Cryptography;
using Engine2D;

namespace ZUB.Utility;

public enum TextureFormat { RGBA32, RGB24, ARGB32 }

/// <summary>
/// Pictures kept on disk, such as the cached store icons: read, decode, encode and write them. Our textures are
/// backed by a file, so a texture made from bytes is written to the temporary cache folder first.
/// </summary>
public static class Texture2DUtils
{
    /// <summary>Larger pictures are refused before they are decoded.</summary>
    public const int MaxSide = 4096;
    public const string MadeTexturesFolder = "textures";

    public static bool TryLoad(string path, out Texture? texture, TextureFormat format = TextureFormat.RGBA32)
    {
        texture = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Decode(bytes) is not { } size)
            {
                Runtime.Current?.Log.Error("Read texture " + path + ": not a picture we can decode.");
                return false;
            }
            texture = new Texture(path, path, size.Width, size.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Utils.LogException(e, "Read texture");
            return false;
        }
    }

    /// <summary>A texture decoded from PNG bytes (JPG is not decoded here: null with a log line); null on failure.</summary>
    public static Texture? Create(byte[] data, TextureFormat format = TextureFormat.RGBA32)
    {
        var runtime = Runtime.Current;
        if (runtime is null || data is null) return null;
        if (Decode(data) is not { } size)
        {
            runtime.Log.Error("Texture2DUtils.Create: the bytes are not a PNG picture we can decode.");
            return null;
        }
        try
        {
            var folder = Path.Combine(runtime.App.TemporaryCachePath, MadeTexturesFolder);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, Convert.ToHexString(SHA256.HashData(data))[..32] + ".png");
            if (!File.Exists(file)) File.WriteAllBytes(file, data);
            return new Texture(file, file, size.Width, size.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException)
        {
            Utils.LogException(e, "Create texture");
            return null;
        }
    }

    public static byte[] EncodeToPNG(Texture texture)
    {
        var pixels = texture.ReadPixels();
        return pixels is null ? [] : ImageCodec.EncodePng(texture.Width, texture.Height, pixels);
    }

    /// <summary>We have no JPG encoder: an empty result and a log line (callers write PNG).</summary>
    public static byte[] EncodeToJPG(Texture texture)
    {
        Runtime.Current?.Log.Error("Texture2DUtils.EncodeToJPG: JPG encoding is not available; use EncodeToPNG.");
        return [];
    }

    /// <summary>Writes the icon as PNG to its cache file; an alias that names another folder is refused.</summary>
    public static void CacheLikeIconFor(string? alias, Texture icon)
    {
        if (!IsPlainAlias(alias)) return;
        var path = ConstSettings.GetStorageIconPath(alias);
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            var png = EncodeToPNG(icon);
            if (png.Length == 0) throw new InvalidDataException("the icon has no pixels");
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Utils.LogException(e, "Save Icon.");
        }
    }

    public static bool TryLoadSprite(string? path, out Sprite? sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        if (TryLoad(path, out var texture) && texture is not null)
        {
            sprite = new Sprite(texture, new RectI(0, 0, texture.Width, texture.Height), Sprite.DefaultPixelsPerUnit,
                new Vector2(0.5f, 0.5f), name: Path.GetFileNameWithoutExtension(path));
            return true;
        }
        Runtime.Current?.Log.Error("Can't read content at " + path);
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Utils.LogException(e, "Delete corrupted cache"); }
        return false;
    }

    public static bool TryLoadIconFor(string? alias, out Sprite? sprite)
    {
        sprite = null;
        return IsPlainAlias(alias) && TryLoadSprite(ConstSettings.GetStorageIconPath(alias), out sprite);
    }

    /// <summary>
    /// An icon alias names a file in the icon folder: one with a separator, a "..", a colon or a rooted form is
    /// refused with a log line (the cache never reads or writes outside its folder).
    /// </summary>
    public static bool IsPlainAlias(string? alias) => Utils.IsSafeFileName(alias, "store icon");

    private static (int Width, int Height)? Decode(byte[] bytes)
    {
        if (ImageCodec.PngSize(bytes) is not { } size || size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            return null;
        return ImageCodec.DecodePng(bytes) is { } d ? (d.Width, d.Height) : null;
    }
}

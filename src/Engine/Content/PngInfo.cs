using System.Buffers.Binary;

namespace Engine2D;

internal static class PngInfo
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the IHDR chunk, or null when the file is not a PNG.</summary>
    public static (int Width, int Height)? ReadSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var s = File.OpenRead(file);
            if (s.Read(head) < 24 || !head[..8].SequenceEqual(Signature)) return null;
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException) { return null; }
    }
}

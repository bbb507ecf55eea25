/*
 * Builds a complete PNG in memory from a size and one colour. Solid writes the signature and then
 * the chunks in the order the format demands: header, compressed pixels, end mark. Chunk frames
 * each of them with its length and a checksum, which Crc computes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ZUB.Tests;

/// <summary>Writes small solid-colour PNG files for tests that need pictures in a content folder.</summary>
public static class TestPng
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes its last bytes, so ToArray has to come after this
            // block; leaveOpen keeps raw usable until then.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    // A row starts with its filter byte; 0 means that the pixels follow
                    // unfiltered.
                    z.WriteByte(0);
                    for (int x = 0; x < width; x++) z.Write([r, g, b]);
                }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The buffer can be reused because
        // the length is already written.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeBytes, data));
        s.Write(len);
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (var part in new[] { a, b })
            foreach (var x in part)
            {
                c ^= x;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }
}

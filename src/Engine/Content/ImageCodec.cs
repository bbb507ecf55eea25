/*
 * Converts between PNG files and RGBA pixel arrays in memory. Decoding is handed to PngDecoder,
 * with its exceptions for bad data turned into null. Encoding writes the signature, then the IHDR,
 * IDAT and IEND chunks in that order through Chunk, which adds length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine2D;

/// <summary>PNG bytes to RGBA pixels (rows top first) and back, for code that keeps pictures of its own on disk.</summary>
public static class ImageCodec
{
    /// <summary>The pixels of an 8-bit, non-interlaced PNG; null for anything else or a damaged file.</summary>
    public static (int Width, int Height, byte[] Rgba)? DecodePng(byte[] file)
    {
        try { return PngDecoder.Decode(file); }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException or OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The size a PNG's header gives, without decoding it; null when it is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> file)
    {
        // The 24 bytes are the 8-byte signature, chunk length, chunk type, width and height. The
        // size is returned as stored, without a range check.
        if (file.Length < 24 || !file[..8].SequenceEqual(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(file[16..]), BinaryPrimitives.ReadInt32BigEndian(file[20..]));
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6; // RGBA
        Chunk(png, "IHDR"u8, header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, since that writes its last block
            // and checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored
                    // unchanged.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            Chunk(png, "IDAT"u8, raw.ToArray());
        }
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight steps of the reflected CRC-32 polynomial. For n =
            // 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Continues a running value, so type and body can be fed in turn; the caller does the
    /// inversion before and after.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(type);
        s.Write(body);
        // The checksum covers type and body but not the length, as PNG requires.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }
}

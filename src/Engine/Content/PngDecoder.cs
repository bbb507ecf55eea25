/*
 * Decodes a PNG in three passes: it walks the chunks to gather header, palette and compressed
 * data, inflates and unfilters the rows, then expands each pixel to RGBA. Unsupported formats and
 * many kinds of damage return null, but corrupt compressed data or a malformed chunk can still
 * throw, which ImageCodec.DecodePng catches.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine2D;

/// <summary>Decodes 8-bit, non-interlaced PNG files (grey, grey+alpha, RGB, RGBA, palette) into RGBA bytes, rows top first.</summary>
internal static class PngDecoder
{
    public static (int Width, int Height, byte[] Rgba)? Decode(byte[] file)
    {
        // 33 bytes is the signature (8) plus a complete IHDR chunk (25).
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return null;
        int width = 0, height = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk has 12 bytes around its body: length, type and CRC. The CRC is stepped over
            // without being compared.
            if (length < 0 || pos + 12 + length > file.Length) return null;
            var body = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[12] != 0) return null; // 8 bits per channel, no interlace
                    colorType = body[9];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // The image data is one zlib stream that may be split over several chunks, so the
                // bodies are joined before inflating.
                case "IDAT": idat.Write(body); break;
                // Moving pos to the end makes this continue leave the while loop, so bytes after
                // IEND are ignored.
                case "IEND": pos = file.Length; continue;
            }
            pos += 12 + length;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width <= 0 || height <= 0 || channels == 0 || (colorType == 3 && palette is null)) return null;

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                // Read may return fewer bytes than asked for, hence the loop; zero before raw is
                // full means the data is cut short.
                if (n == 0) return null;
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        // Rows must go top to bottom, because the filters use the finished bytes of the row above.
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back: in RGB, byte 4 uses byte
                // 1. Neighbours outside the image count as 0.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + ((a + b) >> 1),
                    4 => src[i] + Paeth(a, b, c),
                    _ => -1,
                };
                // Only an unknown filter type gives a negative value, as every other case adds
                // non-negative numbers.
                if (v < 0) return null;
                // The cast keeps the sum modulo 256, as the filters need: 200 + 100 = 300 is
                // stored as 44.
                dst[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int o = p * 4;
            switch (colorType)
            {
                case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[p]; rgba[o + 3] = 255; break;
                case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[p * 2]; rgba[o + 3] = pixels[p * 2 + 1]; break;
                case 2: rgba[o] = pixels[p * 3]; rgba[o + 1] = pixels[p * 3 + 1]; rgba[o + 2] = pixels[p * 3 + 2]; rgba[o + 3] = 255; break;
                case 6: Array.Copy(pixels, p * 4, rgba, o, 4); break;
                case 3:
                    int idx = pixels[p];
                    // Index 5 needs palette bytes 15 to 17, so a shorter palette rejects the
                    // image.
                    if (idx * 3 + 2 >= palette!.Length) return null;
                    rgba[o] = palette[idx * 3]; rgba[o + 1] = palette[idx * 3 + 1]; rgba[o + 2] = palette[idx * 3 + 2];
                    // The alpha table may be shorter than the palette; entries beyond it are
                    // opaque.
                    rgba[o + 3] = paletteAlpha is not null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                    break;
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60, 52 the
    /// estimate is 58, the distances are 8, 2 and 6, and b = 60 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

using System.Numerics;

namespace Engine2D.RaylibHost;

/// <summary>
/// Mipmap levels made on the CPU the way a GL linear-filtered blit makes them: each level from the one above,
/// texel centres mapped onto the larger level, 8-bit weights, every lerp rounded. That is bit for bit what
/// Mesa's software GL generates with glGenerateMipmap, which there compiles a blit shader for every new
/// texture shape (about 75 ms each on a cold start).
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1 × 1, the base included: 1 + ⌊log2(max(width, height))⌋.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1));

    /// <summary>Size of level <paramref name="level"/>: each side halved (rounded down), never below 1.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Bytes of every level one after another, 8 bits per channel, rows packed.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        int total = 0;
        for (int i = 0, n = LevelCount(width, height); i < n; i++)
        {
            var (w, h) = LevelSize(width, height, i);
            total += w * h * channels;
        }
        return total;
    }

    /// <summary>The base level followed by every smaller level, in one buffer.</summary>
    public static byte[] Build(ReadOnlySpan<byte> baseLevel, int width, int height, int channels)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image has at least one texel.");
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels), "1 to 4 channels of 8 bits.");
        int baseBytes = width * height * channels;
        if (baseLevel.Length < baseBytes) throw new ArgumentException("The base level is smaller than its size says.", nameof(baseLevel));
        var chain = new byte[TotalBytes(width, height, channels)];
        baseLevel[..baseBytes].CopyTo(chain);
        int src = 0, srcBytes = baseBytes;
        int sw = width, sh = height;
        for (int i = 1, n = LevelCount(width, height); i < n; i++)
        {
            var (dw, dh) = LevelSize(width, height, i);
            int dst = src + srcBytes;
            Downsample(chain.AsSpan(src, srcBytes), sw, sh, chain.AsSpan(dst, dw * dh * channels), dw, dh, channels);
            src = dst;
            srcBytes = dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    /// <summary>One linear-filtered blit of <paramref name="src"/> onto the smaller <paramref name="dst"/>.</summary>
    public static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        Span<int> x0 = dw <= 1024 ? stackalloc int[dw] : new int[dw];
        Span<int> x1 = dw <= 1024 ? stackalloc int[dw] : new int[dw];
        Span<int> wx = dw <= 1024 ? stackalloc int[dw] : new int[dw];
        for (int x = 0; x < dw; x++) Sample(x, dw, sw, out x0[x], out x1[x], out wx[x]);
        int srcStride = sw * channels;
        for (int y = 0; y < dh; y++)
        {
            Sample(y, dh, sh, out int y0, out int y1, out int wy);
            var top = src.Slice(y0 * srcStride, srcStride);
            var bottom = src.Slice(y1 * srcStride, srcStride);
            var row = dst.Slice(y * dw * channels, dw * channels);
            for (int x = 0; x < dw; x++)
            {
                int a = x0[x] * channels, b = x1[x] * channels, w = wx[x], o = x * channels;
                for (int c = 0; c < channels; c++)
                {
                    int upper = Lerp(top[a + c], top[b + c], w);
                    int lower = Lerp(bottom[a + c], bottom[b + c], w);
                    row[o + c] = (byte)Lerp(upper, lower, wy);
                }
            }
        }
    }

    /// <summary>
    /// The two source texels under destination texel <paramref name="i"/> and the weight of the second, in
    /// 1/256: the texel centre's coordinate in 8.8 fixed point, rounded, less half a texel; clamped to the edge.
    /// </summary>
    private static void Sample(int i, int dstSize, int srcSize, out int first, out int second, out int weight)
    {
        float t = (i + 0.5f) / dstSize;
        int f = (int)MathF.Round(t * (srcSize * 256f)) - 128;
        int lo = f >> 8;
        weight = f & 255;
        first = Math.Clamp(lo, 0, srcSize - 1);
        second = Math.Clamp(lo + 1, 0, srcSize - 1);
    }

    private static int Lerp(int a, int b, int w) => a + (((b - a) * w + 128) >> 8);
}

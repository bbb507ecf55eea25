/*
 * Checks the mip chain that MipChain builds from raw pixel bytes. Level counts and sizes are
 * compared with written-out lists, and pixel values with stored GL results, flat images and plain
 * averages. The chain is one packed array with the base image first, so tests reach the smaller
 * levels by skipping width × height × channels bytes.
 */
using Engine2D.RaylibHost;

namespace Engine2D.Tests.Window;

public class MipChainTests
{
    /// <summary>
    /// Sides halve rounding down and stop at 1, so 135 becomes 67 and a short side waits at 1 for
    /// the longer one. The longer side sets the count: 960 takes ten levels.
    /// </summary>
    public static TheoryData<int, int, string> Levels => new()
    {
        { 1, 1, "1x1" },
        { 2, 1, "2x1 1x1" },
        { 64, 12, "64x12 32x6 16x3 8x1 4x1 2x1 1x1" },
        { 24, 128, "24x128 12x64 6x32 3x16 1x8 1x4 1x2 1x1" },
        { 540, 960, "540x960 270x480 135x240 67x120 33x60 16x30 8x15 4x7 2x3 1x1" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Levels_halve_each_side_down_to_one_texel(int width, int height, string expected)
    {
        var sizes = Enumerable.Range(0, MipChain.LevelCount(width, height))
            .Select(i => MipChain.LevelSize(width, height, i))
            .Select(s => $"{s.Width}x{s.Height}");
        Assert.Equal(expected, string.Join(" ", sizes));
        int bytes = Enumerable.Range(0, MipChain.LevelCount(width, height))
            .Sum(i => MipChain.LevelSize(width, height, i).Width * MipChain.LevelSize(width, height, i).Height * 3);
        // The total includes the base: 2 × 1 with three channels is 6 + 3 = 9 bytes.
        Assert.Equal(bytes, MipChain.TotalBytes(width, height, 3));
    }

    /// <summary>The levels below the base, read back from Mesa's software GL after glGenerateMipmap of <see cref="Pattern"/>.</summary>
    public static TheoryData<int, int, int, string> FromSoftwareGl => new()
    {
        { 7, 5, 4, "6095CA7FC3386D626686908550858FAF9BD0457A66869086 AF84596E" },
        { 5, 2, 2, "4C819166 6F74" },
        { 3, 7, 4, "669BD05A4B80B5EA30659A7A 4B80B5EA" },
        { 6, 4, 4, "4277ACA193887D7264998E837F74699E6CA1968B998E8378 80958A7F" },
    };

    [Theory]
    [MemberData(nameof(FromSoftwareGl))]
    public void Levels_match_the_software_gl_bit_for_bit(int width, int height, int channels, string levelsHex)
    {
        var chain = MipChain.Build(Pattern(width, height, channels), width, height, channels);
        var below = chain.AsSpan(width * height * channels);
        // Spaces only separate the levels and are removed first. A 5 × 2 image with two channels
        // has 4 bytes for 2 × 1, then 2 for 1 × 1.
        Assert.Equal(levelsHex.Replace(" ", ""), Convert.ToHexString(below));
    }

    /// <summary>
    /// Odd sides need uneven weights, and weights or rounding that lose a little would darken 255
    /// further at each level. The long chain of 540 × 960 gives such a drift room to show.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 4)]
    [InlineData(540, 960, 4)]
    [InlineData(1, 9, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(33, 2, 1)]
    public void A_flat_image_stays_flat_at_every_level(int width, int height, int channels)
    {
        byte[] texel = [200, 17, 99, 255];
        var image = new byte[width * height * channels];
        for (int i = 0; i < image.Length; i++) image[i] = texel[i % channels];
        var chain = MipChain.Build(image, width, height, channels);
        // Each level is a whole number of texels, so the channel pattern runs unbroken across
        // level boundaries.
        for (int i = 0; i < chain.Length; i++) Assert.Equal(texel[i % channels], chain[i]);
    }

    [Theory]
    [InlineData(8, 8, 4)]
    [InlineData(64, 2, 2)]
    [InlineData(16, 32, 1)]
    public void Halving_an_even_side_averages_each_two_by_two_block(int width, int height, int channels)
    {
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rng = new Random(3);
        var image = new byte[width * height * channels];
        rng.NextBytes(image);
        var level = MipChain.Build(image, width, height, channels).AsSpan(image.Length, width / 2 * (height / 2) * channels);
        for (int y = 0; y < height / 2; y++)
            for (int x = 0; x < width / 2; x++)
                for (int c = 0; c < channels; c++)
                {
                    int At(int sx, int sy) => image[(sy * width + sx) * channels + c];
                    double mean = (At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1)) / 4.0;
                    // One step either way is allowed, so this checks the averaging without fixing
                    // how it rounds.
                    Assert.InRange(level[(y * (width / 2) + x) * channels + c], mean - 1, mean + 1);
                }
    }

    /// <summary>
    /// The stored GL results belong to exactly these bytes, so changing the formula invalidates
    /// them. The mask wraps large sums: x 6, y 4, channel 3 gives 913, stored as 145.
    /// </summary>
    private static byte[] Pattern(int width, int height, int channels)
    {
        var data = new byte[width * height * channels];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                    data[(y * width + x) * channels + c] = (byte)((x * 37 + y * 91 + c * 53 + x * y * 7) & 255);
        return data;
    }
}

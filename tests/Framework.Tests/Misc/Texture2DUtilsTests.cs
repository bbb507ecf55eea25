/*
 * Covers the icon cache and the image conversions of Texture2DUtils. Icons are stored as PNG files
 * under an alias in the host's data folder and read back as sprites. Unreadable files and
 * unsuitable aliases must end in false or null, not in an exception.
 */
using Engine2D;
using ZUB.Utility;

namespace ZUB.Tests.Misc;

public class Texture2DUtilsTests
{
    [Fact]
    public void An_icon_is_cached_as_png_in_the_promo_folder_and_read_back_as_a_centred_sprite()
    {
        using var host = new FrameworkHost();
        var icon = Texture2DUtils.Create(TestPng.Solid(4, 3, 200, 10, 20))!;

        Texture2DUtils.CacheLikeIconFor("com.example.app", icon);

        var file = Path.Combine(host.DataDir, "ZUBPromo", "com.example.app.png");
        Assert.True(File.Exists(file));
        Assert.True(Texture2DUtils.TryLoadIconFor("com.example.app", out var sprite));
        Assert.Equal(4, sprite!.Texture.Width);
        Assert.Equal(3, sprite.Texture.Height);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        var c = sprite.Texture.GetPixel(0.5f, 0.5f);
        // Channels are fractions from 0 to 1, so they are scaled by 255 and rounded before being
        // compared with the bytes that went in.
        Assert.Equal((200, 10, 20), ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255)));
    }

    [Fact]
    public void A_corrupt_cached_file_is_logged_removed_and_gives_false()
    {
        using var host = new FrameworkHost();
        var file = Path.Combine(host.DataDir, "broken.png");
        Directory.CreateDirectory(host.DataDir);
        // Begins like a PNG and then breaks off, so the file exists but can't be decoded.
        File.WriteAllBytes(file, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Assert.False(Texture2DUtils.TryLoadSprite(file, out var sprite));

        Assert.Null(sprite);
        Assert.False(File.Exists(file));
        Assert.Contains(host.Errors, e => e == "Can't read content at " + file);
        Assert.Contains(host.Errors, e => e.StartsWith("Read texture"));
        // The first attempt deleted the file, so this one takes the path for a missing file.
        Assert.False(Texture2DUtils.TryLoadSprite(file, out _)); // missing now: false, no new error
    }

    /// <summary>
    /// Backslashes and drive prefixes are refused on every system the test runs on, not just where
    /// they separate folders. The empty alias is refused too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("")]
    public void An_alias_that_names_another_folder_is_refused(string alias)
    {
        using var host = new FrameworkHost();
        var icon = Texture2DUtils.Create(TestPng.Solid(2, 2, 1, 2, 3))!;
        // Compares file counts, as the host may have put files of its own there; a folder not yet
        // created counts as 0.
        var before = Directory.Exists(host.DataDir) ? Directory.GetFiles(host.DataDir, "*", SearchOption.AllDirectories).Length : 0;

        Texture2DUtils.CacheLikeIconFor(alias, icon);

        var after = Directory.Exists(host.DataDir) ? Directory.GetFiles(host.DataDir, "*", SearchOption.AllDirectories).Length : 0;
        Assert.Equal(before, after);
        Assert.False(Texture2DUtils.TryLoadIconFor(alias, out _));
    }

    [Fact]
    public void Bytes_that_are_no_png_make_no_texture_and_encoding_round_trips()
    {
        using var host = new FrameworkHost();
        Assert.Null(Texture2DUtils.Create([1, 2, 3, 4]));
        var png = TestPng.Solid(3, 2, 9, 8, 7);
        var texture = Texture2DUtils.Create(png)!;
        var again = ImageCodec.DecodePng(Texture2DUtils.EncodeToPNG(texture))!.Value;
        // Compares decoded pixels, since two encoders may pack the same image into different
        // bytes.
        Assert.Equal(ImageCodec.DecodePng(png)!.Value.Rgba, again.Rgba);
        Assert.Empty(Texture2DUtils.EncodeToJPG(texture));
    }
}

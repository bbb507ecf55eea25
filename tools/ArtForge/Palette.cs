/*
 * Holds the colours the sprite drawings share, with small helpers that blend, fade, print and
 * measure them. Drawing code picks a bubble colour by its index in Balls, while the program turns
 * the same array into the manifest's name-to-hex table and a lightness printout.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The six bubble colours, spread in lightness as well as hue so they stay apart without colour vision.</summary>
public static class Palette
{
    public sealed record BallColor(string Name, SKColor Base, SKColor Light, SKColor Dark, string Symbol);

    /// <summary>
    /// Order matters, since other drawings index this array by number, and names must differ
    /// because they become dictionary keys.
    /// </summary>
    public static readonly BallColor[] Balls =
    [
        new("blue", new SKColor(0x1E, 0x86, 0xFF), new SKColor(0x8C, 0xD2, 0xFF), new SKColor(0x0A, 0x3A, 0xA8), "circle"),
        new("green", new SKColor(0x4E, 0xD4, 0x3A), new SKColor(0xC4, 0xFF, 0x8A), new SKColor(0x12, 0x7A, 0x22), "triangle"),
        new("red", new SKColor(0xE8, 0x24, 0x30), new SKColor(0xFF, 0x8E, 0x84), new SKColor(0x86, 0x08, 0x1C), "square"),
        new("violet", new SKColor(0x7E, 0x32, 0xD4), new SKColor(0xC6, 0x92, 0xFF), new SKColor(0x3A, 0x10, 0x7A), "diamond"),
        new("yellow", new SKColor(0xFF, 0xDC, 0x1E), new SKColor(0xFF, 0xFA, 0xB4), new SKColor(0xC8, 0x8A, 0x00), "star"),
        new("orange", new SKColor(0xFA, 0x76, 0x10), new SKColor(0xFF, 0xC8, 0x7A), new SKColor(0xB4, 0x3C, 0x00), "cross"),
    ];

    public static readonly SKColor Outline = new(0x3A, 0x22, 0x4E);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE0);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2A);
    public static readonly SKColor GoldDark = new(0xD8, 0x80, 0x00);

    public static string Hex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";

    /// <summary>
    /// t = 0 gives a and t = 1 gives b, alpha included; keep t in that range, as it is not clamped.
    /// Channels 0 and 255 at t = 0.5 make 127.5, which rounds to 128.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// Replaces the alpha instead of scaling it: 0.6 becomes 153 whatever c had before.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(Math.Round(a * 255), 0, 255));

    /// <summary>CIE L* of an sRGB colour, used to check the colours stay apart in lightness.</summary>
    public static double Lightness(SKColor c)
    {
        static double Lin(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        // The weights sum to 1, so white gives y = 1 and 116 - 16 = 100. The straight branch
        // serves very dark colours: at black it gives 0, where the cube-root form would give -16.
        var y = (0.2126 * Lin(c.Red)) + (0.7152 * Lin(c.Green)) + (0.0722 * Lin(c.Blue));
        return y > 0.008856 ? (116 * Math.Cbrt(y)) - 16 : 903.3 * y;
    }
}

/*
 * Draws the round language badges and the praise banners, giving the sprite writer a name, a pixel
 * size and a painting callback for each. Generate is the way in. Badge wraps a flag painter in the
 * shared round frame, so Bands, English, Portuguese and Turkish simply cover a 128-pixel square
 * and leave the cutting to it. The banner words come from the Praises table and are lettered by
 * Praise.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// Round glossy flag badges of the game's languages, named after the language ("Language/german"), and the
/// praise banners lettered in each language but English ("Language/german/praise_great").
/// </summary>
public static class LanguageArt
{
    private const int Size = 128;
    /// <summary>
    /// The disc spans 8 to 120, which leaves 8 pixels around it for the white ring and the blurred
    /// shadow.
    /// </summary>
    private const float R = 56, C = 64;

    private static readonly SKColor Red = new(0xD8, 0x24, 0x30), Blue = new(0x1E, 0x4F, 0xB8), White = new(0xF8, 0xF8, 0xF8),
        Gold = new(0xFF, 0xC8, 0x1E), Green = new(0x1E, 0x8E, 0x3E), Black = new(0x22, 0x22, 0x22), Sky = new(0x1F, 0x6F, 0xD8);

    public static void Generate(SpriteWriter w)
    {
        Badge(w, "english", English);
        Badge(w, "german", c => Bands(c, false, Black, Red, Gold));
        Badge(w, "french", c => Bands(c, true, Blue, White, Red));
        // Gold is given twice to make one band of double height: four bands of 32 pixels read as
        // 32, 64 and 32.
        Badge(w, "spanish", c => Bands(c, false, Red, Gold, Gold, Red));
        Badge(w, "italian", c => Bands(c, true, Green, White, Red));
        Badge(w, "portuguese", Portuguese);
        Badge(w, "polish", c => Bands(c, false, White, Red));
        Badge(w, "turkish", Turkish);
        Badge(w, "russian", c => Bands(c, false, White, Blue, Red));
        Badge(w, "ukrainian", c => Bands(c, false, Sky, Gold));

        // The table's first column becomes part of the sprite name, so it must match the badge
        // names above. Each turn of a foreach has its own variables, so every callback keeps its
        // own words.
        foreach (var (lang, perfect, great, awesome) in Praises)
        {
            w.Save($"Language/{lang}/praise_perfect", 400, 130, UiArt.Ppu, c => Praise(c, perfect, new SKColor(0xFF, 0xF4, 0x7A), new SKColor(0xFF, 0x9A, 0x10)));
            w.Save($"Language/{lang}/praise_great", 400, 130, UiArt.Ppu, c => Praise(c, great, new SKColor(0xB8, 0xFF, 0x8A), new SKColor(0x2A, 0xC0, 0x3A)));
            w.Save($"Language/{lang}/praise_awesome", 400, 130, UiArt.Ppu, c => Praise(c, awesome, new SKColor(0xA8, 0xE8, 0xFF), new SKColor(0x2A, 0x80, 0xF4)));
        }
    }

    // The English words are UI/banner_perfect, _great and _awesome.
    private static readonly (string Lang, string Perfect, string Great, string Awesome)[] Praises =
    [
        ("german", "Perfekt!", "Super!", "Klasse!"),
        ("french", "Parfait !", "Super !", "Génial !"),
        ("spanish", "¡Perfecto!", "¡Genial!", "¡Increíble!"),
        ("italian", "Perfetto!", "Ottimo!", "Fantastico!"),
        ("portuguese", "Perfeito!", "Ótimo!", "Incrível!"),
        ("polish", "Idealnie!", "Świetnie!", "Super!"),
        ("turkish", "Mükemmel!", "Harika!", "Süper!"),
        ("russian", "Идеально!", "Отлично!", "Потрясающе!"),
        ("ukrainian", "Ідеально!", "Чудово!", "Неймовірно!"),
    ];

    // As the English banners: sparkles and the lettering, squeezed to the banner's width when long.
    private static void Praise(SKCanvas c, string text, SKColor top, SKColor bottom)
    {
        // The sparkles go first so that long lettering runs over them, not under.
        BallArt.Sparkle(c, 30, 36, 16, new SKColor(0xFF, 0xF8, 0xC0));
        BallArt.Sparkle(c, 372, 92, 14, new SKColor(0xFF, 0xF8, 0xC0));
        BallArt.Sparkle(c, 352, 26, 9, SKColors.White);
        // The limit of 372 includes the outline and leaves 14 pixels free on either side of the
        // 400. The letters are traced from a single typeface, which must therefore hold the
        // accented and Cyrillic ones.
        Ink.Title(c, text, 200, 94, 78, top, bottom, UiArt.Line, 7, 372);
    }

    private static void Badge(SpriteWriter w, string name, Action<SKCanvas> flag) =>
        w.Save("Language/" + name, Size, Size, UiArt.Ppu, c =>
        {
            using var disc = Shapes.Ellipse(C, C, R, R);
            // Drawn before the clip is set, which would cut away the part of the shadow that shows
            // outside the disc.
            Ink.Shadow(c, disc, Palette.WithAlpha(SKColors.Black, 0.35f), 4, 0, 3);
            c.Save();
            c.ClipPath(disc, antialias: true);
            // The painter may cover the whole square, as the clip keeps only the disc. It must run
            // before the glass, which tints whatever lies beneath.
            flag(c);
            // Glass: a dark rim at the bottom, a soft highlight at the top.
            Ink.FillRadial(c, disc, new SKPoint(C - 14, C - 18), R * 1.35f,
                [Palette.WithAlpha(SKColors.White, 0.18f), Palette.WithAlpha(SKColors.White, 0), Palette.WithAlpha(SKColors.Black, 0.28f)], [0, 0.55f, 1]);
            using var shine = Shapes.Ellipse(C - 12, C - 30, 30, 15);
            Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.45f));
            c.Restore();
            // Comes after Restore, or the clip would remove its outer half. The ring covers radius
            // 53 to 59 and so hides the flag's cut edge.
            Ink.Stroke(c, disc, SKColors.White, 6);
        });

    // Equal bands across the disc, top to bottom or left to right.
    private static void Bands(SKCanvas c, bool vertical, params SKColor[] colors)
    {
        // The cast keeps the fraction: three colours give bands of 42.67, where whole numbers
        // would leave 2 pixels uncovered.
        float band = Size / (float)colors.Length;
        for (int i = 0; i < colors.Length; i++)
        {
            // Each band is a pixel longer than its share, so no gap shows at a fractional seam.
            // The next band paints over the surplus, and the last one's runs off the canvas.
            using var p = vertical ? Shapes.RoundRect(i * band, 0, band + 1, Size, 0) : Shapes.RoundRect(0, i * band, Size, band + 1, 0);
            Ink.Fill(c, p, colors[i]);
        }
    }

    private static void English(SKCanvas c)
    {
        using var all = Shapes.RoundRect(0, 0, Size, Size, 0);
        Ink.Fill(c, all, new SKColor(0x1A, 0x2E, 0x7A));
        // White goes down before red in both crosses. The diagonals keep 8.5 pixels of white on
        // each side of the red, (26 - 9) / 2, and the upright cross comes last to cover the point
        // where they meet.
        Ink.Line(c, 0, 0, Size, Size, White, 26);
        Ink.Line(c, Size, 0, 0, Size, White, 26);
        Ink.Line(c, 0, 0, Size, Size, Red, 9);
        Ink.Line(c, Size, 0, 0, Size, Red, 9);
        using var cross = Shapes.Plus(C, C, Size, 38);
        Ink.Fill(c, cross, White);
        using var inner = Shapes.Plus(C, C, Size, 22);
        Ink.Fill(c, inner, Red);
    }

    private static void Portuguese(SKCanvas c)
    {
        using var green = Shapes.RoundRect(0, 0, 52, Size, 0);
        Ink.Fill(c, green, new SKColor(0x1A, 0x7A, 0x2E));
        using var red = Shapes.RoundRect(52, 0, Size - 52, Size, 0);
        Ink.Fill(c, red, Red);
        // Sphere and shield are both centred on the seam at 52 (42 + 20 / 2), so the two fields
        // must be painted first.
        using var sphere = Shapes.Ellipse(52, C, 22, 22);
        Ink.Fill(c, sphere, Gold);
        using var shield = Shapes.RoundRect(42, C - 12, 20, 24, 6);
        Ink.Fill(c, shield, White);
        Ink.Stroke(c, shield, Red, 4);
    }

    private static void Turkish(SKCanvas c)
    {
        using var all = Shapes.RoundRect(0, 0, Size, Size, 0);
        Ink.Fill(c, all, new SKColor(0xE3, 0x0A, 0x17));
        using var outer = Shapes.Ellipse(52, C, 28, 28);
        using var bite = Shapes.Ellipse(60, C, 22, 22);
        // The outer circle spans 24 to 80 and the bite 38 to 82, so the cut leaves 14 pixels at
        // the left and opens the crescent to the right, towards the star.
        using var crescent = outer.Op(bite, SKPathOp.Difference);
        Ink.Fill(c, crescent, White);
        using var star = Shapes.Star(90, C, 13, 5.5f, 5, 180);
        Ink.Fill(c, star, White);
    }
}

using SkiaSharp;

namespace ArtForge;

/// <summary>The rate-me dialog and the review card: a big glossy star, the dialog's card, the review sheet and the game's icon on it.</summary>
public static class RateMeArt
{
    public static void Generate(SpriteWriter w)
    {
        // Dimmed by alpha in the game, so the star itself is always the lit one.
        w.Save("RateMe/star", 160, 160, UiArt.Ppu, c => UiArt.Star(c, 80, 82, 72, true));
        w.Save("RateMe/dialog", 160, 160, UiArt.Ppu, Dialog, 0.5f, 0.5f, [56, 56, 56, 56]);
        w.Save("RateMe/review_card", 128, 128, UiArt.Ppu, ReviewCard, 0.5f, 0.5f, [40, 40, 40, 40]);
        w.Save("RateMe/app_icon", 160, 160, UiArt.Ppu, AppIcon);
    }

    // The game's cream panel with a sunny rim and a row of small bubbles along the top.
    private static void Dialog(SKCanvas c)
    {
        UiArt.Panel(c, 160, 160, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xFF, 0xE8, 0xC4), new SKColor(0xF0, 0xB0, 0x50));
        using var inner = Shapes.RoundRect(22, 22, 116, 108, 22);
        Ink.Stroke(c, inner, Palette.WithAlpha(new SKColor(0xE8, 0xA8, 0x60), 0.55f), 3);
    }

    // A plain, quiet sheet: the platform's own look, not the game's.
    private static void ReviewCard(SKCanvas c)
    {
        using var body = Shapes.RoundRect(6, 6, 116, 114, 28);
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.4f), 5, 0, 4);
        Ink.FillVertical(c, body, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xF2, 0xF0, 0xF6));
        Ink.Stroke(c, body, new SKColor(0xD4, 0xD0, 0xDE), 2);
    }

    // Rounded square of sky with three of the game's bubbles.
    private static void AppIcon(SKCanvas c)
    {
        using var tile = Shapes.RoundRect(8, 8, 144, 144, 34);
        Ink.Shadow(c, tile, Palette.WithAlpha(SKColors.Black, 0.3f), 4, 0, 3);
        Ink.FillVertical(c, tile, new SKColor(0x7A, 0xD0, 0xFF), new SKColor(0x2A, 0x7A, 0xE0));
        Ink.Stroke(c, tile, Palette.WithAlpha(SKColors.White, 0.8f), 3);
        var red = Palette.Balls[2];
        var yellow = Palette.Balls[4];
        var green = Palette.Balls[1];
        Ink.Sphere(c, 56, 98, 30, red.Light, red.Base, red.Dark);
        Ink.Sphere(c, 106, 98, 30, green.Light, green.Base, green.Dark);
        Ink.Sphere(c, 81, 54, 30, yellow.Light, yellow.Base, yellow.Dark);
    }
}

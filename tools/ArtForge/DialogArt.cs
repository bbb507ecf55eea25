using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The dialogs' own pieces, in the HUD's violet with its white edge: the dialog body (nine-sliced), the title ribbon
/// and the big round buttons of the pause menu.
/// </summary>
public static class DialogArt
{
    private static readonly SKColor Violet = new(0x5A, 0x2A, 0xA8);
    private static readonly SKColor VioletDeep = new(0x2A, 0x10, 0x60);
    private static readonly SKColor Face = new(0xFF, 0xFA, 0xF0);
    private static readonly SKColor FaceLow = new(0xF2, 0xE6, 0xFF);

    public static void Generate(SpriteWriter w)
    {
        w.Save("Dialog/panel", 192, 192, UiArt.Ppu, Panel, 0.5f, 0.5f, [64, 64, 64, 64]);
        w.Save("Dialog/ribbon", 320, 120, UiArt.Ppu, Ribbon, 0.5f, 0.5f, [92, 0, 92, 0]);
        foreach (var tone in UiArt.Buttons)
            w.Save("Dialog/round_" + tone.Name, 160, 168, UiArt.Ppu, c => RoundButton(c, tone), 0.5f, 0.52f);
    }

    // A violet frame with the HUD's white edge around a pale, softly lit face.
    private static void Panel(SKCanvas c)
    {
        using var outer = Shapes.RoundRect(8, 6, 176, 174, 40);
        Ink.Shadow(c, outer, Palette.WithAlpha(SKColors.Black, 0.45f), 6, 0, 6);
        Ink.Stroke(c, outer, SKColors.White, 7);
        Ink.FillVertical(c, outer, Violet, VioletDeep);
        using var shine = Shapes.RoundRect(22, 12, 148, 9, 4.5f);
        Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.28f));

        using var face = Shapes.RoundRect(24, 26, 144, 138, 26);
        Ink.Shadow(c, face, Palette.WithAlpha(VioletDeep, 0.7f), 3, 0, -2);
        Ink.FillVertical(c, face, Face, FaceLow);
        Ink.Stroke(c, face, Palette.WithAlpha(UiArt.Line, 0.55f), 2.5f);
        using var glow = Shapes.RoundRect(34, 32, 124, 16, 8);
        Ink.Fill(c, glow, Palette.WithAlpha(SKColors.White, 0.8f));
    }

    // A gold band with violet tails that folds over the top edge of the dialog.
    private static void Ribbon(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side < 0 ? 6f : 314f;
            float inner = side < 0 ? 64f : 256f;
            using var tail = Shapes.RibbonTail(inner, x, 40, 98, new SKPoint(x - (side * 22), 68));
            Ink.Stroke(c, tail, SKColors.White, 6);
            Ink.FillVertical(c, tail, new SKColor(0x8A, 0x5A, 0xE0), VioletDeep);
            using var fold = new SKPath();
            float fx = side < 0 ? 40f : 280f;
            fold.MoveTo(fx, 88);
            fold.LineTo(inner, 98);
            fold.LineTo(inner, 86);
            fold.Close();
            Ink.Fill(c, fold, Palette.WithAlpha(SKColors.Black, 0.3f));
        }
        using var band = Shapes.RoundRect(36, 10, 248, 78, 16);
        Ink.Shadow(c, band, Palette.WithAlpha(SKColors.Black, 0.4f), 5, 0, 5);
        Ink.Stroke(c, band, SKColors.White, 6);
        Ink.Glossy(c, band, new SKColor(0xFF, 0xF0, 0x90), Palette.Gold, Palette.GoldDark, UiArt.Line, 2.5f, 0.6f);
        Ink.Line(c, 48, 20, 272, 20, Palette.WithAlpha(SKColors.White, 0.55f), 2.5f);
        Ink.Line(c, 48, 78, 272, 78, Palette.WithAlpha(new SKColor(0x8A, 0x3A, 0x00), 0.7f), 2.5f);
    }

    // The HUD's round button, bigger, with a white ring so it reads on the dimmed board.
    private static void RoundButton(SKCanvas c, UiArt.Tone t)
    {
        const float cx = 80, cy = 80, r = 70;
        UiArt.Lip(c, cx, cy + 6, r, t, SKColors.White, 8, shadowAlpha: 0.45f, shadow: 5);
        using var ring = Shapes.Ellipse(cx, cy, r, r);
        Ink.Stroke(c, ring, UiArt.Line, 3);
        UiArt.ToneBall(c, cx, cy, r - 1, t);
    }
}

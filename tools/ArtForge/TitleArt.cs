using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The title screen: a wide sunny backdrop (wider than the phone screen, so a landscape window still sees sky and
/// grass at its sides) with a grassy knoll where the thrower stands, and the sun rays that turn behind the logo.
/// </summary>
public static class TitleArt
{
    public const int W = 1728;
    public const int H = 960;
    public const float Ppu = 60f;
    // The knoll's top, where the thrower's feet stand (pixels from the top).
    public const float KnollTop = 700;

    private static readonly SKColor SkyTop = new(0x3C, 0xA8, 0xFF);
    private static readonly SKColor SkyMid = new(0x8E, 0xD8, 0xFF);
    private static readonly SKColor SkyLow = new(0xE4, 0xF8, 0xFF);
    private static readonly SKColor FarHill = new(0x9A, 0xDC, 0x8A);
    private static readonly SKColor NearHill = new(0x6A, 0xC8, 0x4A);
    private static readonly SKColor GrassTop = new(0x84, 0xDE, 0x50);
    private static readonly SKColor GrassBottom = new(0x3A, 0x98, 0x2A);

    public static void Generate(SpriteWriter w)
    {
        w.Save("Title/backdrop", W, H, Ppu, Backdrop);
        w.Save("Title/rays", 512, 512, Ppu, Rays);
    }

    private static void Backdrop(SKCanvas c)
    {
        var rng = new Rng(29);
        using (var sky = Shapes.RoundRect(0, 0, W, H, 0))
            Ink.FillVertical(c, sky, [SkyTop, SkyMid, SkyLow, SkyLow], [0, 0.4f, 0.72f, 1]);
        // a warm glow high in the middle, behind where the logo sits
        using (var halo = Shapes.Ellipse(W / 2f, 230, 420, 420))
            Ink.FillRadial(c, halo, new SKPoint(W / 2f, 230), 420, [Palette.WithAlpha(new SKColor(0xFF, 0xF6, 0xC0), 0.75f), Palette.WithAlpha(SKColors.White, 0)]);
        for (var i = 0; i < 12; i++)
        {
            using var cloud = Shapes.Cloud(rng.Range(-60, W + 60), rng.Range(70, 520), rng.Range(130, 230));
            Ink.Shadow(c, cloud, Palette.WithAlpha(SKColors.White, 0.6f), 6);
        }
        // bubbles drifting up in the sky, smaller and paler further away
        for (var i = 0; i < 22; i++)
        {
            var x = rng.Range(20, W - 20);
            var y = rng.Range(60, 600);
            // keep the middle column clear: the logo and the play button sit there
            if (MathF.Abs(x - W / 2f) < 240) x += x < W / 2f ? -260 : 260;
            var r = rng.Range(10, 30);
            var ball = Palette.Balls[i % Palette.Balls.Length];
            c.Save();
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(140 + r * 3)) };
            c.SaveLayer(paint);
            BallArt.Bubble(c, x, y, r, ball);
            c.Restore();
            c.Restore();
        }
        Hills(c, FarHill, 640, 60, rng);
        Hills(c, NearHill, 700, 40, rng);
        // the knoll: a rounded green stage across the whole width, highest in the middle
        using (var knoll = new SKPath())
        {
            knoll.MoveTo(0, KnollTop + 70);
            knoll.CubicTo(W * 0.3f, KnollTop + 10, W * 0.38f, KnollTop - 14, W / 2f, KnollTop - 14);
            knoll.CubicTo(W * 0.62f, KnollTop - 14, W * 0.7f, KnollTop + 10, W, KnollTop + 70);
            knoll.LineTo(W, H);
            knoll.LineTo(0, H);
            knoll.Close();
            Ink.FillVertical(c, knoll, GrassTop, GrassBottom);
            c.Save();
            c.ClipPath(knoll, SKClipOperation.Intersect, true);
            using var lip = new SKPath();
            lip.MoveTo(0, KnollTop + 70);
            lip.CubicTo(W * 0.3f, KnollTop + 10, W * 0.38f, KnollTop - 14, W / 2f, KnollTop - 14);
            lip.CubicTo(W * 0.62f, KnollTop - 14, W * 0.7f, KnollTop + 10, W, KnollTop + 70);
            Ink.Stroke(c, lip, Palette.WithAlpha(SKColors.White, 0.4f), 10);
            c.Restore();
        }
        var flowers = Palette.Balls.Select(b => b.Light).ToArray();
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Range(8, W - 8);
            var y = rng.Range(KnollTop + 60, H - 8);
            BackgroundArt.Tuft(c, x, y, Palette.Mix(GrassBottom, SKColors.Black, 0.1f));
            if (i % 3 == 0) BackgroundArt.Flower(c, x + 6, y - 6, flowers[(i / 3) % flowers.Length]);
        }
        // the thrower's spot: a soft lighter patch on the knoll
        using (var spot = Shapes.Ellipse(W / 2f, KnollTop + 10, 150, 26))
            Ink.FillRadial(c, spot, new SKPoint(W / 2f, KnollTop + 10), 150, [Palette.WithAlpha(SKColors.White, 0.35f), Palette.WithAlpha(SKColors.White, 0)]);
    }

    private static void Hills(SKCanvas c, SKColor color, float baseY, float amp, Rng rng)
    {
        var p1 = rng.Range(0, 6.28f);
        var p2 = rng.Range(0, 6.28f);
        using var hill = new SKPath();
        hill.MoveTo(0, H);
        for (var x = 0; x <= W; x += 6)
            hill.LineTo(x, baseY - (amp * ((0.6f * MathF.Sin((x / 120f) + p1)) + (0.4f * MathF.Sin((x / 47f) + p2)) + 1) / 2));
        hill.LineTo(W, H);
        hill.Close();
        Ink.FillVertical(c, hill, Palette.Mix(color, SKColors.White, 0.15f), Palette.Mix(color, SKColors.Black, 0.1f));
    }

    // Sixteen soft wedges from the centre, fading out: white, so the scene tints them.
    private static void Rays(SKCanvas c)
    {
        const float cx = 256, cy = 256, r = 256;
        using var path = new SKPath();
        for (var i = 0; i < 16; i++)
        {
            var a0 = (i * 22.5f - 5) * MathF.PI / 180;
            var a1 = (i * 22.5f + 5) * MathF.PI / 180;
            path.MoveTo(cx, cy);
            path.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            path.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            path.Close();
        }
        Ink.FillRadial(c, path, new SKPoint(cx, cy), r, [Palette.WithAlpha(SKColors.White, 0.9f), Palette.WithAlpha(SKColors.White, 0.35f), Palette.WithAlpha(SKColors.White, 0)], [0, 0.55f, 1]);
    }
}

/*
 * Paints the particle and effect sprites in code and hands them to the SpriteWriter under
 * "Effects/" names. Generate is the entry point: it passes a name, a pixel size and a draw
 * callback for each sprite, with short drawings as lambdas and longer ones as private methods. A
 * callback builds paths with Shapes and paints them with Ink from back to front, so the order of
 * calls is the layering. The callbacks share no mutable state; BubblePop and Lightning each create
 * their own Rng from a fixed seed.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Particle and effect sprites; the white ones are tinted by the emitter.</summary>
public static class EffectArt
{
    /// <summary>
    /// Follows BallArt's value, so a change there also changes what these sprites are saved with.
    /// </summary>
    private const float P = BallArt.Ppu;

    public static void Generate(SpriteWriter w)
    {
        w.Save("Effects/glow", 64, 64, P, c =>
        {
            using var disc = Shapes.Ellipse(32, 32, 32, 32);
            // The gradient radius equals the disc radius, so alpha reaches zero exactly at the rim
            // and no hard edge shows. Half alpha falls at 0.25 × 32 = 8 px from the centre.
            Ink.FillRadial(c, disc, new SKPoint(32, 32), 32,
                [SKColors.White, Palette.WithAlpha(SKColors.White, 0.5f), Palette.WithAlpha(SKColors.White, 0.12f), Palette.WithAlpha(SKColors.White, 0)], [0, 0.25f, 0.6f, 1]);
        });
        w.Save("Effects/spark", 64, 64, P, c =>
        {
            using var star = Shapes.Star(32, 32, 30, 4, 4, -90);
            Ink.Shadow(c, star, Palette.WithAlpha(SKColors.White, 0.9f), 3);
            Ink.Fill(c, star, SKColors.White);
            using var core = Shapes.Ellipse(32, 32, 6, 6);
            Ink.Shadow(c, core, SKColors.White, 3);
        });
        w.Save("Effects/streak", 16, 64, P, c =>
        {
            using var s = Shapes.Ellipse(8, 32, 5, 30);
            // Both end stops are transparent white rather than another colour, so the tips fade
            // without a tint creeping in.
            Ink.FillVertical(c, s, [Palette.WithAlpha(SKColors.White, 0), SKColors.White, Palette.WithAlpha(SKColors.White, 0)], [0, 0.5f, 1]);
        });
        w.Save("Effects/leaf", 48, 48, P, c =>
        {
            using var leaf = Shapes.Leaf(6, 40, 44, 14, -45);
            Ink.Glossy(c, leaf, new SKColor(0xC8, 0xFF, 0x8A), new SKColor(0x4C, 0xC8, 0x2A), new SKColor(0x1E, 0x80, 0x18), new SKColor(0x14, 0x50, 0x10), 1.5f);
            Ink.Line(c, 8, 38, 36, 12, Palette.WithAlpha(new SKColor(0x14, 0x50, 0x10), 0.6f), 1.5f);
        });
        w.Save("Effects/droplet", 32, 48, P, c =>
        {
            using var d = Shapes.Drop(16, 30, 11);
            // The gradient centre sits 4 px up and left of the drop's own (16, 30), which puts the
            // light on the same side as the highlight below.
            Ink.FillRadial(c, d, new SKPoint(12, 26), 22, [new SKColor(0xE0, 0xFA, 0xFF), new SKColor(0x40, 0xB8, 0xFF), new SKColor(0x10, 0x60, 0xD8)], [0, 0.5f, 1]);
            Ink.Stroke(c, d, Palette.WithAlpha(new SKColor(0x0A, 0x3A, 0x8A), 0.8f), 1.5f);
            using var hl = Shapes.Ellipse(12, 28, 2.5f, 4);
            Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.9f));
        });
        w.Save("Effects/flame", 64, 96, P, c =>
        {
            // The three flames share the foot (32, 88) and shrink from 80 to 56 to 30 in height.
            // They must go from largest to smallest, or the outer one would cover the hot core.
            using var outer = Shapes.Flame(32, 88, 48, 80);
            Ink.Shadow(c, outer, Palette.WithAlpha(new SKColor(0xFF, 0x70, 0x10), 0.8f), 5);
            Ink.FillVertical(c, outer, new SKColor(0xFF, 0x70, 0x10), new SKColor(0xFF, 0x30, 0x10));
            using var mid = Shapes.Flame(32, 88, 32, 56);
            Ink.FillVertical(c, mid, new SKColor(0xFF, 0xD0, 0x30), new SKColor(0xFF, 0x90, 0x10));
            using var core = Shapes.Flame(32, 88, 16, 30);
            Ink.Fill(c, core, new SKColor(0xFF, 0xFF, 0xD8));
        }, 0.5f, 0.1f);
        w.Save("Effects/flame_trail", 64, 192, P, c =>
        {
            using var trail = new SKPath();
            trail.MoveTo(32, 4);
            // The two curves mirror each other about x = 32 and meet at both ends. The lower
            // control points lie further out (24 px against 12), so the trail is widest below the
            // middle, about 14 px to each side near y = 119.
            trail.CubicTo(44, 60, 56, 140, 32, 188);
            trail.CubicTo(8, 140, 20, 60, 32, 4);
            using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // The gradient runs over the full sprite height, clear at the top and brightest at the
            // bottom; the middle stop falls at 0.55 × 192, about y = 106.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(32, 0), new SKPoint(32, 192),
                [Palette.WithAlpha(new SKColor(0xFF, 0x30, 0x10), 0), new SKColor(0xFF, 0x80, 0x10, 0xC0), new SKColor(0xFF, 0xE0, 0x60)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = mask };
            c.DrawPath(trail, p);
        }, 0.5f, 0.05f);
        w.Save("Effects/star", 48, 48, P, c =>
        {
            using var star = Shapes.RoundStar(24, 25, 21, 9, 2.5f);
            Ink.Shadow(c, star, Palette.WithAlpha(SKColors.White, 0.7f), 3);
            Ink.Fill(c, star, SKColors.White);
        });
        w.Save("Effects/star_gold", 64, 64, P, c =>
        {
            using var star = Shapes.RoundStar(32, 34, 28, 13, 3);
            Ink.Shadow(c, star, Palette.WithAlpha(new SKColor(0xFF, 0xD0, 0x40), 0.8f), 5);
            Ink.Glossy(c, star, new SKColor(0xFF, 0xFF, 0xC0), Palette.Gold, Palette.GoldDark, new SKColor(0x8A, 0x4A, 0x00), 2.5f);
        });
        w.Save("Effects/smoke", 64, 64, P, c =>
        {
            using var puff = Shapes.Cloud(32, 30, 56);
            // No fill follows: the puff consists only of what Ink.Shadow paints, which keeps its
            // edge soft.
            Ink.Shadow(c, puff, Palette.WithAlpha(SKColors.White, 0.9f), 4);
        });
        w.Save("Effects/ring", 128, 128, P, c =>
        {
            using var ring = Shapes.Ellipse(64, 64, 56, 56);
            // The wide half-transparent stroke goes first and acts as a halo. It reaches 56 + 5 =
            // 61 px from the centre, inside the 64 px available.
            Ink.Stroke(c, ring, Palette.WithAlpha(SKColors.White, 0.5f), 10);
            Ink.Stroke(c, ring, SKColors.White, 4);
        });
        w.Save("Effects/bubble_pop", 128, 128, P, BubblePop);
        w.Save("Effects/shard", 32, 32, P, c =>
        {
            using var s = Shapes.Closed(new(6, 8), new(26, 4), new(20, 28));
            Ink.Fill(c, s, Palette.WithAlpha(SKColors.White, 0.85f));
            Ink.Stroke(c, s, Palette.WithAlpha(new SKColor(0x80, 0xA0, 0xC0), 0.9f), 1.5f);
        });
        w.Save("Effects/stone_chip", 32, 32, P, c =>
        {
            using var s = Shapes.Polygon(16, 16, 12, 5, 10);
            Ink.Glossy(c, s, new SKColor(0xC8, 0xC4, 0xBC), new SKColor(0x86, 0x80, 0x78), new SKColor(0x3A, 0x36, 0x34), new SKColor(0x2E, 0x2A, 0x28), 1.5f);
        });
        w.Save("Effects/splash", 128, 96, P, Splash, 0.5f, 0.1f);
        w.Save("Effects/rainbow", 192, 112, P, Rainbow, 0.5f, 0.1f);
        w.Save("Effects/lightning", 64, 256, P, Lightning, 0.5f, 0f);
        w.Save("Effects/confetti", 16, 24, P, c =>
        {
            using var r = Shapes.RoundRect(2, 2, 12, 20, 3);
            Ink.Fill(c, r, SKColors.White);
        });
    }

    /// <summary>
    /// Ten short spokes, each with a dot beyond its outer end, around a fainter inner ring. The
    /// three random draws per spoke happen in a fixed order, so adding or reordering one changes
    /// the spokes after it.
    /// </summary>
    private static void BubblePop(SKCanvas c)
    {
        // a broken ring of droplets flying out: drawn white, tinted with the bubble's colour
        var rng = new Rng(3);
        for (var i = 0; i < 10; i++)
        {
            // Spokes are 36 degrees apart with up to 8 degrees of jitter either way, so neighbours
            // keep at least 20 degrees between them. For i = 3 the angle lies between 100 and 116
            // degrees.
            var a = ((i * 36) + rng.Range(-8, 8)) * MathF.PI / 180;
            var r0 = rng.Range(36, 44);
            var r1 = r0 + rng.Range(10, 18);
            Ink.Line(c, 64 + (r0 * MathF.Cos(a)), 64 + (r0 * MathF.Sin(a)), 64 + (r1 * MathF.Cos(a)), 64 + (r1 * MathF.Sin(a)), SKColors.White, 6);
            using var dot = Shapes.Ellipse(64 + ((r1 + 8) * MathF.Cos(a)), 64 + ((r1 + 8) * MathF.Sin(a)), 3.5f, 3.5f);
            Ink.Fill(c, dot, SKColors.White);
        }
        using var ring = Shapes.Ellipse(64, 64, 30, 30);
        Ink.Stroke(c, ring, Palette.WithAlpha(SKColors.White, 0.7f), 5);
    }

    private static void Splash(SKCanvas c)
    {
        var col = new SKColor(0x4A, 0xC0, 0xFF);
        foreach (var (x, h, wdt) in new[] { (24f, 50f, 14f), (46f, 72f, 16f), (64f, 86f, 18f), (82f, 70f, 16f), (104f, 48f, 14f) })
        {
            using var jet = new SKPath();
            jet.MoveTo(x - (wdt / 2), 90);
            // The control point lies above the tip on the jet's centre line, so both sides curve
            // inward and the jet narrows quickly from its foot.
            jet.QuadTo(x, 90 - (h * 1.1f), x, 90 - h);
            jet.QuadTo(x, 90 - (h * 1.1f), x + (wdt / 2), 90);
            jet.Close();
            Ink.FillVertical(c, jet, new SKColor(0xE0, 0xFA, 0xFF), col);
            // Drops drift outward by a fifth of their jet's distance from the centre: the jet at x
            // = 24 throws its drop to 16, the one at 104 to 112, and the middle one goes straight
            // up.
            using var drop = Shapes.Ellipse(x + ((x - 64) * 0.2f), 90 - h - 8, 5, 6);
            Ink.Fill(c, drop, new SKColor(0xB0, 0xEA, 0xFF));
        }
        // Painted last so that the pool, spanning y = 80 to 96, hides the flat feet of the jets at
        // y = 90.
        using var pool = Shapes.Ellipse(64, 88, 56, 8);
        Ink.Fill(c, pool, Palette.WithAlpha(col, 0.8f));
    }

    private static void Rainbow(SKCanvas c)
    {
        SKColor[] bands = [new(0xFF, 0x3B, 0x4A), new(0xFF, 0x9A, 0x1E), new(0xFF, 0xE8, 0x2A), new(0x4E, 0xD4, 0x3A), new(0x1E, 0x9A, 0xFF), new(0x8E, 0x42, 0xE6)];
        for (var i = 0; i < bands.Length; i++)
        {
            // Radii step inward by 9 from 88 to 43 while each stroke is 9.5 wide, so neighbouring
            // bands overlap by half a pixel and leave no gap.
            var r = 88 - (i * 9f);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(96 - r, 100 - r, 96 + r, 100 + r), 180, 180);
            Ink.Stroke(c, arc, bands[i], 9.5f, false);
        }
        // The clouds come after the bands so that they lie over the ends of the arcs.
        using var cloudL = Shapes.Cloud(22, 96, 40);
        using var cloudR = Shapes.Cloud(170, 96, 40);
        Ink.Fill(c, cloudL, SKColors.White);
        Ink.Fill(c, cloudR, SKColors.White);
    }

    private static void Lightning(SKCanvas c)
    {
        var rng = new Rng(5);
        using var bolt = new SKPath();
        bolt.MoveTo(32, 0);
        var x = 32f;
        for (var y = 24; y <= 256; y += 24)
        {
            // A random walk sideways, one step for each 24 px of height. The clamp keeps the
            // widest stroke inside the sprite: 10 - 7 = 3 on the left and 54 + 7 = 61 on the
            // right, out of 64.
            x = Math.Clamp(x + rng.Range(-14, 14), 10, 54);
            bolt.LineTo(x, y);
        }
        // One path is stroked three times from wide to narrow, giving a glow, a body and a white
        // core; the reverse order would bury the core.
        Ink.Stroke(c, bolt, Palette.WithAlpha(new SKColor(0x90, 0xD8, 0xFF), 0.6f), 14);
        Ink.Stroke(c, bolt, new SKColor(0xD8, 0xF4, 0xFF), 6);
        Ink.Stroke(c, bolt, SKColors.White, 2.5f);
    }
}

/*
 * Draws 20 frames of 360 by 640 pixels and saves them through SpriteWriter as Splash/000 to
 * Splash/019. Draw keeps nothing between frames: it works out the ring, drop and title progress
 * from the frame number alone, with BounceOut and BackOut shaping the motion. Painting runs back
 * to front: ring, cub bubble, then title.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The start-up splash: numbered portrait frames on white, played at 15 frames a second. A cub bubble drops
/// in and bounces, a ring of colour bubbles bursts around it and the title grows in.
/// </summary>
public static class SplashArt
{
    public const int Frames = 20;
    public const int Width = 360;
    public const int Height = 640;

    public static void Generate(SpriteWriter w)
    {
        for (var f = 0; f < Frames; f++)
        {
            // A for loop shares one f among its lambdas, so the copy gives this one its own
            // number.
            var frame = f;
            w.Save($"Splash/{f:000}", Width, Height, 100f, c => Draw(c, frame));
        }
    }

    private static void Draw(SKCanvas c, int f)
    {
        c.Clear(SKColors.White);
        const float cx = Width / 2f;
        const float rest = 290f;
        const float radius = 92f;

        // The ring bursts once the cub bubble has landed.
        float burst = Math.Clamp((f - 7) / 7f, 0, 1);
        // Both ends are left out, so the ring shows on frames 8 to 13.
        if (burst > 0 && burst < 1)
        {
            for (var i = 0; i < 6; i++)
            {
                float a = (i * 60f - 90f) * MathF.PI / 180f;
                float d = radius + 20 + (burst * 70);
                float x = cx + (MathF.Cos(a) * d), y = rest + (MathF.Sin(a) * d);
                float r = 22 * (1 - (burst * 0.7f));
                using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * (1 - (burst * burst)))) };
                c.SaveLayer(layer);
                BallArt.Bubble(c, x, y, r, Palette.Balls[i % Palette.Balls.Length]);
                c.Restore();
                BallArt.Sparkle(c, x + (MathF.Cos(a + 0.6f) * r * 1.4f), y + (MathF.Sin(a + 0.6f) * r * 1.4f), 10 * (1 - burst), Palette.Gold);
            }
        }

        // Drop with two bounces, squashed a little on each landing.
        float t = Math.Clamp(f / 9f, 0, 1);
        float fall = BounceOut(t);
        float y0 = -radius - 20;
        float cy = y0 + ((rest - y0) * fall);
        // Of the ten frames up to t = 1, just frame 8 passes, with fall at about 0.975.
        float squash = t < 1 && fall > 0.97f ? 0.9f : 1f;
        DrawCub(c, cx, cy, radius, squash, blink: f == 16);

        // The title grows in with a small overshoot.
        float title = Math.Clamp((f - 9) / 6f, 0, 1);
        if (title > 0)
        {
            float s = BackOut(title);
            c.Save();
            c.Translate(cx, 470);
            c.Scale(s, s);
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Math.Min(1, title * 2))) };
            c.SaveLayer(layer);
            Ink.Title(c, "Bubble Cubs", 0, 0, 54, Palette.Gold, Palette.GoldDark, Palette.Outline, 5, Width - 30);
            // The first Restore blends the faded layer in, the second undoes the move and scale.
            c.Restore();
            c.Restore();
        }
    }

    private static void DrawCub(SKCanvas c, float cx, float cy, float radius, float squash, bool blink)
    {
        float s = radius / BallArt.Radius;
        c.Save();
        // Moving down by the lost height keeps the bottom edge at cy + radius: squash 0.9 gives
        // 0.1 + 0.9 radii.
        c.Translate(cx, cy + (radius * (1 - squash)));
        c.Scale(s * (2 - squash), s * squash);
        // Brings the art's point (64, 64) to the origin, so the scaling happens around it.
        c.Translate(-64, -64);
        CubArt.CubBubble(c, Palette.Balls[1], CubArt.Kinds[1], blink);
        c.Restore();
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return (n * t * t) + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return (n * t * t) + 0.9375f; }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    private static float BackOut(float t)
    {
        // Runs from 0 at t = 0 to 1 at t = 1, passing 1 on the way: t = 0.5 gives about 1.09.
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2));
    }
}

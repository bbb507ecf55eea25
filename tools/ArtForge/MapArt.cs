/*
 * Paints the sprites of the level map, with Generate handing each to the writer along with a
 * callback that draws it. PathX decides where the road runs: Tile traces the road from it, then
 * asks it again to pick a pond's side and to keep plants and grass off the road. PathX counts
 * height from the tile's bottom while the canvas counts from the top, so Tile converts with H - y.
 * Random positions come from generators with fixed seeds, which makes the order of the random
 * calls part of the picture.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The level map: stackable tiles with a winding path, level buttons, stars and the player's marker.</summary>
public static class MapArt
{
    private const int W = BackgroundArt.W;
    private const int H = BackgroundArt.H;
    private const float Ppu = 60f;
    private static readonly SKColor Line = UiArt.Line;

    /// <summary>Path centre in tile pixels, y measured up from the tile's bottom; one period per tile so tiles stack seamlessly.</summary>
    public static float PathX(float yFromBottom) => 270 + (150 * MathF.Sin(2 * MathF.PI * yFromBottom / H));

    public static void Generate(SpriteWriter w)
    {
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by all its callbacks, so each needs its own copy
            // to keep its number even if it runs after the loop has moved on.
            var tile = i;
            w.Save($"Map/tile_{tile}", W, H, Ppu, c => Tile(c, tile));
        }
        w.Save("Map/background", W, H, Ppu, c =>
        {
            using var all = Shapes.RoundRect(0, 0, W, H, 0);
            Ink.FillVertical(c, all, new SKColor(0x8A, 0xE0, 0x6A), new SKColor(0x5A, 0xC0, 0x4A));
            // The fixed seed repeats the same scatter of tufts on each run.
            var rng = new Rng(99);
            for (var i = 0; i < 60; i++)
                BackgroundArt.Tuft(c, rng.Range(0, W), rng.Range(0, H), new SKColor(0x3A, 0x90, 0x2A));
        });
        w.Save("Map/level_open", 96, 100, Ppu, c => LevelButton(c, UiArt.Buttons[1]), 0.5f, 0.52f);
        w.Save("Map/level_done", 96, 100, Ppu, c => LevelButton(c, UiArt.Buttons[0]), 0.5f, 0.52f);
        w.Save("Map/level_current", 120, 124, Ppu, c =>
        {
            using var halo = Shapes.Ellipse(60, 60, 58, 58);
            Ink.FillRadial(c, halo, new SKPoint(60, 60), 58, [Palette.WithAlpha(new SKColor(0xFF, 0xF0, 0x80), 0.9f), Palette.WithAlpha(new SKColor(0xFF, 0xF0, 0x80), 0)]);
            // Moves the button's centre from 48 to 60, onto the halo's. The button's radius is 42
            // and the halo's 58, so a 16-pixel glow shows around it.
            c.Translate(12, 12);
            LevelButton(c, UiArt.Buttons[2]);
        }, 0.5f, 0.52f);
        // The usual button in a grey tone of its own. The padlock is not part of it but a separate
        // sprite, Map/lock.
        w.Save("Map/level_locked", 96, 100, Ppu, c =>
        {
            LevelButton(c, new UiArt.Tone("grey", new SKColor(0xE0, 0xE0, 0xE8), new SKColor(0xA0, 0xA0, 0xB0), new SKColor(0x5A, 0x5A, 0x6A)));
        }, 0.5f, 0.52f);
        w.Save("Map/lock", 56, 64, Ppu, c => IconArt.Lock(c, 28, 34, 0.85f));
        w.Save("Map/star_on", 36, 36, Ppu, c => UiArt.Star(c, 18, 19, 15, true));
        w.Save("Map/star_off", 36, 36, Ppu, c => UiArt.Star(c, 18, 19, 15, false));
        for (var n = 0; n <= 3; n++)
        {
            var count = n;
            w.Save($"Map/stars_{count}", 120, 52, Ppu, c =>
            {
                (float X, float Y, float R)[] slots = [(24, 30, 17), (60, 22, 21), (96, 30, 17)];
                // Slots light up from the left: a count of 2 lights the left and the larger middle
                // star, and 0 leaves all three unlit.
                for (var i = 0; i < 3; i++)
                    UiArt.Star(c, slots[i].X, slots[i].Y, slots[i].R, i < count);
            });
        }
        w.Save("Map/marker", 112, 132, Ppu, Marker, 0.5f, 0.02f);
        w.Save("Map/marker_shadow", 80, 28, Ppu, c =>
        {
            // The oval stays 8 pixels from the sides and 6 from top and bottom, which gives the
            // blur room to spread.
            using var e = Shapes.Ellipse(40, 14, 32, 8);
            Ink.Shadow(c, e, Palette.WithAlpha(SKColors.Black, 0.45f), 4);
        });
    }

    private static void Tile(SKCanvas c, int index)
    {
        // The tiles get seeds 100 to 103. All positions below come from this one sequence, so
        // adding, removing or reordering a Range call shifts everything drawn after it.
        var rng = new Rng(100 + (ulong)index);
        using (var all = Shapes.RoundRect(0, 0, W, H, 0))
            Ink.Fill(c, all, new SKColor(0x7A, 0xD4, 0x5A));
        // light patches of grass, kept away from the edges so tiles meet cleanly
        for (var i = 0; i < 7; i++)
        {
            using var patch = Shapes.Ellipse(rng.Range(60, W - 60), rng.Range(80, H - 80), rng.Range(50, 110), rng.Range(30, 60));
            // Shadow serves as a soft brush here: without an offset it just lays down a blurred
            // pale patch.
            Ink.Shadow(c, patch, Palette.WithAlpha(new SKColor(0xA8, 0xEA, 0x78), 0.6f), 16);
        }
        switch (index)
        {
            case 1:
                // The pond goes to the side the road leaves free. PathX wants the height from the
                // bottom and Pond from the top, so 700 and 260 belong together, as do 250 and 710
                // below; both pairs add up to 960. Change one and the other must follow. Tiles 0
                // and 3 have no pond.
                Pond(c, PathX(700) > 270 ? 110 : 430, 260, 90, 50);
                break;
            case 2:
                Pond(c, PathX(250) > 270 ? 100 : 440, 710, 80, 44);
                break;
        }
        using var path = new SKPath();
        // Starts 10 pixels below the tile, and with steps of 8 the last point lies more than 2
        // above it, so the road crosses both edges and its ends stay out of sight. PathX swings
        // between 120 and 420 and returns to 270 at both edges, where the next tile takes over.
        for (var y = -10; y <= H + 10; y += 8)
        {
            var px = PathX(y);
            if (y == -10)
                path.MoveTo(px, H - y);
            else
                path.LineTo(px, H - y);
        }
        // The darker, wider stroke must come first: the sand-coloured one on top leaves 7 pixels
        // of it as a border on each side, (76 - 62) / 2.
        Ink.Stroke(c, path, new SKColor(0x5A, 0x9A, 0x3A), 76);
        Ink.Stroke(c, path, new SKColor(0xF4, 0xDC, 0x9A), 62);
        // The pattern repeats every 44 pixels and each tile starts a quarter of that further on.
        // Round caps add 4 pixels at both ends, so a dash looks 26 long with gaps of 18.
        using var dash = SKPathEffect.CreateDash([18, 26], index * 11);
        using (var p = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(new SKColor(0xD8, 0xB0, 0x68), 0.8f), Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, PathEffect = dash })
            c.DrawPath(path, p);
        // trees and bushes beside the path, never on it
        var placed = 0;
        // Rejected spots use up a try but not a place, so the cap of 200 ends the loop even when
        // few spots fit.
        for (var tries = 0; tries < 200 && placed < 16; tries++)
        {
            var x = rng.Range(30, W - 30);
            // This is the foot of the prop, which grows upwards, so far more room is kept at the
            // top than at the bottom.
            var y = rng.Range(110, H - 24);
            // Measured sideways from the road's centre. The road is 38 to each side, so a prop's
            // foot stays at least 72 pixels off its edge.
            if (MathF.Abs(x - PathX(H - y)) < 110)
                continue;
            // Counted before the switch, so the cycle begins with a bush, then a rock, flowers and
            // a tree; 16 props make four of each.
            placed++;
            switch (placed % 4)
            {
                case 0:
                    Tree(c, x, y, rng.Range(0.8f, 1.2f), index);
                    break;
                case 1:
                    Bush(c, x, y);
                    break;
                case 2:
                    Rock(c, x, y);
                    break;
                default:
                    // Neighbouring flowers take successive colours: the third prop uses entries 3,
                    // 4, 5, 0 and 1. Palette.Balls must hold at least six.
                    for (var f = 0; f < 5; f++)
                        BackgroundArt.Flower(c, x + rng.Range(-20, 20), y + rng.Range(-14, 14), Palette.Balls[(f + placed) % 6].Light);
                    break;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(14, H);
            // Tufts are small, so 12 pixels beyond the road's edge will do. A rejected one is not
            // retried, so fewer than 50 may appear.
            if (MathF.Abs(x - PathX(H - y)) > 50)
                BackgroundArt.Tuft(c, x, y, new SKColor(0x4A, 0xA0, 0x3A));
        }
    }

    /// <summary>
    /// x and y mark the foot of the trunk and k scales all parts about it; at k = 1 the crown tops
    /// out 94 pixels above. An index of 3 selects the orange foliage, other values the green.
    /// </summary>
    internal static void Tree(SKCanvas c, float x, float y, float k, int index)
    {
        using var shadow = Shapes.Ellipse(x + 6, y + 4, 36 * k, 10 * k);
        Ink.Fill(c, shadow, Palette.WithAlpha(SKColors.Black, 0.18f));
        // The wider dark line shows as a border 3 * k wide on each side of the trunk. The crown is
        // drawn later and hides the top end.
        Ink.Line(c, x, y, x, y - (36 * k), new SKColor(0x3A, 0x20, 0x10), 14 * k);
        Ink.Line(c, x, y, x, y - (36 * k), new SKColor(0x9A, 0x60, 0x30), 8 * k);
        using var crown = new SKPath();
        crown.AddCircle(x, y - (62 * k), 32 * k);
        crown.AddCircle(x - (24 * k), y - (42 * k), 22 * k);
        crown.AddCircle(x + (24 * k), y - (42 * k), 22 * k);
        // Merges the three overlapping circles into one outline, so that Glossy does not stroke
        // the arcs inside the crown. If Simplify fails and gives null, the raw circles are used.
        using var body = crown.Simplify() ?? crown;
        var (light, mid, dark) = index == 3
            ? (new SKColor(0xFF, 0xD8, 0x80), new SKColor(0xF0, 0x90, 0x30), new SKColor(0xB0, 0x50, 0x10))
            : (new SKColor(0xB8, 0xF0, 0x6A), new SKColor(0x4A, 0xB8, 0x3A), new SKColor(0x1E, 0x70, 0x24));
        Ink.Glossy(c, body, light, mid, dark, new SKColor(0x1A, 0x3A, 0x10), 2.5f, 0.35f);
    }

    internal static void Bush(SKCanvas c, float x, float y)
    {
        using var bush = new SKPath();
        bush.AddCircle(x - 14, y, 14);
        bush.AddCircle(x + 4, y - 8, 17);
        bush.AddCircle(x + 20, y + 2, 12);
        using var body = bush.Simplify() ?? bush;
        Ink.Glossy(c, body, new SKColor(0xA0, 0xE8, 0x5A), new SKColor(0x3E, 0xA8, 0x30), new SKColor(0x1E, 0x68, 0x1E), new SKColor(0x1A, 0x3A, 0x10), 2, 0.3f);
        // Offsets from the bush's own position; the berries come after Glossy so that its shading
        // does not dull them.
        foreach (var (dx, dy) in new[] { (-12f, -4f), (6f, -14f), (18f, 0f) })
        {
            using var berry = Shapes.Ellipse(x + dx, y + dy, 3.5f, 3.5f);
            Ink.Fill(c, berry, new SKColor(0xFF, 0x40, 0x5A));
        }
    }

    /// <summary>
    /// The base is a straight edge 8 pixels below y, closed from right to left, and the two curves
    /// rise to a top 16 above it.
    /// </summary>
    internal static void Rock(SKCanvas c, float x, float y)
    {
        using var rock = new SKPath();
        rock.MoveTo(x - 22, y + 8);
        rock.QuadTo(x - 20, y - 14, x, y - 16);
        rock.QuadTo(x + 22, y - 12, x + 24, y + 8);
        rock.Close();
        Ink.Glossy(c, rock, new SKColor(0xE0, 0xE0, 0xE4), new SKColor(0xA0, 0xA0, 0xAC), new SKColor(0x60, 0x60, 0x6C), new SKColor(0x3A, 0x3A, 0x44), 2, 0.4f);
    }

    internal static void Pond(SKCanvas c, float x, float y, float rx, float ry)
    {
        // The sandy bank is a larger oval beneath the water, showing 8 pixels at the sides and 6
        // at top and bottom.
        using var rim = Shapes.Ellipse(x, y, rx + 8, ry + 6);
        Ink.Fill(c, rim, new SKColor(0xD8, 0xC8, 0x8A));
        using var water = Shapes.Ellipse(x, y, rx, ry);
        Ink.FillVertical(c, water, new SKColor(0x3A, 0x9A, 0xF0), new SKColor(0x8A, 0xE0, 0xFF));
        // The glints are placed by fractions of the radii, so they follow the pond's size; the
        // lily pad's position does too, but its size is fixed.
        Ink.Line(c, x - (rx * 0.5f), y - (ry * 0.2f), x - (rx * 0.1f), y - (ry * 0.2f), Palette.WithAlpha(SKColors.White, 0.7f), 3);
        Ink.Line(c, x + (rx * 0.1f), y + (ry * 0.3f), x + (rx * 0.45f), y + (ry * 0.3f), Palette.WithAlpha(SKColors.White, 0.5f), 3);
        using var pad = Shapes.Ellipse(x + (rx * 0.4f), y - (ry * 0.3f), 12, 8);
        Ink.Fill(c, pad, new SKColor(0x4A, 0xB8, 0x3A));
    }

    private static void LevelButton(SKCanvas c, UiArt.Tone tone)
    {
        // The lip has the ball's radius but sits 4 pixels lower, so drawing the ball over it
        // leaves a sliver at the bottom that gives the button its thickness.
        UiArt.Lip(c, 48, 52, 42, tone, Line, 5);
        UiArt.ToneBall(c, 48, 48, 42, tone);
        using var ring = Shapes.Ellipse(48, 48, 33, 33);
        Ink.Stroke(c, ring, Palette.WithAlpha(SKColors.White, 0.45f), 3);
    }

    /// <summary>
    /// Works in fixed pixels: the pin's head is centred at (56, 50), its tip is at (56, 130), and
    /// the face shares the head's centre.
    /// </summary>
    private static void Marker(SKCanvas c)
    {
        // a map pin carrying the thrower's face
        using var pin = new SKPath();
        pin.AddCircle(56, 50, 46);
        pin.MoveTo(24, 82);
        pin.LineTo(56, 130);
        pin.LineTo(88, 82);
        pin.Close();
        using var body = pin.Simplify() ?? pin;
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 2, 3);
        Ink.Glossy(c, body, new SKColor(0xFF, 0xA0, 0xB0), new SKColor(0xF4, 0x3A, 0x5A), new SKColor(0xA0, 0x10, 0x30), Line, 3);
        using var face = Shapes.Ellipse(56, 50, 36, 36);
        // The light's centre is up and left of the face's, so the dark tone gathers at the lower
        // right.
        Ink.FillRadial(c, face, new SKPoint(46, 38), 50, [new SKColor(0x8C, 0xF4, 0xE4), new SKColor(0x22, 0xC0, 0xB0), new SKColor(0x0E, 0x72, 0x78)], [0, 0.5f, 1]);
        Ink.Stroke(c, face, Line, 3);
        foreach (var x in new[] { 43f, 69f })
        {
            using var eye = Shapes.Ellipse(x, 46, 9, 11);
            // Stroked before the fill, so only the outer 1.5 pixels of the line remain around the
            // white.
            Ink.Stroke(c, eye, Line, 3);
            Ink.Fill(c, eye, SKColors.White);
            // Both irises sit 1.5 pixels right of their eye's centre and 2 below it, so the two
            // eyes look the same way.
            using var iris = Shapes.Ellipse(x + 1.5f, 48, 5.5f, 7);
            Ink.Fill(c, iris, new SKColor(0x2A, 0x14, 0x08));
            using var glint = Shapes.Ellipse(x + 3.5f, 44, 2, 2.4f);
            Ink.Fill(c, glint, SKColors.White);
        }
        using var smile = new SKPath();
        smile.MoveTo(46, 64);
        smile.QuadTo(56, 74, 66, 64);
        Ink.Stroke(c, smile, Line, 3.5f);
    }
}

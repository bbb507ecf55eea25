/*
 * Draws animal cubs for three uses: inside a coloured bubble, as a free face, and as separate
 * parts of a small rig. Generate pairs each bubble colour in Palette.Balls with the entry of Kinds
 * at the same index and saves the sprites for that pair, then the shared shadow, parachute and
 * props. Face is the common core, called for the bubble, the free face and the rig heads, and it
 * scales everything from one radius. A Species record steers the drawing through its colours, ear
 * shape and flags.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Animal cubs: faces trapped in bubbles, the freed faces, and the parts of the small cub rig.</summary>
public static class CubArt
{
    /// <summary>
    /// The ear shape also decides other features: Long turns the nose pink in Face, and Pointed
    /// gives a leaf-shaped tail in Tail, while the other values get a round one.
    /// </summary>
    public enum Ears { Round, Pointed, Long, Fluffy, Big }

    /// <summary>
    /// Patches replaces the ear, inner ear, paw pad and limb colours with fixed dark tones, so
    /// EarInner has no effect on such a species. Mask paints the lower face in the Muzzle colour
    /// and Stripes adds three forehead marks; Face tests the flags independently of each other.
    /// </summary>
    public sealed record Species(string Name, SKColor Fur, SKColor FurDark, SKColor Muzzle, SKColor EarInner, Ears Ears,
        bool Patches = false, bool Stripes = false, bool Mask = false);

    // One cub kind per bubble colour, in the order of Palette.Balls.
    public static readonly Species[] Kinds =
    [
        new("fox", new SKColor(0xFF, 0x8C, 0x2E), new SKColor(0xC0, 0x50, 0x10), new SKColor(0xFF, 0xF4, 0xE4), new SKColor(0x5A, 0x2A, 0x20), Ears.Pointed, Mask: true),
        new("bear", new SKColor(0xB8, 0x7A, 0x44), new SKColor(0x7A, 0x48, 0x22), new SKColor(0xF4, 0xD8, 0xB0), new SKColor(0xE8, 0xA8, 0x90), Ears.Round),
        new("bunny", new SKColor(0xFA, 0xF4, 0xF0), new SKColor(0xC8, 0xB8, 0xC0), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xA8, 0xC0), Ears.Long),
        new("panda", new SKColor(0xFF, 0xF6, 0xEA), new SKColor(0xE6, 0xCF, 0xBE), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x2A, 0x2A, 0x34), Ears.Big, Patches: true),
        new("kitten", new SKColor(0x8A, 0x94, 0xB0), new SKColor(0x52, 0x5A, 0x78), new SKColor(0xEC, 0xEE, 0xF6), new SKColor(0xFF, 0xA8, 0xC0), Ears.Pointed, Stripes: true),
        new("koala", new SKColor(0xB0, 0xB4, 0xC0), new SKColor(0x70, 0x74, 0x84), new SKColor(0xE8, 0xEA, 0xF0), new SKColor(0xF4, 0xE0, 0xE8), Ears.Fluffy),
    ];

    private const float RigPpu = 200f;
    private static readonly SKColor Line = new(0x3A, 0x22, 0x2A);

    public static void Generate(SpriteWriter w)
    {
        for (var i = 0; i < Palette.Balls.Length; i++)
        {
            var color = Palette.Balls[i];
            // Position matters: moving a row in Kinds changes which animal a colour's bubble
            // holds. There must be at least as many rows as ball colours, or this lookup throws.
            var kind = Kinds[i];
            w.Save($"Cubs/cub_{color.Name}", BallArt.Size, BallArt.Size, BallArt.Ppu, c => CubBubble(c, color, kind, false));
            w.Save($"Cubs/cub_{color.Name}_blink", BallArt.Size, BallArt.Size, BallArt.Ppu, c => CubBubble(c, color, kind, true));
            w.Save($"Cubs/face_{kind.Name}", BallArt.Size, BallArt.Size, BallArt.Ppu, c => Face(c, 64, 70, 40, kind, false, true));
            Rig(w, kind);
        }
        w.Save("Cubs/Rig/shadow", 96, 32, RigPpu, c =>
        {
            using var e = Shapes.Ellipse(48, 16, 40, 10);
            Ink.Shadow(c, e, Palette.WithAlpha(SKColors.Black, 0.45f), 4);
        });
        w.Save("Cubs/Rig/parachute", 192, 192, RigPpu, Parachute, 0.5f, 0f);
        w.Save("Cubs/Rig/prop_cup", 48, 56, RigPpu, Cup);
        w.Save("Cubs/Rig/prop_note", 48, 56, RigPpu, Note);
        w.Save("Cubs/Rig/prop_heart", 48, 48, RigPpu, c =>
        {
            using var h = Shapes.Heart(24, 26, 36);
            Ink.Glossy(c, h, new SKColor(0xFF, 0x9A, 0xB0), new SKColor(0xFF, 0x40, 0x6A), new SKColor(0xB0, 0x10, 0x3A), Line, 2.5f);
        });
    }

    internal static void CubBubble(SKCanvas c, Palette.BallColor color, Species kind, bool blink)
    {
        var r = BallArt.Radius;
        // Layers run back to front: the bubble, a pale glow and the cub clipped to a disc 5 pixels
        // inside the rim, then the film, the rim shade and the edge line. Drawing the film before
        // the cub would put the cub on the bubble instead of in it.
        BallArt.Bubble(c, 64, 64, r, color);
        using var disc = Shapes.Ellipse(64, 64, r - 5, r - 5);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        Ink.FillRadial(c, disc, new SKPoint(64, 70), r, [Palette.WithAlpha(color.Light, 0.9f), Palette.WithAlpha(color.Light, 0.2f)]);
        Face(c, 64, 74, 33, kind, blink, false);
        c.Restore();
        // the bubble's own front: a coloured film, the rim and the shine over the cub
        using var film = Shapes.Ellipse(64, 64, r, r);
        // The film's opacity climbs from 0.08 in the centre to 0.2 at 80% of the radius and 0.95
        // at the rim, so the face stays readable while the colour closes round it.
        Ink.FillRadial(c, film, new SKPoint(64, 64), r,
            [Palette.WithAlpha(color.Base, 0.08f), Palette.WithAlpha(color.Base, 0.2f), Palette.WithAlpha(color.Base, 0.95f)], [0, 0.8f, 1]);
        Ink.Sphere(c, 64, 64, r, SKColors.Transparent, SKColors.Transparent, Palette.WithAlpha(color.Dark, 0.8f));
        Ink.Stroke(c, film, Palette.WithAlpha(color.Dark, 0.9f), 1.5f);
    }

    /// <summary>A cub head centred on (cx, cy) with radius r; ears reach above it.</summary>
    public static void Face(SKCanvas c, float cx, float cy, float r, Species s, bool eyesClosed, bool shadow)
    {
        var outline = Line;
        // The visible outline width: 2.8 at r = 40, and never under 2, a floor that takes over
        // below an r of about 28.6. The ear and head strokes use twice this, as the later fill
        // covers their inner half.
        var lw = Math.Max(2f, r * 0.07f);
        using var head = Shapes.Ellipse(cx, cy, r, r * 0.92f);
        using var ears = EarPath(cx, cy, r, s.Ears, false);
        using var inner = EarPath(cx, cy, r, s.Ears, true);
        if (shadow)
        {
            // Head and ears go into one path so that the shadow is cast once, without a darker
            // patch where they overlap.
            using var all = new SKPath();
            all.AddPath(head);
            all.AddPath(ears);
            Ink.Shadow(c, all, Palette.WithAlpha(SKColors.Black, 0.35f), r * 0.08f, 0, r * 0.06f);
        }
        Ink.Stroke(c, ears, outline, lw * 2);
        Ink.FillVertical(c, ears, s.Patches ? new SKColor(0x3A, 0x3A, 0x44) : s.Fur, s.Patches ? new SKColor(0x1A, 0x1A, 0x22) : s.FurDark);
        Ink.Fill(c, inner, s.Patches ? new SKColor(0x50, 0x50, 0x5A) : s.EarInner);
        Ink.Stroke(c, head, outline, lw * 2);
        Ink.FillRadial(c, head, new SKPoint(cx - (r * 0.3f), cy - (r * 0.4f)), r * 1.7f, [Palette.Mix(s.Fur, SKColors.White, 0.35f), s.Fur, s.FurDark], [0, 0.5f, 1]);
        c.Save();
        // The clip is needed because the stripes start at cy - r, above the head's top at cy -
        // 0.92r, and the mask's lower corners, a full r to the side and below the centre, lie
        // outside the ellipse.
        c.ClipPath(head, SKClipOperation.Intersect, true);
        if (s.Stripes)
        {
            foreach (var dx in new[] { -0.22f, 0f, 0.22f })
            {
                using var st = new SKPath();
                st.MoveTo(cx + (dx * r), cy - r);
                st.LineTo(cx + (dx * r * 0.8f), cy - (r * 0.62f));
                Ink.Stroke(c, st, s.FurDark, r * 0.1f);
            }
        }
        if (s.Mask)
        {
            using var mask = new SKPath();
            mask.MoveTo(cx - r, cy + (r * 0.1f));
            mask.CubicTo(cx - (r * 0.6f), cy - (r * 0.1f), cx - (r * 0.2f), cy + (r * 0.05f), cx, cy + (r * 0.2f));
            mask.CubicTo(cx + (r * 0.2f), cy + (r * 0.05f), cx + (r * 0.6f), cy - (r * 0.1f), cx + r, cy + (r * 0.1f));
            mask.LineTo(cx + r, cy + r);
            mask.LineTo(cx - r, cy + r);
            mask.Close();
            Ink.Fill(c, mask, s.Muzzle);
        }
        c.Restore();
        // cheeks
        foreach (var side in new[] { -1f, 1f })
        {
            using var cheek = s.Patches
                ? Shapes.Ellipse(cx + (side * r * 0.62f), cy + (r * 0.34f), r * 0.19f, r * 0.13f)
                : Shapes.Ellipse(cx + (side * r * 0.58f), cy + (r * 0.3f), r * 0.16f, r * 0.1f);
            Ink.Fill(c, cheek, Palette.WithAlpha(new SKColor(0xFF, 0x70, 0x90), s.Patches ? 0.8f : 0.55f));
        }
        // muzzle
        using var muzzle = Shapes.Ellipse(cx, cy + (r * 0.36f), r * 0.42f, r * 0.3f);
        if (!s.Mask)
            Ink.Fill(c, muzzle, s.Muzzle);
        // eyes
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + (side * r * 0.36f);
            var ey = cy - (r * 0.04f);
            if (s.Patches)
            {
                // Teardrop patches that droop outwards, not round holes: round dark patches read as sockets.
                using var patch = Shapes.Ellipse(ex + (side * r * 0.04f), ey + (r * 0.06f), r * 0.2f, r * 0.26f);
                c.Save();
                // Turning about the eye centre, by -40 on the right and 40 on the left, swings the
                // lower end of each patch outwards. Restore follows at once, so that the eye
                // itself stays upright.
                c.RotateDegrees(side * -40, ex, ey);
                Ink.FillVertical(c, patch, new SKColor(0x4A, 0x40, 0x50), new SKColor(0x22, 0x1C, 0x28));
                c.Restore();
            }
            if (eyesClosed)
            {
                using var lid = new SKPath();
                lid.MoveTo(ex - (r * 0.13f), ey);
                lid.QuadTo(ex, ey + (r * 0.12f), ex + (r * 0.13f), ey);
                // The lid is white on patched cubs, because a dark line would be lost on the dark
                // patch.
                Ink.Stroke(c, lid, s.Patches ? SKColors.White : outline, r * 0.06f);
            }
            else if (s.Patches)
            {
                // A light ring round a dark eye and a big catch-light: the eyes stay bright at bubble size.
                using var ring = Shapes.Ellipse(ex, ey, r * 0.13f, r * 0.15f);
                Ink.Fill(c, ring, new SKColor(0xFF, 0xF4, 0xE8));
                using var eye = Shapes.Ellipse(ex, ey + (r * 0.01f), r * 0.095f, r * 0.12f);
                Ink.Fill(c, eye, new SKColor(0x1E, 0x14, 0x20));
                using var glint = Shapes.Ellipse(ex + (r * 0.035f), ey - (r * 0.04f), r * 0.05f, r * 0.055f);
                Ink.Fill(c, glint, SKColors.White);
            }
            else
            {
                using var eye = Shapes.Ellipse(ex, ey, r * 0.12f, r * 0.16f);
                Ink.Fill(c, eye, new SKColor(0x1E, 0x14, 0x20));
                using var glint = Shapes.Ellipse(ex + (r * 0.04f), ey - (r * 0.06f), r * 0.05f, r * 0.055f);
                Ink.Fill(c, glint, SKColors.White);
                using var glint2 = Shapes.Ellipse(ex - (r * 0.04f), ey + (r * 0.07f), r * 0.022f, r * 0.022f);
                Ink.Fill(c, glint2, SKColors.White);
            }
        }
        // nose and mouth
        using var nose = new SKPath();
        if (s.Patches) nose.AddOval(new SKRect(cx - (r * 0.14f), cy + (r * 0.18f), cx + (r * 0.14f), cy + (r * 0.32f)));
        else nose.AddRoundRect(new SKRect(cx - (r * 0.1f), cy + (r * 0.2f), cx + (r * 0.1f), cy + (r * 0.33f)), r * 0.06f, r * 0.06f);
        // Pink for long-eared or striped species, which in Kinds are the bunny and the kitten;
        // near black for the rest.
        Ink.Fill(c, nose, s.Ears == Ears.Long || s.Stripes ? new SKColor(0xFF, 0x70, 0x90) : new SKColor(0x2A, 0x1A, 0x1E));
        using var mouth = new SKPath();
        mouth.MoveTo(cx - (r * 0.14f), cy + (r * 0.4f));
        mouth.QuadTo(cx - (r * 0.07f), cy + (r * 0.5f), cx, cy + (r * 0.38f));
        mouth.QuadTo(cx + (r * 0.07f), cy + (r * 0.5f), cx + (r * 0.14f), cy + (r * 0.4f));
        if (s.Patches)
        {
            using var smile = new SKPath();
            smile.MoveTo(cx - (r * 0.16f), cy + (r * 0.42f));
            // The control point at 0.62r pulls the curve only halfway down to it, so the lowest
            // point is 0.42r + 0.1r = 0.52r below the centre. Close adds the straight upper lip.
            smile.QuadTo(cx, cy + (r * 0.62f), cx + (r * 0.16f), cy + (r * 0.42f));
            smile.Close();
            Ink.Fill(c, smile, new SKColor(0xE8, 0x50, 0x6A));
            Ink.Stroke(c, smile, outline, r * 0.045f);
        }
        else Ink.Stroke(c, mouth, outline, r * 0.045f);
        Ink.TiltedShine(c, cx - (r * 0.4f), cy - (r * 0.55f), r * 0.2f, r * 0.1f, -25, 0.45f);
    }

    private static SKPath EarPath(float cx, float cy, float r, Ears ears, bool inner)
    {
        // Both ears go into one path, which the caller must dispose. With inner set, the circles
        // shrink by k = 0.55 around the same centres, so the inner ear lies within the outer one:
        // a Round ear at r = 40 has a radius of 12.8 outside and 7.04 inside.
        var path = new SKPath();
        var k = inner ? 0.55f : 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            switch (ears)
            {
                case Ears.Round:
                    path.AddCircle(cx + (side * r * 0.68f), cy - (r * 0.68f), r * 0.32f * k);
                    break;
                case Ears.Big:
                    path.AddCircle(cx + (side * r * 0.72f), cy - (r * 0.7f), r * 0.4f * k);
                    break;
                case Ears.Fluffy:
                    path.AddCircle(cx + (side * r * 0.8f), cy - (r * 0.5f), r * 0.42f * k);
                    break;
                case Ears.Pointed:
                {
                    var bx = cx + (side * r * 0.62f);
                    var by = cy - (r * 0.5f);
                    // The inner tip stops at 1.05r where the outer one reaches 1.25r; k narrows
                    // only the base, so without this both tips would coincide.
                    var tip = new SKPoint(cx + (side * r * 0.78f), cy - (r * (inner ? 1.05f : 1.25f)));
                    path.MoveTo(bx - (side * r * 0.36f * k), by + (r * 0.05f));
                    path.QuadTo(tip.X - (side * r * 0.1f), tip.Y, tip.X, tip.Y);
                    path.QuadTo(tip.X + (side * r * 0.05f), tip.Y + (r * 0.1f), bx + (side * r * 0.3f * k), by + (r * 0.22f));
                    path.Close();
                    break;
                }
                case Ears.Long:
                {
                    var ex = cx + (side * r * 0.34f);
                    var ey = cy - (r * 1.25f);
                    // The turning point sits near the ear's lower end (cy - 0.6r against cy -
                    // 0.63r), so the 12 degree turn leaves the base in place and splays the tips
                    // outwards.
                    var m = SKMatrix.CreateRotationDegrees(side * 12, ex, cy - (r * 0.6f));
                    using var ear = Shapes.Ellipse(ex, ey, r * 0.22f * k, r * 0.62f * (inner ? 0.8f : 1f));
                    ear.Transform(m);
                    path.AddPath(ear);
                    break;
                }
            }
        }
        return path;
    }

    private static void Rig(SpriteWriter w, Species s)
    {
        var dir = $"Cubs/Rig/{s.Name}";
        // head pivots at the neck, limbs at their joint, so the rig can rotate them in place
        w.Save($"{dir}/head", 112, 112, RigPpu, c => Face(c, 56, 64, 38, s, false, false), 0.5f, 0.12f);
        // The pivot, 0.12 of 112 up from the bottom, is canvas y 98.6, at the chin: 64 + 38 * 0.92
        // = 99. The blink frame repeats the size, pivot and face position of the open head, so the
        // two can be swapped without a jump.
        w.Save($"{dir}/head_blink", 112, 112, RigPpu, c => Face(c, 56, 64, 38, s, true, false), 0.5f, 0.12f);
        w.Save($"{dir}/body", 80, 84, RigPpu, c =>
        {
            using var body = new SKPath();
            body.AddRoundRect(new SKRect(8, 6, 72, 80), 30, 34);
            Ink.Stroke(c, body, Line, 5);
            Ink.FillRadial(c, body, new SKPoint(30, 24), 80, [Palette.Mix(s.Fur, SKColors.White, 0.3f), s.Fur, s.FurDark], [0, 0.5f, 1]);
            using var belly = Shapes.Ellipse(40, 50, 20, 22);
            Ink.Fill(c, belly, s.Patches ? s.Muzzle : Palette.Mix(s.Muzzle, s.Fur, 0.15f));
            if (s.Patches)
            {
                // The dark shoulder band covers y 6 to 28 and ends where the belly oval begins (50
                // - 22); the clip trims it to the body's rounder corners.
                using var band = Shapes.RoundRect(8, 6, 64, 22, 12);
                c.Save();
                c.ClipPath(body);
                Ink.Fill(c, band, new SKColor(0x2A, 0x2A, 0x34));
                c.Restore();
            }
        }, 0.5f, 0.1f);
        foreach (var (side, name) in new[] { (-1f, "l"), (1f, "r") })
        {
            // Limbs hang down from their joint: 0.14 of 56 is y 7.8, matching the start of the
            // stroke at y 8. Both arms are drawn alike, while the legs lean 2 pixels to their own
            // side.
            w.Save($"{dir}/arm_{name}", 40, 56, RigPpu, c => Limb(c, 20, 8, 20, 46, 11, s), 0.5f, 0.86f);
            w.Save($"{dir}/leg_{name}", 44, 48, RigPpu, c =>
            {
                Limb(c, 22, 6, 22 + (side * 2), 34, 13, s);
                using var pad = Shapes.Ellipse(22 + (side * 2), 36, 8, 5);
                Ink.Fill(c, pad, s.Patches ? new SKColor(0x50, 0x50, 0x5A) : s.EarInner);
            }, 0.5f, 0.88f);
        }
        // The pivot lands at canvas (9.6, 33.6), by the leaf's root at (8, 34), so a leaf-shaped
        // tail wags from there.
        w.Save($"{dir}/tail", 48, 48, RigPpu, c => Tail(c, s), 0.2f, 0.3f);
    }

    private static void Limb(SKCanvas c, float x0, float y0, float x1, float y1, float r, Species s)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        // Two strokes on one line make the outlined limb: for r = 11 they are 27 and 22 wide,
        // which leaves 2.5 pixels of outline on each side.
        Ink.Stroke(c, path, Line, (r * 2) + 5);
        Ink.Stroke(c, path, s.Patches ? new SKColor(0x2A, 0x2A, 0x34) : s.FurDark, r * 2);
        using var hl = new SKPath();
        hl.MoveTo(x0 - (r * 0.35f), y0);
        hl.LineTo(x1 - (r * 0.35f), y1 - (r * 0.2f));
        Ink.Stroke(c, hl, Palette.WithAlpha(s.Patches ? new SKColor(0x60, 0x60, 0x70) : s.Fur, 0.9f), r * 0.8f);
    }

    private static void Tail(SKCanvas c, Species s)
    {
        using var path = s.Ears switch
        {
            Ears.Pointed when s.Mask => Shapes.Leaf(8, 34, 38, 12, -50),
            Ears.Pointed => Shapes.Leaf(8, 34, 36, 6, -60),
            _ => Shapes.Ellipse(18, 30, 12, 12),
        };
        Ink.Stroke(c, path, Line, 5);
        Ink.FillVertical(c, path, Palette.Mix(s.Fur, SKColors.White, 0.3f), s.FurDark);
        if (s.Mask)
        {
            using var tip = Shapes.Ellipse(36, 10, 7, 7);
            c.Save();
            c.ClipPath(path);
            Ink.Fill(c, tip, s.Muzzle);
            c.Restore();
        }
    }

    private static void Parachute(SKCanvas c)
    {
        SKColor[] stripes = [new(0xFF, 0x4A, 0x5A), SKColors.White, new(0x2A, 0x9A, 0xFF), SKColors.White, new(0xFF, 0xC8, 0x2A), SKColors.White];
        using var canopy = new SKPath();
        // Angles run clockwise from the right, so 180 plus a sweep of 180 is the upper half: from
        // (8, 80) over y 10 to (184, 80). Close draws the flat lower edge.
        canopy.AddArc(new SKRect(8, 10, 184, 150), 180, 180);
        canopy.Close();
        // strings first, so the canopy sits over them
        foreach (var x in new[] { 14f, 55f, 96f, 137f, 178f })
            Ink.Line(c, x, 80, 96, 186, new SKColor(0x6A, 0x50, 0x40), 2);
        Ink.Stroke(c, canopy, Line, 6);
        c.Save();
        c.ClipPath(canopy, SKClipOperation.Intersect, true);
        for (var i = 0; i < stripes.Length; i++)
        {
            using var seg = new SKPath();
            seg.MoveTo(96, 160);
            // Each stripe is a wedge of 30 degrees from (96, 160), so six of them span 180
            // degrees. The 200 pixel radius overshoots the canopy, and the clip gives the wedges
            // their curved edge. Changing the number of stripes means changing this angle and the
            // scallop loop below.
            var a0 = (180 + (i * 30f)) * MathF.PI / 180;
            var a1 = (180 + ((i + 1) * 30f)) * MathF.PI / 180;
            seg.LineTo(96 + (200 * MathF.Cos(a0)), 160 + (200 * MathF.Sin(a0)));
            seg.LineTo(96 + (200 * MathF.Cos(a1)), 160 + (200 * MathF.Sin(a1)));
            seg.Close();
            Ink.Fill(c, seg, stripes[i]);
        }
        using var shade = Shapes.RoundRect(0, 60, 192, 30, 0);
        Ink.FillVertical(c, shade, Palette.WithAlpha(SKColors.Black, 0), Palette.WithAlpha(SKColors.Black, 0.25f));
        using var hl = Shapes.Ellipse(70, 30, 40, 12);
        Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.4f));
        c.Restore();
        // scalloped lower edge
        for (var i = 0; i < 6; i++)
        {
            // Six scallops share the canopy's width of 176 at 29.3 each, starting half a step in
            // from x 8. The clip at y 80 keeps just their lower halves.
            using var sc = Shapes.Ellipse(22.7f + (i * 29.3f), 80, 14.6f, 7);
            c.Save();
            c.ClipRect(new SKRect(0, 80, 192, 100));
            Ink.Fill(c, sc, stripes[i]);
            c.Restore();
        }
    }

    private static void Cup(SKCanvas c)
    {
        using var cup = Shapes.Closed(new(8, 16), new(36, 16), new(32, 50), new(12, 50));
        Ink.Glossy(c, cup, new SKColor(0xB0, 0xE8, 0xFF), new SKColor(0x40, 0xA8, 0xF0), new SKColor(0x1A, 0x60, 0xB0), Line, 2.5f);
        Ink.Line(c, 26, 16, 34, 2, new SKColor(0xFF, 0x50, 0x70), 4);
        using var lid = Shapes.RoundRect(6, 12, 32, 6, 3);
        Ink.Fill(c, lid, SKColors.White);
    }

    private static void Note(SKCanvas c)
    {
        using var head = Shapes.Ellipse(16, 42, 10, 8);
        Ink.Stroke(c, head, Line, 5);
        Ink.Line(c, 24, 42, 24, 8, Line, 7);
        Ink.Line(c, 24, 8, 40, 16, Line, 7);
        // The dark strokes all come before the first colour, so no outline crosses the join
        // between the head and the stem.
        Ink.Fill(c, head, new SKColor(0x8A, 0x4A, 0xE8));
        Ink.Line(c, 24, 40, 24, 9, new SKColor(0x8A, 0x4A, 0xE8), 3);
        Ink.Line(c, 25, 9, 39, 16, new SKColor(0x8A, 0x4A, 0xE8), 3);
    }
}

/*
 * Paints the interface sprites and registers them with SpriteWriter, all at the same
 * pixels-per-unit scale. Generate is the entry point: it passes a drawing callback, a pivot and
 * sometimes a border to Save, which runs the callback at once on a transparent canvas. Short
 * pieces are drawn inline, while panels, buttons, stars and larger pictures have their own
 * methods. Shapes are painted back to front, so the order of calls inside a method decides what
 * covers what. Border and pivot numbers are derived from the drawn coordinates, so change them
 * together.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Menu and HUD pieces: panels and buttons (nine-sliced), bars, stars, banners, and the service overlays.</summary>
public static class UiArt
{
    // UI art is drawn at the 540 x 960 reference screen: 960 px over 16 units.
    public const float Ppu = 60f;
    public static readonly SKColor Line = new(0x3A, 0x1E, 0x4A);

    /// <summary>
    /// Name becomes the end of the button's sprite name. Light and Mid colour the face, while Dark
    /// colours the lip below it and is mixed into the face's lowest shade.
    /// </summary>
    public sealed record Tone(string Name, SKColor Light, SKColor Mid, SKColor Dark);

    /// <summary>
    /// Position matters as well as name: button_change picks its tone by index 4, so a new tone
    /// belongs at the end unless that index is changed too.
    /// </summary>
    public static readonly Tone[] Buttons =
    [
        new("green", new SKColor(0xB8, 0xFF, 0x6A), new SKColor(0x4C, 0xCC, 0x2A), new SKColor(0x1E, 0x80, 0x18)),
        new("blue", new SKColor(0x9A, 0xE4, 0xFF), new SKColor(0x2A, 0x9A, 0xF4), new SKColor(0x10, 0x4A, 0xB0)),
        new("orange", new SKColor(0xFF, 0xE0, 0x80), new SKColor(0xFF, 0x9A, 0x1E), new SKColor(0xC8, 0x50, 0x00)),
        new("red", new SKColor(0xFF, 0xA0, 0x98), new SKColor(0xF0, 0x3A, 0x40), new SKColor(0x98, 0x0E, 0x20)),
        new("violet", new SKColor(0xD8, 0xB0, 0xFF), new SKColor(0x9A, 0x50, 0xE8), new SKColor(0x52, 0x1A, 0x9A)),
    ];

    public static void Generate(SpriteWriter w)
    {
        w.Save("UI/dot", 24, 24, Ppu, c =>
        {
            using var d = Shapes.Ellipse(12, 12, 9, 9);
            Ink.Shadow(c, d, Palette.WithAlpha(SKColors.Black, 0.25f), 1.5f, 0, 1);
            Ink.Fill(c, d, SKColors.White);
            using var hl = Shapes.Ellipse(10, 9, 3.5f, 2.5f);
            Ink.Fill(c, hl, SKColors.White);
        });
        w.Save("UI/dot_glow", 64, 64, Ppu, c =>
        {
            using var d = Shapes.Ellipse(32, 32, 30, 30);
            Ink.FillRadial(c, d, new SKPoint(32, 32), 30,
                [SKColors.White, Palette.WithAlpha(SKColors.White, 0.6f), Palette.WithAlpha(SKColors.White, 0)], [0, 0.3f, 1]);
        });
        // The whole square is filled, corners included, so it can stretch to any size without an
        // edge showing.
        w.Save("UI/fade", 8, 8, Ppu, c => c.Clear(SKColors.White), 0.5f, 0.5f, [2, 2, 2, 2]);

        // The sides start 6 px in and have a corner radius of 30, so the curves end at 36 px,
        // inside the 44 px border. That leaves 40 of the 128 px as the middle that stretches. The
        // other Panel sprites use the same numbers for the same reason.
        w.Save("UI/panel", 128, 128, Ppu, c => Panel(c, 128, 128, new SKColor(0xFF, 0xFA, 0xEE), new SKColor(0xFF, 0xE4, 0xB8), new SKColor(0xE8, 0xA8, 0x60)), 0.5f, 0.5f, [44, 44, 44, 44]);
        w.Save("UI/panel_blue", 128, 128, Ppu, c => Panel(c, 128, 128, new SKColor(0xE8, 0xF6, 0xFF), new SKColor(0xB8, 0xDE, 0xFF), new SKColor(0x5A, 0x9A, 0xE0)), 0.5f, 0.5f, [44, 44, 44, 44]);
        w.Save("UI/panel_inner", 64, 64, Ppu, c =>
        {
            using var r = Shapes.RoundRect(2, 2, 60, 60, 18);
            Ink.Fill(c, r, Palette.WithAlpha(new SKColor(0xC8, 0x7A, 0x3A), 0.22f));
            using var top = Shapes.RoundRect(2, 2, 60, 60, 18);
            c.Save();
            // The strip drawn next reaches past the left, right and top edges. Clipping to the
            // rounded panel keeps just its shade along the inside of the top edge, which makes the
            // panel look sunken.
            c.ClipPath(top);
            using var sh = Shapes.RoundRect(-4, -4, 72, 12, 6);
            Ink.Shadow(c, sh, Palette.WithAlpha(new SKColor(0x8A, 0x4A, 0x1A), 0.35f), 4);
            c.Restore();
        }, 0.5f, 0.5f, [22, 22, 22, 22]);
        w.Save("UI/warning_panel", 128, 128, Ppu, c => Panel(c, 128, 128, new SKColor(0xF4, 0xF6, 0xFF), new SKColor(0xD8, 0xDE, 0xF4), new SKColor(0x6A, 0x74, 0xA8)), 0.5f, 0.5f, [44, 44, 44, 44]);
        // Both tails lie within 64 px of the ends (4 to 52 and 204 to 252), so a 64 px border at
        // each side keeps them whole while the 128 px between them stretches.
        w.Save("UI/ribbon", 256, 88, Ppu, Ribbon, 0.5f, 0.5f, [64, 0, 64, 0]);
        w.Save("UI/hud_top", 128, 96, Ppu, HudTop, 0.5f, 1f, [40, 24, 40, 40]);
        // The 3 px inset plus the corner radius of 21 gives the 24 px side border, so the round
        // ends keep their shape when the counter is widened.
        w.Save("UI/counter_bg", 96, 48, Ppu, c =>
        {
            using var pill = Shapes.RoundRect(3, 3, 90, 42, 21);
            Ink.Stroke(c, pill, Palette.WithAlpha(SKColors.White, 0.9f), 3);
            Ink.FillVertical(c, pill, new SKColor(0x3A, 0x22, 0x6A, 0xD8), new SKColor(0x20, 0x10, 0x40, 0xE8));
        }, 0.5f, 0.5f, [24, 22, 24, 22]);
        // Solid counterpart of counter_bg for counters over a busy picture (the map): nothing shows through.
        w.Save("UI/pill", 120, 68, Ppu, Pill, 0.5f, 0.5f, [32, 30, 32, 34]);

        foreach (var tone in Buttons)
        {
            // The curves at the sides end 33 px in (5 px inset plus radius 28), inside the 40 px
            // side border.
            w.Save($"UI/button_{tone.Name}", 160, 88, Ppu, c => Button(c, 160, 88, tone), 0.5f, 0.5f, [40, 36, 40, 44]);
            // The ball's centre is 48 px from the top of a 100 px canvas, which is 0.52 of the
            // height measured from the bottom. The pivot therefore sits on the ball's centre, not
            // the canvas centre, which the lip would pull downwards.
            w.Save($"UI/button_round_{tone.Name}", 96, 100, Ppu, c => RoundButton(c, tone), 0.5f, 0.52f);
        }
        w.Save("UI/button_change", 112, 116, Ppu, c =>
        {
            // Size 112 puts the ball's centre at (56, 56) with radius 51. The canvas is 4 px
            // taller than that size to hold the lowered lip.
            RoundButton(c, Buttons[4], 112);
            IconArt.SwapArrows(c, 56, 52, 1.05f);
        }, 0.5f, 0.52f);

        // Large and small stars share one routine, since Star scales its details with the radius.
        // The full and empty versions of a size use the same centre and canvas, so one can replace
        // the other without a jump.
        w.Save("UI/star_full", 112, 112, Ppu, c => Star(c, 56, 58, 50, true));
        w.Save("UI/star_empty", 112, 112, Ppu, c => Star(c, 56, 58, 50, false));
        w.Save("UI/star_small_full", 44, 44, Ppu, c => Star(c, 22, 23, 19, true));
        w.Save("UI/star_small_empty", 44, 44, Ppu, c => Star(c, 22, 23, 19, false));
        w.Save("UI/star_marker", 40, 48, Ppu, StarMarker, 0.5f, 0.35f);
        // The inset of 2 plus radius 14 gives the 16 px side border. Vertically, 14 + 14 leaves 4
        // of the 32 px to stretch.
        w.Save("UI/progress_bg", 64, 32, Ppu, c =>
        {
            using var r = Shapes.RoundRect(2, 2, 60, 28, 14);
            Ink.Stroke(c, r, Palette.WithAlpha(SKColors.White, 0.95f), 3);
            Ink.FillVertical(c, r, new SKColor(0x1A, 0x0E, 0x30, 0xE0), new SKColor(0x4A, 0x2A, 0x6A, 0xE0));
        }, 0.5f, 0.5f, [16, 14, 16, 14]);
        // Drawn 8 px lower in height than progress_bg. The inset of 1 plus radius 11 matches the
        // 12 px side border.
        w.Save("UI/progress_fill", 64, 24, Ppu, c =>
        {
            using var r = Shapes.RoundRect(1, 1, 62, 22, 11);
            Ink.Glossy(c, r, new SKColor(0xFF, 0xFF, 0xA0), new SKColor(0xFF, 0xC8, 0x20), new SKColor(0xF0, 0x80, 0x00), null, 0, 0.6f);
        }, 0.5f, 0.5f, [12, 10, 12, 10]);
        w.Save("UI/toggle_on", 96, 52, Ppu, c => Toggle(c, true));
        w.Save("UI/toggle_off", 96, 52, Ppu, c => Toggle(c, false));
        w.Save("UI/slider_knob", 48, 48, Ppu, c =>
        {
            Ink.Sphere(c, 24, 24, 19, new SKColor(0xFF, 0xF4, 0xA0), Palette.Gold, Palette.GoldDark);
            using var d = Shapes.Ellipse(24, 24, 19, 19);
            Ink.Stroke(c, d, Line, 3.5f);
        });

        w.Save("UI/banner_perfect", 400, 130, Ppu, c => Praise(c, "Perfect!", new SKColor(0xFF, 0xF4, 0x7A), new SKColor(0xFF, 0x9A, 0x10)));
        w.Save("UI/banner_great", 400, 130, Ppu, c => Praise(c, "Great!", new SKColor(0xB8, 0xFF, 0x8A), new SKColor(0x2A, 0xC0, 0x3A)));
        w.Save("UI/banner_awesome", 400, 130, Ppu, c => Praise(c, "Awesome!", new SKColor(0xA8, 0xE8, 0xFF), new SKColor(0x2A, 0x80, 0xF4)));
        w.Save("UI/logo", 480, 260, Ppu, Logo);

        w.Save("UI/lamp_base", 80, 96, Ppu, LampBase, 0.5f, 0.4f);
        // Uses the same glass outline, canvas size and pivot as lamp_base, so the two line up when
        // placed at the same point. Keep all three in step.
        w.Save("UI/lamp_fill", 80, 96, Ppu, c =>
        {
            using var bulb = LampGlass();
            Ink.FillVertical(c, bulb, SKColors.White, new SKColor(0xD0, 0xD0, 0xD0));
        }, 0.5f, 0.4f);
        w.Save("UI/lamp_glow", 128, 128, Ppu, c =>
        {
            using var d = Shapes.Ellipse(64, 64, 62, 62);
            Ink.FillRadial(c, d, new SKPoint(64, 64), 62, [SKColors.White, Palette.WithAlpha(SKColors.White, 0.45f), Palette.WithAlpha(SKColors.White, 0)], [0, 0.35f, 1]);
        });
        // The pivot is the fingertip: 0.3 of 96 is about 29 px across, the middle of the pointing
        // finger, and 0.95 up a 112 px canvas is about 6 px below its top.
        w.Save("UI/finger", 96, 112, Ppu, Finger, 0.3f, 0.95f);
        w.Save("UI/spinner", 96, 96, Ppu, Spinner);
        w.Save("UI/check_mark", 56, 56, Ppu, c => IconArt.Check(c, 28, 28, 0.8f));
        w.Save("Nointernet", 160, 160, Ppu, NoInternet);

        w.Save("Ads/test_ad_frame", 128, 128, Ppu, AdFrame, 0.5f, 0.5f, [40, 40, 40, 40]);
        w.Save("Ads/test_banner", 320, 50, Ppu, AdBanner);
        w.Save("Ads/test_ad_label", 160, 40, Ppu, c =>
        {
            using var pill = Shapes.RoundRect(2, 2, 156, 36, 8);
            Ink.Fill(c, pill, new SKColor(0xFF, 0xD0, 0x20));
            Ink.Stroke(c, pill, new SKColor(0x20, 0x20, 0x20), 3);
            using var f = Ink.Font(20);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x20, 0x20) };
            c.DrawText("TEST AD", 80, 28, SKTextAlign.Center, f, p);
        });
    }

    /// <summary>
    /// Draws for any size, but the fixed insets and the radius of 30 need w and h well above 60.
    /// The lip is 2 px taller than the body and starts at the same top, so a thin strip of the edge
    /// colour shows along the bottom.
    /// </summary>
    public static void Panel(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor edge)
    {
        using var body = Shapes.RoundRect(6, 4, w - 12, h - 14, 30);
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 0, 5);
        using var lip = Shapes.RoundRect(6, 4, w - 12, h - 12, 30);
        // The outline goes down before the fills, which then cover whatever part of it lies inside
        // the panel. Stroking last would make the line look thicker and hide the edge strip.
        Ink.Stroke(c, lip, Line, 6);
        Ink.Fill(c, lip, edge);
        Ink.FillVertical(c, body, top, bottom);
        using var shine = Shapes.RoundRect(14, 10, w - 28, 10, 5);
        Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.7f));
    }

    /// <summary>
    /// The face stops short of the lip to give the button its depth: at h = 88 the face spans 5 to
    /// 73 and the lip 8 to 82, so 9 px of the dark tone stay visible below.
    /// </summary>
    public static void Button(SKCanvas c, int w, int h, Tone t)
    {
        using var lip = Shapes.RoundRect(5, 8, w - 10, h - 14, 28);
        Ink.Shadow(c, lip, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 0, 4);
        Ink.Stroke(c, lip, Line, 5);
        Ink.Fill(c, lip, t.Dark);
        using var face = Shapes.RoundRect(5, 5, w - 10, h - 20, 26);
        Ink.Glossy(c, face, t.Light, t.Mid, Palette.Mix(t.Mid, t.Dark, 0.4f), null, 0, 0.5f);
        using var shine = Shapes.RoundRect(18, 11, w - 36, 12, 6);
        Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.55f));
    }

    /// <summary>
    /// The canvas must be taller than size, because the lip sits 4 px below the ball. At size 96
    /// the radius is 43, the lip ends at y = 95 and its outline goes a little further, which the
    /// 100 px canvas allows for.
    /// </summary>
    public static void RoundButton(SKCanvas c, Tone t, int size = 96)
    {
        var cx = size / 2f;
        var r = (size / 2f) - 5;
        Lip(c, cx, cx + 4, r, t, Line, 5);
        ToneBall(c, cx, cx, r, t);
    }

    /// <summary>The darker lip a round button stands on: a shadowed, outlined disc of the tone's dark colour.</summary>
    public static void Lip(SKCanvas c, float cx, float cy, float r, Tone t, SKColor outline, float outlineWidth, float shadowAlpha = 0.35f, float shadow = 3)
    {
        using var lip = Shapes.Ellipse(cx, cy, r, r);
        Ink.Shadow(c, lip, Palette.WithAlpha(SKColors.Black, shadowAlpha), shadow, 0, shadow);
        Ink.Stroke(c, lip, outline, outlineWidth);
        Ink.Fill(c, lip, t.Dark);
    }

    /// <summary>A round button's glossy ball in its tone.</summary>
    public static void ToneBall(SKCanvas c, float cx, float cy, float r, Tone t) =>
        Ink.Sphere(c, cx, cy, r, t.Light, t.Mid, Palette.Mix(t.Mid, t.Dark, 0.5f), 0.8f);

    /// <summary>
    /// Details are fractions of r, so the look holds at different sizes: the full star's outline is
    /// 3.5 px at r = 50 and about 1.3 px at r = 19.
    /// </summary>
    public static void Star(SKCanvas c, float cx, float cy, float r, bool full)
    {
        using var star = Shapes.RoundStar(cx, cy, r, r * 0.5f, r * 0.12f);
        if (full)
        {
            Ink.Shadow(c, star, Palette.WithAlpha(SKColors.Black, 0.35f), r * 0.06f, 0, r * 0.06f);
            Ink.Glossy(c, star, new SKColor(0xFF, 0xFF, 0xB0), Palette.Gold, Palette.GoldDark, new SKColor(0x8A, 0x3A, 0x00), r * 0.07f, 0.6f);
        }
        else
        {
            Ink.Stroke(c, star, Palette.WithAlpha(new SKColor(0x3A, 0x20, 0x50), 0.9f), r * 0.14f);
            Ink.FillVertical(c, star, new SKColor(0x8A, 0x74, 0xA8), new SKColor(0x5A, 0x44, 0x7A));
            // A smaller, darker star set slightly low (3 px at r = 50) makes the empty slot look
            // hollow.
            using var inner = Shapes.RoundStar(cx, cy + (r * 0.06f), r * 0.7f, r * 0.35f, r * 0.1f);
            Ink.Fill(c, inner, Palette.WithAlpha(new SKColor(0x2A, 0x18, 0x40), 0.35f));
        }
    }

    private static void StarMarker(SKCanvas c)
    {
        // The pin goes first so that the star lies over it where they meet; its point at y = 46
        // stays visible below.
        using var pin = Shapes.Closed(new(14, 30), new(26, 30), new(20, 46));
        Ink.Fill(c, pin, Palette.WithAlpha(SKColors.White, 0.9f));
        Star(c, 20, 19, 17, true);
    }

    private static void Ribbon(SKCanvas c)
    {
        var dark = new SKColor(0xA8, 0x10, 0x30);
        foreach (var side in new[] { -1f, 1f })
        {
            // Here x is the tail's outer end and inner the end tucked under the band. The notch is
            // cut 18 px back towards the middle: x = 22 on the left, 234 on the right.
            var x = side < 0 ? 4f : 252f;
            var inner = side < 0 ? 52f : 204f;
            using var tail = Shapes.RibbonTail(inner, x, 30, 76, new SKPoint(x + (side * -18), 52));
            Ink.Stroke(c, tail, Line, 5);
            Ink.FillVertical(c, tail, new SKColor(0xE0, 0x30, 0x50), dark);
        }
        // Painted after the tails, the band from x = 28 to 228 hides their inner ends at 52 and
        // 204. They reach y = 76 against the band's 68, so they seem to hang behind it.
        using var band = Shapes.RoundRect(28, 8, 200, 60, 10);
        Ink.Shadow(c, band, Palette.WithAlpha(SKColors.Black, 0.35f), 4, 0, 4);
        Ink.Glossy(c, band, new SKColor(0xFF, 0x9A, 0xA8), new SKColor(0xF4, 0x3A, 0x5A), dark, Line, 2.5f);
        Ink.Line(c, 36, 16, 220, 16, Palette.WithAlpha(SKColors.White, 0.5f), 2);
        Ink.Line(c, 36, 60, 220, 60, Palette.WithAlpha(dark, 0.8f), 2);
    }

    private static void Pill(SKCanvas c)
    {
        using var pill = Shapes.RoundRect(5, 4, 110, 56, 28);
        Ink.Shadow(c, pill, Palette.WithAlpha(SKColors.Black, 0.4f), 3, 0, 3);
        Ink.Glossy(c, pill, new SKColor(0x7A, 0x50, 0xC8), new SKColor(0x46, 0x24, 0x8E), new SKColor(0x26, 0x10, 0x56), Line, 3, 0.35f);
        // Inset by 4 px from the pill with the radius also 4 smaller, so the rim runs parallel to
        // the outer edge around the ends.
        using var rim = Shapes.RoundRect(9, 8, 102, 48, 24);
        Ink.Stroke(c, rim, Palette.WithAlpha(SKColors.White, 0.55f), 2.5f);
        using var well = Shapes.RoundRect(14, 14, 92, 36, 18);
        Ink.Fill(c, well, Palette.WithAlpha(new SKColor(0x14, 0x06, 0x30), 0.35f));
    }

    private static void HudTop(SKCanvas c)
    {
        using var bar = new SKPath();
        // The bar is larger than the 128 px canvas at the top and sides, so its outline there
        // falls outside and only the lower edge shows. The corner curves begin 12 px in from each
        // side, lifting that edge by about 2 px where it leaves the canvas.
        bar.AddRoundRect(new SKRect(-20, -40, 148, 86), 32, 32);
        Ink.Shadow(c, bar, Palette.WithAlpha(SKColors.Black, 0.4f), 4, 0, 4);
        Ink.Stroke(c, bar, Palette.WithAlpha(SKColors.White, 0.9f), 5);
        Ink.FillVertical(c, bar, new SKColor(0x5A, 0x2A, 0xA8, 0xF0), new SKColor(0x2A, 0x10, 0x60, 0xF0));
        using var shine = Shapes.RoundRect(-10, 8, 148, 10, 5);
        Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.18f));
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        using var track = Shapes.RoundRect(4, 6, 88, 40, 20);
        Ink.Stroke(c, track, Line, 4);
        if (on)
            Ink.FillVertical(c, track, new SKColor(0x2A, 0xA0, 0x2A), new SKColor(0x6A, 0xE0, 0x4A));
        else
            Ink.FillVertical(c, track, new SKColor(0x6A, 0x64, 0x7A), new SKColor(0xA8, 0xA4, 0xB8));
        // Both positions are 22 px from the centre at x = 48, which leaves the knob 5 px from the
        // end of the track on either side.
        var x = on ? 70f : 26f;
        Ink.Sphere(c, x, 26, 17, SKColors.White, new SKColor(0xF0, 0xF0, 0xF4), new SKColor(0xA0, 0xA4, 0xB4), 0.6f);
        using var knob = Shapes.Ellipse(x, 26, 17, 17);
        Ink.Stroke(c, knob, Line, 3);
    }

    private static void Praise(SKCanvas c, string text, SKColor top, SKColor bottom)
    {
        // Sparkles are painted before the lettering, so a long word covers them instead of being
        // broken up by them.
        BallArt.Sparkle(c, 30, 36, 16, new SKColor(0xFF, 0xF8, 0xC0));
        BallArt.Sparkle(c, 372, 92, 14, new SKColor(0xFF, 0xF8, 0xC0));
        BallArt.Sparkle(c, 352, 26, 9, SKColors.White);
        Ink.Title(c, text, 200, 94, 78, top, bottom, Line, 7, 372);
    }

    private static void Logo(SKCanvas c)
    {
        // a few bubbles frame the title
        (float X, float Y, float R, int Col)[] bubbles = [(62, 60, 34, 0), (420, 62, 30, 2), (444, 190, 22, 4), (36, 196, 20, 1), (240, 26, 18, 3)];
        foreach (var (x, y, r, col) in bubbles)
        {
            var b = Palette.Balls[col];
            BallArt.Bubble(c, x, y, r, b);
        }
        Ink.Title(c, "Bubble", 240, 118, 100, new SKColor(0xA8, 0xE8, 0xFF), new SKColor(0x1E, 0x78, 0xF0), Line, 9);
        Ink.Title(c, "Cubs", 240, 222, 100, new SKColor(0xFF, 0xF0, 0x7A), new SKColor(0xFF, 0x80, 0x10), Line, 9);
        CubArt.Face(c, 400, 146, 30, CubArt.Kinds[1], false, true);
    }

    /// <summary>
    /// Builds the bulb outline shared by lamp_base and lamp_fill: a circle with a short neck
    /// overlapping its lower part. The caller disposes the returned path.
    /// </summary>
    private static SKPath LampGlass()
    {
        var p = new SKPath();
        p.AddCircle(40, 38, 30);
        p.AddRoundRect(new SKRect(24, 50, 56, 72), 6, 6);
        // Simplify merges the overlapping circle and neck into one silhouette, so a stroke does
        // not draw lines across the inside. It returns null on failure, and then the unmerged path
        // is used.
        return p.Simplify() ?? p;
    }

    private static void LampBase(SKCanvas c)
    {
        using var bulb = LampGlass();
        Ink.Shadow(c, bulb, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 0, 3);
        Ink.Stroke(c, bulb, Line, 6);
        // The dark glass is slightly see-through (alpha 0xD0), and the cap and shine are added on
        // top of it.
        Ink.Fill(c, bulb, new SKColor(0x30, 0x24, 0x4A, 0xD0));
        DecorArt.BulbCap(c, 22, 70, 36, 20, 6, 2, [77, 83], Line);
        Ink.TiltedShine(c, 28, 26, 7, 11, 30, 0.45f);
    }

    private static void Finger(SKCanvas c)
    {
        var skin = new SKColor(0xFF, 0xD8, 0xB8);
        var skinDark = new SKColor(0xE8, 0x9A, 0x78);
        using var hand = new SKPath();
        // Five overlapping rounded boxes build the hand: the long pointing finger, the palm, two
        // folded fingers and the thumb.
        hand.AddRoundRect(new SKRect(18, 4, 40, 70), 11, 11);
        hand.AddRoundRect(new SKRect(22, 46, 86, 104), 22, 22);
        hand.AddRoundRect(new SKRect(40, 40, 60, 66), 10, 10);
        hand.AddRoundRect(new SKRect(56, 44, 76, 70), 10, 10);
        hand.AddRoundRect(new SKRect(8, 56, 30, 90), 11, 11);
        // Merging the boxes first means the outline follows the whole hand and not each box.
        using var shape = hand.Simplify() ?? hand;
        Ink.Shadow(c, shape, Palette.WithAlpha(SKColors.Black, 0.35f), 4, 3, 4);
        Ink.Stroke(c, shape, new SKColor(0x5A, 0x2A, 0x1A), 6);
        Ink.FillVertical(c, shape, skin, skinDark);
        using var nail = Shapes.RoundRect(23, 8, 12, 12, 5);
        Ink.Fill(c, nail, new SKColor(0xFF, 0xF0, 0xF0));
        // Drawn last to cover the bottom of the palm, which ends at y = 104 while the cuff spans
        // 92 to 110.
        using var cuff = Shapes.RoundRect(30, 92, 52, 18, 6);
        Ink.Stroke(c, cuff, new SKColor(0x1A, 0x30, 0x60), 4);
        Ink.Fill(c, cuff, new SKColor(0x3A, 0x8A, 0xF0));
    }

    private static void Spinner(SKCanvas c)
    {
        for (var i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from -90 start at the top and go clockwise, as y grows
            // downwards.
            var a = ((i * 36) - 90) * MathF.PI / 180;
            // t climbs from 0.1 to 1, so the radius grows from 6.6 to 12 px and the ring seems to
            // chase its largest ball when turned.
            var t = (i + 1) / 10f;
            // Needs at least six palette entries; the last four balls repeat the first four
            // colours.
            var col = Palette.Balls[i % 6];
            var r = 6 + (6 * t);
            Ink.Sphere(c, 48 + (34 * MathF.Cos(a)), 48 + (34 * MathF.Sin(a)), r, col.Light, col.Base, col.Dark, 0.7f);
        }
    }

    private static void NoInternet(SKCanvas c)
    {
        using var disc = Shapes.Ellipse(80, 80, 74, 74);
        Ink.Shadow(c, disc, Palette.WithAlpha(SKColors.Black, 0.3f), 4, 0, 4);
        Ink.Stroke(c, disc, Line, 6);
        Ink.FillVertical(c, disc, new SKColor(0xF0, 0xF6, 0xFF), new SKColor(0xB8, 0xCC, 0xEE));
        var col = new SKColor(0x3A, 0x5A, 0x9A);
        for (var i = 0; i < 3; i++)
        {
            var r = 22 + (i * 18f);
            using var arc = new SKPath();
            // The arcs share the dot's centre (80, 104) with radii 22, 40 and 58. A sweep of 90
            // degrees from 225 is centred on straight up, giving the wireless symbol.
            arc.AddArc(new SKRect(80 - r, 104 - r, 80 + r, 104 + r), 225, 90);
            Ink.Stroke(c, arc, col, 10);
        }
        using var dot = Shapes.Ellipse(80, 104, 8, 8);
        Ink.Fill(c, dot, col);
        using var slash = new SKPath();
        slash.MoveTo(38, 38);
        slash.LineTo(122, 122);
        // The wider white line goes under the red one and leaves 4 px showing on either side,
        // which separates the slash from the arcs.
        Ink.Stroke(c, slash, SKColors.White, 18);
        Ink.Stroke(c, slash, new SKColor(0xF0, 0x30, 0x40), 10);
    }

    private static void AdFrame(SKCanvas c)
    {
        using var body = Shapes.RoundRect(4, 4, 120, 120, 18);
        Ink.Fill(c, body, new SKColor(0x20, 0x22, 0x2A));
        using var stripe = Shapes.RoundRect(4, 4, 120, 120, 18);
        Ink.Stroke(c, stripe, new SKColor(0xFF, 0xD0, 0x20), 6);
        using var inner = Shapes.RoundRect(12, 12, 104, 104, 12);
        using var dash = SKPathEffect.CreateDash([10, 8], 0);
        // The dash pattern is carried by the paint's PathEffect, so this line has its own paint:
        // 10 px drawn, then 8 px skipped.
        using var p = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(new SKColor(0xFF, 0xD0, 0x20), 0.6f), Style = SKPaintStyle.Stroke, StrokeWidth = 2, PathEffect = dash };
        c.DrawPath(inner, p);
    }

    private static void AdBanner(SKCanvas c)
    {
        using var body = Shapes.RoundRect(1, 1, 318, 48, 6);
        Ink.FillVertical(c, body, new SKColor(0x34, 0x36, 0x40), new SKColor(0x1A, 0x1C, 0x22));
        Ink.Stroke(c, body, new SKColor(0xFF, 0xD0, 0x20), 2);
        using var badge = Shapes.RoundRect(8, 13, 40, 24, 4);
        Ink.Fill(c, badge, new SKColor(0xFF, 0xD0, 0x20));
        using var f = Ink.Font(13);
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x20, 0x20) };
        c.DrawText("AD", 28, 30, SKTextAlign.Center, f, dark);
        using var f2 = Ink.Font(17);
        using var light = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // 184 is the middle of the space right of the badge, from x = 48 to 320, so the text is
        // centred there and not on the whole banner.
        c.DrawText("Test banner", 184, 31, SKTextAlign.Center, f2, light);
    }
}

using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The level map's regions: one set of stackable tiles per game background (a new region every 20 levels),
/// each with the same winding path so any tile meets any other, and a signpost for the start of a region.
/// </summary>
public static class MapRegionArt
{
    private const int W = BackgroundArt.W;
    private const int H = BackgroundArt.H;
    private const float Ppu = 60f;
    public const int Variants = 2;

    private sealed record Look(string Name, SKColor Grass, SKColor GrassLight, SKColor Tuft, SKColor PathEdge, SKColor PathFill,
        SKColor PathDash, int Trees, int Bushes, int Rocks, int Ponds, bool Autumn, SKColor? FlowerTint);

    // Colours follow the game background of the same name.
    private static readonly Look[] Looks =
    [
        new("meadow", new(0x7A, 0xD4, 0x5A), new(0xA8, 0xEA, 0x78), new(0x4A, 0xA0, 0x3A), new(0x5A, 0x9A, 0x3A), new(0xF4, 0xDC, 0x9A),
            new(0xD8, 0xB0, 0x68), 3, 4, 2, 0, false, null),
        new("forest", new(0x4A, 0xA8, 0x4A), new(0x78, 0xC8, 0x5A), new(0x2A, 0x70, 0x2A), new(0x3A, 0x6A, 0x2A), new(0xD8, 0xBE, 0x84),
            new(0xA8, 0x84, 0x50), 11, 4, 1, 0, false, null),
        new("lake", new(0x9A, 0xD8, 0x7A), new(0xF0, 0xDC, 0x9A), new(0x6A, 0xB0, 0x5A), new(0xC8, 0xA4, 0x60), new(0xFF, 0xF0, 0xC8),
            new(0xE0, 0xC0, 0x80), 2, 2, 3, 3, false, new(0xFF, 0xFF, 0xFF)),
        new("sunset", new(0xD8, 0xA0, 0x48), new(0xF0, 0xC0, 0x6A), new(0x9A, 0x60, 0x2A), new(0x8A, 0x52, 0x2E), new(0xFF, 0xE0, 0xA8),
            new(0xD0, 0x90, 0x50), 6, 3, 3, 0, true, new(0xFF, 0x8A, 0x3A)),
    ];

    public static void Generate(SpriteWriter w)
    {
        for (var t = 0; t < Looks.Length; t++)
        {
            for (var v = 0; v < Variants; v++)
            {
                var look = Looks[t];
                var seed = (ulong)(500 + (t * 10) + v);
                var variant = v;
                w.Save($"Map/region_{look.Name}_{v}", W, H, Ppu, c => Tile(c, look, variant, seed));
            }
        }
        w.Save("Map/signpost", 150, 120, Ppu, Signpost, 0.5f, 0.05f);
        w.Save("Map/hedge", W, 110, Ppu, Hedge);
        w.Save("Map/glow", 120, 60, Ppu, c =>
        {
            using var e = Shapes.Ellipse(60, 30, 56, 26);
            Ink.FillRadial(c, e, new SKPoint(60, 30), 56,
                [Palette.WithAlpha(new SKColor(0xFF, 0xF4, 0x90), 0.95f), Palette.WithAlpha(new SKColor(0xFF, 0xF4, 0x90), 0)]);
        });
    }

    private static void Tile(SKCanvas c, Look look, int variant, ulong seed)
    {
        var rng = new Rng(seed);
        using (var all = Shapes.RoundRect(0, 0, W, H, 0))
            Ink.Fill(c, all, look.Grass);
        for (var i = 0; i < 8; i++)
        {
            // kept clear of the top and bottom edges (with their blur) so stacked tiles meet without a seam
            using var patch = Shapes.Ellipse(rng.Range(60, W - 60), rng.Range(140, H - 140), rng.Range(50, 110), rng.Range(30, 60));
            Ink.Shadow(c, patch, Palette.WithAlpha(look.GrassLight, 0.6f), 16);
        }

        // Ponds sit on the side away from the path at their height; props keep off them.
        var ponds = new List<(float X, float Y, float Rx, float Ry)>();
        for (var i = 0; i < look.Ponds; i++)
        {
            var y = 170 + (i * 300) + (variant * 60);
            var away = MapArt.PathX(H - y) > W / 2f ? 110f : W - 110f;
            var pond = (away, (float)y, rng.Range(70, 95), rng.Range(38, 52));
            ponds.Add(pond);
            MapArt.Pond(c, pond.away, pond.Item2, pond.Item3, pond.Item4);
        }
        bool OnPond(float x, float y)
        {
            foreach (var (px, py, rx, ry) in ponds)
            {
                float dx = (x - px) / (rx + 40), dy = (y - py) / (ry + 40);
                if ((dx * dx) + (dy * dy) < 1) return true;
            }
            return false;
        }

        // The path crosses the tile's edges at a slant, so its band runs well past them: the square ends of the
        // stroke fall outside the tile and the band meets the next tile's without a notch.
        using (var band = PathLine(-60, H + 60))
        {
            Ink.Stroke(c, band, look.PathEdge, 76);
            Ink.Stroke(c, band, look.PathFill, 62);
        }
        using var path = PathLine(-10, H + 10);
        using (var dash = SKPathEffect.CreateDash([18, 26], variant * 11))
        using (var p = new SKPaint
        {
            IsAntialias = true, Color = Palette.WithAlpha(look.PathDash, 0.8f), Style = SKPaintStyle.Stroke, StrokeWidth = 8,
            StrokeCap = SKStrokeCap.Round, PathEffect = dash,
        })
            c.DrawPath(path, p);

        // Props beside the path, never on it, drawn top to bottom so nearer ones overlap farther ones.
        var props = new List<(float X, float Y, int Kind)>();
        void Place(int count, int kind, float clearance)
        {
            for (int n = 0, tries = 0; n < count && tries < 300; tries++)
            {
                // whole inside the tile: a window wider than the map shows its edges
                var margin = kind == 0 ? 60 : 36;
                var x = rng.Range(margin, W - margin);
                var y = rng.Range(110, H - 24);
                if (MathF.Abs(x - MapArt.PathX(H - y)) < clearance || OnPond(x, y) || NearLevel(x, y, kind)) continue;
                props.Add((x, y, kind));
                n++;
            }
        }
        Place(look.Trees, 0, 120);
        Place(look.Bushes, 1, 105);
        Place(look.Rocks, 2, 95);
        Place(5, 3, 80);
        props.Sort((a, b) => a.Y.CompareTo(b.Y));
        foreach (var (x, y, kind) in props)
        {
            switch (kind)
            {
                case 0:
                    MapArt.Tree(c, x, y, rng.Range(0.8f, 1.25f), look.Autumn ? 3 : 0);
                    break;
                case 1:
                    MapArt.Bush(c, x, y);
                    break;
                case 2:
                    MapArt.Rock(c, x, y);
                    break;
                default:
                    for (var f = 0; f < 5; f++)
                    {
                        var tint = look.FlowerTint ?? Palette.Balls[(f + (int)x) % 6].Light;
                        BackgroundArt.Flower(c, x + rng.Range(-20, 20), y + rng.Range(-14, 14), tint);
                    }
                    break;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(14, H);
            if (MathF.Abs(x - MapArt.PathX(H - y)) > 50 && !OnPond(x, y))
                BackgroundArt.Tuft(c, x, y, look.Tuft);
        }
    }

    private static SKPath PathLine(int fromY, int toY)
    {
        var path = new SKPath();
        for (var y = fromY; y <= toY; y += 8)
        {
            var px = MapArt.PathX(y);
            if (y == fromY)
                path.MoveTo(px, H - y);
            else
                path.LineTo(px, H - y);
        }
        return path;
    }

    // Level buttons sit on the path, five to a tile, the first a tenth of a tile up, with their stars above and
    // the character standing at their right: props stay out of that room.
    private const int LevelsPerTile = 5;
    private const float LevelRoom = 95;

    private static bool NearLevel(float x, float y, int kind)
    {
        // the prop's picture as a circle: a tree's crown stands over its foot (at its largest size)
        var (cx, cy, r) = kind switch
        {
            0 => (x, y - 69, 69f),
            1 => (x + 3, y - 3, 32f),
            2 => (x + 1, y - 4, 24f),
            _ => (x, y, 28f),
        };
        for (var i = 0; i < LevelsPerTile; i++)
        {
            var fromBottom = (H / (2f * LevelsPerTile)) + (i * H / (float)LevelsPerTile);
            float dx = cx - (MapArt.PathX(fromBottom) + 20), dy = cy - (H - fromBottom - 10);
            if ((dx * dx) + (dy * dy) < (LevelRoom + r) * (LevelRoom + r)) return true;
        }
        return false;
    }

    /// <summary>A row of bushes across the map where one region meets the next, open where the path goes through.</summary>
    private static void Hedge(SKCanvas c)
    {
        var rng = new Rng(77);
        const float mid = 55, gap = 62;
        using var shadow = Shapes.RoundRect(0, mid + 8, W, 30, 15);
        Ink.Shadow(c, shadow, Palette.WithAlpha(SKColors.Black, 0.25f), 8);
        for (var x = 14f; x < W; x += rng.Range(30, 42))
        {
            if (MathF.Abs(x - (W / 2f)) < gap) continue;
            var r = rng.Range(20, 28);
            using var bush = new SKPath();
            bush.AddCircle(x, mid - (r * 0.2f), r);
            bush.AddCircle(x + (r * 0.7f), mid + (r * 0.25f), r * 0.75f);
            using var body = bush.Simplify() ?? bush;
            Ink.Glossy(c, body, new SKColor(0x9A, 0xE0, 0x5A), new SKColor(0x3A, 0x9E, 0x30), new SKColor(0x1A, 0x60, 0x1E),
                new SKColor(0x1A, 0x3A, 0x10), 2, 0.3f);
            if (rng.Range(0, 1) < 0.4f)
            {
                using var flower = Shapes.Ellipse(x + rng.Range(-8, 8), mid - r + 10, 4, 4);
                Ink.Fill(c, flower, Palette.Balls[(int)x % 6].Light);
            }
        }
    }

    private static void Signpost(SKCanvas c)
    {
        var wood = new SKColor(0xB0, 0x70, 0x38);
        Ink.Line(c, 75, 112, 75, 50, UiArt.Line, 16);
        Ink.Line(c, 75, 112, 75, 50, new SKColor(0x8A, 0x54, 0x28), 10);
        using var board = Shapes.RoundRect(8, 8, 134, 56, 12);
        Ink.Shadow(c, board, Palette.WithAlpha(SKColors.Black, 0.3f), 3, 0, 3);
        Ink.Glossy(c, board, new SKColor(0xE8, 0xB0, 0x70), wood, new SKColor(0x7A, 0x44, 0x1A), UiArt.Line, 2.5f, 0.35f);
        foreach (var y in new[] { 24f, 48f })
            Ink.Line(c, 20, y, 130, y, Palette.WithAlpha(new SKColor(0x6A, 0x3A, 0x14), 0.35f), 2);
    }
}

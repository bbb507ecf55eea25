/*
 * Checks how images and text turn their settings into geometry and draw calls. Radial fill is
 * tested directly on the vertices it writes, against an area worked out separately by
 * ExactSquareSector. The sliced image is judged by the number of quads in one frame, and best fit
 * by the font size it settles on. Text splitting swaps in RecordingRenderer, which measures like
 * the headless renderer but keeps each text draw for inspection.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Values outside the range go to the nearer end. NaN needs its own row because it fails every
    /// ordered comparison, so a plain clamp would let it through; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_held_in_zero_to_one(float set, float expected)
    {
        using var f = new UiFixture();
        var img = UiFactory.Image(f.Root, "Bar", null, Color.White, new Vector2(10, 10));
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(0.1f, UiFillOrigin.Top, true)]
    [InlineData(0.25f, UiFillOrigin.Bottom, false)]
    [InlineData(0.6f, UiFillOrigin.Left, true)]
    [InlineData(0.875f, UiFillOrigin.Right, false)]
    [InlineData(1f, UiFillOrigin.Top, true)]
    public void Radial_fill_covers_its_share_of_a_square(float fill, UiFillOrigin origin, bool clockwise)
    {
        // Room for six triangles. A fan over the full square from an edge midpoint has four
        // corners to pass, so it needs at least five.
        var buf = new Vertex[18];
        var r = new RectF(10, 20, 100, 100);
        int n = UiImage.BuildRadialFan(buf, r, new RectF(0, 0, 1, 1), Color.White, fill, origin, clockwise);
        float area = 0;
        for (int i = 0; i < n; i += 3)
        {
            var a = buf[i].Position; var b = buf[i + 1].Position; var c = buf[i + 2].Position;
            // Half the cross product of two sides gives the triangle's area. The absolute value
            // makes the sum independent of winding, which differs between clockwise and
            // anticlockwise fills.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            foreach (var v in buf.AsSpan(i, 3))
            {
                // Fills that reach a corner put vertices on the rectangle's border, so Contains
                // has to accept its edges.
                Assert.True(r.Contains(v.Position), $"{v.Position} outside");
                Assert.InRange(v.Uv.X, 0, 1);
                Assert.InRange(v.Uv.Y, 0, 1);
            }
        }
        // On a square, equal angles from the centre cut equal areas only per eighth; compare with the exact sector area.
        Assert.Equal(ExactSquareSector(fill), area / (r.Width * r.Height), 3);
    }

    // Share of a square centred at the origin swept by an angle starting at an edge midpoint.
    private static float ExactSquareSector(float fill)
    {
        float angle = fill * MathF.Tau, total = 0;
        // Goes round in eighths of a turn. The limit of 8 keeps a rounding remainder in the angle
        // from adding a ninth. For a fill of 0.6 the angle is 216°: four whole eighths give 0.5,
        // and the last 36° add tan(36°) / 8, about 0.091, for a total near 0.591.
        for (int k = 0; k < 8 && angle > 0; k++)
        {
            float part = MathF.Min(angle, MathF.PI / 4);
            // from an edge midpoint (k even) the triangle grows with tan; from a corner (k odd) it fills the rest of the eighth
            total += k % 2 == 0 ? MathF.Tan(part) / 8 : (1 - MathF.Tan(MathF.PI / 4 - part)) / 8;
            angle -= part;
        }
        return total;
    }

    [Fact]
    public void Sliced_image_keeps_borders_and_stretches_the_middle()
    {
        using var f = new UiFixture();
        var panel = f.Runtime.Content.LoadSprite("Sprites/UI/panel");
        Assert.NotNull(panel);
        var img = UiFactory.Image(f.Root, "Panel", panel, null, new Vector2(400, 300));
        Assert.Equal(UiImageType.Sliced, img.Type);
        f.Host.Step();
        // Counts add up across frames, so they are reset after the first step to measure exactly
        // one frame: three columns by three rows make 9 quads.
        f.Host.Renderer.ResetCounts();
        f.Host.Step();
        Assert.Equal(9, f.Host.Renderer.Quads);

        // With a height equal to the two borders, the middle row has no height left and draws
        // nothing, leaving 3 × 2 = 6 quads.
        img.Rect.SizeDelta = new Vector2(400, panel!.Border.Top + panel.Border.Bottom);
        f.Host.Step();
        f.Host.Renderer.ResetCounts();
        f.Host.Step();
        Assert.Equal(6, f.Host.Renderer.Quads);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var f = new UiFixture();
        var box = UiFactory.Rect(f.Root, "Box", new Vector2(110, 40));
        var text = box.Owner.AddComponent<UiText>();
        text.Text = "Hello world"; // 11 glyphs of 0.55 × size with the headless metrics
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 8;
        text.MaxSize = 60;
        f.Host.Step();
        // The width limits here: 110 / (11 × 0.55) is 18.18, rounded down to 18. One line at that
        // size is about 21 high, well within 40.
        Assert.Equal(18, text.ResolvedFontSize);

        box.SizeDelta = new Vector2(1000, 40); // now the height limits: 40 / 1.15
        f.Host.Step();
        Assert.Equal(34, text.ResolvedFontSize);

        text.Wrap = true;
        box.SizeDelta = new Vector2(70, 100); // wrapped over two lines of "Hello" (5 glyphs)
        f.Host.Step();
        // "Hello" and "world" have 5 glyphs each, so 70 / (5 × 0.55) = 25.45 gives 25. Two lines
        // then take 57.5 of the 100 units of height.
        Assert.Equal(25, text.ResolvedFontSize);
        Assert.Equal(2, text.LineCount);

        // Nothing legible fits in 5 × 5, so the size stops at MinSize and the text may overflow.
        box.SizeDelta = new Vector2(5, 5);
        f.Host.Step();
        Assert.Equal(8, text.ResolvedFontSize);
    }

    /// <summary>
    /// Source, box width and expected draws in order. At 11 px a glyph, a width of 8 × 11 holds
    /// "one two" (77) but not the next word, and the space at the break is dropped. Spaces next to
    /// a tag stay in their run, an unclosed tag is still removed, and an unknown tag is kept as
    /// plain text.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        { "one two three", 1000, ["one two three"] },
        { "one two three", 8 * 11, ["one two", "three"] },
        { "one\ntwo", 1000, ["one", "two"] },
        { "<b>Bold</b> and <color=#ff0000>red</color>", 1000, ["Bold", " and ", "red"] },
        { "Привет <b>мир</b>", 1000, ["Привет ", "мир"] },
        { "<b>unclosed", 1000, ["unclosed"] },
        { "a <weird> tag", 1000, ["a <weird> tag"] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Text_splits_into_styled_runs_and_lines(string source, float width, string[] runs)
    {
        using var f = new UiFixture();
        var box = UiFactory.Rect(f.Root, "Box", new Vector2(width, 200));
        var text = box.Owner.AddComponent<UiText>();
        text.Text = source;
        text.FontSize = 20; // 11 px a glyph headless
        text.Alignment = TextAlign.UpperLeft;
        var recorder = new RecordingRenderer();
        // Replaced before the step, so that frame's draws go to the recorder.
        f.Runtime.Renderer = recorder;
        f.Host.Step();
        Assert.Equal(runs, recorder.Texts.Select(t => t.Text));
        if (source.StartsWith("<b>Bold"))
        {
            Assert.Equal("Fonts/DejaVuSans-Bold", recorder.Texts[0].Font?.ResourcePath);
            Assert.Null(recorder.Texts[1].Font);
            Assert.Equal(new Color(1, 0, 0), recorder.Texts[2].Color);
            Assert.Equal(recorder.Texts[0].TopLeft.Y, recorder.Texts[2].TopLeft.Y);
            // The red run starts where " and " ends, five glyphs of 11 px further right.
            Assert.Equal(recorder.Texts[1].TopLeft.X + 5 * 11, recorder.Texts[2].TopLeft.X, 1);
        }
    }

    /// <summary>Headless metrics, recording each text draw.</summary>
    private sealed class RecordingRenderer : IRenderer
    {
        /// <summary>
        /// Wrapping depends on measured widths, so measuring is passed on to keep the 11 px glyph
        /// the expected values assume.
        /// </summary>
        private readonly NullRenderer _metrics = new();
        public readonly List<(string Text, Font? Font, Vector2 TopLeft, Color Color)> Texts = new();
        /// <summary>
        /// Cleared per frame, so the list holds the draws of the latest frame only.
        /// </summary>
        public void BeginFrame() => Texts.Clear();
        public void EndFrame() { }
        public void Clear(Color color) { }
        public void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint) { }
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) { }
        public void DrawText(Font? font, string text, Vector2 topLeft, float sizePx, Color color) => Texts.Add((text, font, topLeft, color));
        public Vector2 MeasureText(Font? font, string text, float sizePx) => _metrics.MeasureText(font, text, sizePx);
        public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawRect(RectF rect, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}

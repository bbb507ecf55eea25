/*
 * Lays out a string inside a UI rectangle and draws it with optional outline and caret. Setters
 * only store values, and those that affect the layout also bump a counter. EnsureLayout compares
 * text, counter, scale and rectangle size with those of the last layout, and re-parses and
 * rebuilds the one TextLayout only on a difference. Draw and the size queries call it before
 * reading that layout, whose widths are in pixels. Alignment, vertical overflow, outline and caret
 * are applied while drawing, so changing them costs no new layout.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>
/// The order carries meaning: Draw takes value / 3 as the row and value % 3 as the column, so
/// MiddleRight (5) gives row 1, column 2.
/// </summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextOverflow { Overflow, Truncate }

/// <summary>
/// Text in a rectangle: font and bold face, size in canvas units, nine alignments, word wrap, vertical overflow,
/// best fit between two sizes, simple rich text (&lt;b&gt;, &lt;color=#hex&gt;) and an outline.
/// The layout is kept until the text, size, font or rectangle changes.
/// </summary>
public sealed class UiText : UiGraphic
{
    public const string BoldFontPath = "Fonts/DejaVuSans-Bold";

    private readonly TextLayout _layout = new();
    /// <summary>
    /// Made at the first layout and reused. It asks FaceFor on each call, so a changed font needs
    /// no new delegate.
    /// </summary>
    private Func<bool, string, float, Vector2>? _measure;
    private string _text = "";
    // Inputs of the last layout.
    private string? _laidText;
    private float _laidScale = -1, _laidWidth = -1, _laidHeight = -1;
    private int _laidSettings = -1;
    /// <summary>
    /// Bumped by each setter that affects the layout, even when the value is unchanged, so
    /// assigning such a property every frame rebuilds the layout every frame.
    /// </summary>
    private int _settings;
    private float _resolvedSize;
    private Font? _boldFont;
    /// <summary>
    /// Set by the first lookup or by assigning BoldFont. Assigning null therefore also stops the
    /// shipped face from loading, and bold text uses the normal font.
    /// </summary>
    private bool _boldLoaded;

    public UiText() => RaycastTarget = false;

    /// <summary>
    /// Null becomes an empty string, so the rest of the class needs no null check.
    /// </summary>
    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Null: the window's default font.</summary>
    public Font? Font { get => _font; set { _font = value; _settings++; } }
    private Font? _font;
    /// <summary>Face for &lt;b&gt; and <see cref="Bold"/>; loads the shipped bold face when unset.</summary>
    public Font? BoldFont { get => _boldFont; set { _boldFont = value; _boldLoaded = true; _settings++; } }
    public float FontSize { get => _fontSize; set { _fontSize = value; _settings++; } }
    private float _fontSize = 32;
    public bool Bold { get => _bold; set { _bold = value; _settings++; } }
    private bool _bold;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get => _wrap; set { _wrap = value; _settings++; } }
    private bool _wrap = true;
    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get => _rich; set { _rich = value; _settings++; } }
    private bool _rich = true;
    public bool BestFit { get => _bestFit; set { _bestFit = value; _settings++; } }
    private bool _bestFit;
    public float MinSize { get => _minSize; set { _minSize = value; _settings++; } }
    private float _minSize = 10;
    public float MaxSize { get => _maxSize; set { _maxSize = value; _settings++; } }
    private float _maxSize = 40;
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _settings++; } }
    private float _lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Size used by the last layout (differs from <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize { get { EnsureLayout(); return _resolvedSize; } }
    public int LineCount { get { EnsureLayout(); return _layout.LineCount; } }
    /// <summary>Width and height of the laid-out text in canvas units.</summary>
    public Vector2 TextSize
    {
        // The layout is measured in pixels; dividing by the pixel scale turns it back into canvas
        // units.
        get
        {
            EnsureLayout();
            float scale = PixelScale();
            return new Vector2(_layout.Width, _layout.LineCount * LineHeightPx()) / scale;
        }
    }

    private float PixelScale() => (Rect.Canvas?.ScaleFactor ?? 1f) * Rect.LossyUiScale;
    private float LineHeightPx() => _resolvedSize * PixelScale() * TextLayout.LineHeightFactor * _lineSpacing;

    private Font? FaceFor(bool bold)
    {
        if (!bold && !_bold) return _font;
        if (!_boldLoaded)
        {
            _boldLoaded = true;
            _boldFont = Runtime.Content.Exists(BoldFontPath) ? Runtime.Content.LoadFont(BoldFontPath) : null;
        }
        return _boldFont ?? _font;
    }

    private void EnsureLayout()
    {
        float scale = PixelScale();
        var screen = Rect.ScreenRect;
        // The text is compared by reference, which is cheap, but an equal string in a new object
        // causes a new layout. The last text starts as null and the current one is never null, so
        // the first call always builds.
        if (ReferenceEquals(_laidText, _text) && _laidSettings == _settings && _laidScale == scale
            && _laidWidth == screen.Width && _laidHeight == screen.Height) return;
        _laidText = _text;
        _laidSettings = _settings;
        _laidScale = scale;
        _laidWidth = screen.Width;
        _laidHeight = screen.Height;

        _measure ??= (bold, s, px) => Runtime.Ui.MeasureText(FaceFor(bold), s, px);
        _layout.Parse(_text, _rich);
        float? wrapAt = _wrap ? screen.Width : null;
        if (!_bestFit)
        {
            _resolvedSize = _fontSize;
            _layout.Build(_measure, _fontSize * scale, wrapAt);
            return;
        }
        // Largest whole size in [min, max] whose layout fits the rectangle; the minimum if none does.
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_maxSize), best = lo;
        // Binary search, relying on larger sizes not fitting once a smaller one fails. With 10 to
        // 40 it tries 25; if that fits it goes on with 26 to 40 and tries 33. A minimum of 10.5 is
        // rounded up to 11. If the range is empty the loop is skipped and the rounded minimum
        // stands.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, scale, screen, wrapAt)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _resolvedSize = best;
        // The layout still holds the last size tried, which may be one that failed, so it is built
        // again at the chosen size.
        _layout.Build(_measure, best * scale, wrapAt);
    }

    /// <summary>
    /// Rebuilds the shared layout at the tried size, so the text must be parsed and the measure
    /// delegate set beforehand. The 0.01 pixel margin keeps float rounding from rejecting an exact
    /// fit.
    /// </summary>
    private bool Fits(float size, float scale, RectF screen, float? wrapAt)
    {
        _layout.Build(_measure!, size * scale, wrapAt);
        float h = _layout.LineCount * size * scale * TextLayout.LineHeightFactor * _lineSpacing;
        return h <= screen.Height + 0.01f && _layout.Width <= screen.Width + 0.01f;
    }

    /// <summary>Set by an input field: draw a caret after the last character.</summary>
    internal bool Caret { get; set; }
    internal Color CaretColor { get; set; } = Color.Black;
    internal float CaretWidth { get; set; } = 2f;

    public override void Draw(in UiDrawArgs args)
    {
        if (_text.Length == 0 && !Caret) return;
        var color = DrawColor(in args);
        if (color.A <= 0) return;
        EnsureLayout();
        var r = args.ScreenRect;
        float px = _resolvedSize * args.PixelScale;
        float lineH = px * TextLayout.LineHeightFactor * _lineSpacing;
        int lines = _layout.LineCount;
        // Only whole lines are kept: a height of 100 with lines of 40 shows 2. The block height
        // below uses this reduced count, so alignment applies to the visible lines.
        if (VerticalOverflow == TextOverflow.Truncate)
            lines = Math.Min(lines, Math.Max(0, (int)MathF.Floor((r.Height + 0.01f) / lineH)));
        float blockH = lines * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        // Y grows upwards, and this is the top edge of the first line. In the middle row, a
        // rectangle from 0 to 100 with a block of 40 gives 70, so the block fills 30 to 70.
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + (r.Height + blockH) / 2,
            _ => r.Y + blockH,
        };
        // Glyphs sit a little low in their line box; centre the box on the glyph height.
        float pad = (lineH - px) / 2;
        float outline = OutlineWidth * args.PixelScale;
        var outlineColor = OutlineColor with { A = OutlineColor.A * args.Alpha * color.A };

        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Stopping here instead of skipping relies on the runs being in line order.
            if (run.Line >= lines) break;
            float lineW = _layout.LineWidths[run.Line];
            float x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - lineW) / 2, _ => r.XMax - lineW };
            var pos = new Vector2(MathF.Round(x0 + run.X), MathF.Round(top - run.Line * lineH - pad));
            var face = FaceFor(run.Bold);
            if (outline > 0)
            {
                // The shifted copies go first so that the text itself is drawn over them.
                for (int k = 0; k < 8; k++)
                {
                    var o = Offsets[k] * outline;
                    args.Renderer.DrawText(face, run.Text, pos + o, px, outlineColor);
                }
            }
            // A colour from the markup replaces the text colour, but its alpha is multiplied by
            // the text's, so both fade together.
            var c = run.Color is { } rc ? rc with { A = rc.A * color.A } : color;
            args.Renderer.DrawText(face, run.Text, pos, px, c);
        }

        if (Caret)
        {
            // The caret follows the last visible line. Without any lines the index stays at 0 and
            // the width is 0, so it stands where the alignment would start an empty line.
            int last = Math.Max(0, Math.Min(lines, _layout.LineCount) - 1);
            float lineW = _layout.LineCount > 0 ? _layout.LineWidths[last] : 0;
            float x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - lineW) / 2, _ => r.XMax - lineW };
            float x = MathF.Round(x0 + lineW + 2);
            float yTop = top - last * lineH - pad;
            var caret = CaretColor with { A = CaretColor.A * args.Alpha };
            args.Renderer.DrawRect(new RectF(x, yTop - px, MathF.Max(1, CaretWidth * args.PixelScale), px), caret);
        }
    }

    /// <summary>
    /// Directions of the outline copies; 0.7 is about 1/√2, which keeps the diagonals at nearly the
    /// same distance as the straight ones.
    /// </summary>
    private static readonly Vector2[] Offsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];
}

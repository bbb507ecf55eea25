/*
 * Turns a string, optionally with bold, italic and color tags, into positioned runs. Parse must
 * come first: it strips the tags and fills the segment list, one entry per stretch of text between
 * tags. Build then walks the segments with the caller's measuring function, breaks lines at
 * newlines and before words that do not fit, and fills Runs, LineWidths and Width. Parse skips its
 * work for the same string instance, whereas Build lays out anew on each call.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>One piece of a laid-out text: a string drawn in one style at an offset from the block's top-left.</summary>
internal readonly record struct TextRun(string Text, float X, int Line, float Width, bool Bold, Color? Color);

/// <summary>
/// Splits (rich) text into styled segments and wraps them into lines of runs at a pixel size.
/// Results are kept until an input changes, so steady frames only compare.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private readonly List<Segment> _segments = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _lineWidths = new();
    private string? _parsedText;
    private bool _parsedRich;

    /// <summary>
    /// Hands out the live list, which the next Build clears and refills.
    /// </summary>
    public List<TextRun> Runs => _runs;
    public List<float> LineWidths => _lineWidths;
    public int LineCount => _lineWidths.Count;
    public float Width { get; private set; }

    private readonly record struct Segment(string Text, bool Bold, Color? Color);

    public void Parse(string text, bool rich)
    {
        // Compares the instance, not the characters, so the check costs the same for long texts;
        // an equal but separate string is parsed again.
        if (ReferenceEquals(text, _parsedText) && rich == _parsedRich) return;
        _parsedText = text;
        _parsedRich = rich;
        _segments.Clear();
        if (!rich) { _segments.Add(new Segment(text, false, null)); return; }

        int bold = 0;
        // Stack of open colors, innermost last. A color opened when all eight slots are taken is
        // not stored, and its text keeps the eighth.
        Span<Color> colors = stackalloc Color[8];
        int colorDepth = 0;
        int start = 0, i = 0;
        while (i < text.Length)
        {
            // A '<' that opens no known tag stays as text: in "a < b <b>c" the first one fails and
            // scanning moves on one character, so the real tag is still found.
            if (text[i] == '<' && TryTag(text, i, out int end, out var kind, out var color))
            {
                // The text before the tag must be stored before the switch changes bold and color,
                // or it would take the style of what follows.
                if (i > start) _segments.Add(new Segment(text[start..i], bold > 0, colorDepth > 0 ? colors[colorDepth - 1] : null));
                switch (kind)
                {
                    case Tag.Bold: bold++; break;
                    // Held at zero so that a stray closing tag does not cancel a later opening
                    // one.
                    case Tag.BoldEnd: bold = Math.Max(0, bold - 1); break;
                    case Tag.Color when colorDepth < colors.Length: colors[colorDepth++] = color; break;
                    case Tag.ColorEnd: colorDepth = Math.Max(0, colorDepth - 1); break;
                }
                i = start = end;
                continue;
            }
            i++;
        }
        if (start < text.Length) _segments.Add(new Segment(text[start..], bold > 0, colorDepth > 0 ? colors[colorDepth - 1] : null));
    }

    private enum Tag { Bold, BoldEnd, Italic, Color, ColorEnd }

    private static bool TryTag(string s, int at, out int end, out Tag kind, out Color color)
    {
        kind = default;
        color = default;
        end = s.IndexOf('>', at);
        if (end < 0) return false;
        var tag = s.AsSpan(at + 1, end - at - 1);
        end++;
        if (tag.SequenceEqual("b")) { kind = Tag.Bold; return true; }
        if (tag.SequenceEqual("/b")) { kind = Tag.BoldEnd; return true; }
        // Recognised so that the tag vanishes from the text; Parse changes no style for it.
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i")) { kind = Tag.Italic; return true; }
        if (tag.SequenceEqual("/color")) { kind = Tag.ColorEnd; return true; }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"');
            if (TryColor(value, out color)) { kind = Tag.Color; return true; }
        }
        return false;
    }

    internal static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
            // Six digits get a full alpha byte: FF8000 becomes FF8000FF, split below into 255,
            // 128, 0 and 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = value switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green,
            "blue" => Color.Blue, "yellow" => Color.Yellow, "grey" or "gray" => Color.Gray,
            _ => null,
        };
        color = named.GetValueOrDefault();
        return named.HasValue;
    }

    /// <summary>Lays the parsed text out at <paramref name="sizePx"/>; wraps at <paramref name="maxWidth"/> when given.</summary>
    public void Build(Func<bool, string, float, Vector2> measure, float sizePx, float? maxWidth)
    {
        _runs.Clear();
        _lineWidths.Clear();
        int line = 0;
        float x = 0;
        foreach (var seg in _segments)
        {
            var text = seg.Text;
            int runStart = 0, i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    Flush(seg, runStart, i, true, ref x, line, measure, sizePx);
                    EndLine(ref line, ref x);
                    runStart = ++i;
                    continue;
                }
                // Spaces stay pending in the current run, so they are measured with the next word
                // or dropped if the line wraps before it.
                if (ch == ' ') { i++; continue; }
                int wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
                // Wraps only if the line already holds something, so a word wider than the limit
                // stands alone and overflows instead of leaving an empty line. Runs from earlier
                // segments count too, so a line can also break where the style changes inside a
                // word.
                if (maxWidth is { } max && (RunsOnLine(line) || HasContentBefore(runStart, i, text)))
                {
                    // Measures the whole pending run plus this word. At 10 per character and a
                    // limit of 100, "hello brave" needs 110, so "hello" is flushed and "brave"
                    // starts the next line.
                    float upTo = x + measure(seg.Bold, text[runStart..wordEnd], sizePx).X;
                    if (upTo > max)
                    {
                        Flush(seg, runStart, i, true, ref x, line, measure, sizePx);
                        EndLine(ref line, ref x);
                        runStart = i;
                    }
                }
                i = wordEnd;
            }
            // The next segment may continue this line, so trailing spaces are kept and x carries
            // over.
            Flush(seg, runStart, text.Length, false, ref x, line, measure, sizePx);
        }
        // Closes the last line; empty text therefore still yields one line of width 0.
        EndLine(ref line, ref x);

        float widest = 0;
        foreach (var w in _lineWidths) widest = MathF.Max(widest, w);
        Width = widest;
    }

    private void Flush(Segment seg, int from, int to, bool lineEnds, ref float x, int line, Func<bool, string, float, Vector2> measure, float sizePx)
    {
        var s = seg.Text;
        if (lineEnds) while (to > from && s[to - 1] == ' ') to--;
        if (to <= from) return;
        // Reuses the segment's string when the run covers all of it, which saves a copy.
        var piece = from == 0 && to == s.Length ? s : s[from..to];
        float w = measure(seg.Bold, piece, sizePx).X;
        _runs.Add(new TextRun(piece, x, line, w, seg.Bold, seg.Color));
        x += w;
    }

    private static bool HasContentBefore(int runStart, int i, string text)
    {
        for (int k = runStart; k < i; k++) if (text[k] != ' ') return true;
        return false;
    }

    /// <summary>
    /// Runs are appended in line order, so checking the last one is enough.
    /// </summary>
    private bool RunsOnLine(int line) => _runs.Count > 0 && _runs[^1].Line == line;

    private void EndLine(ref int line, ref float x)
    {
        float w = 0;
        // Walks back over this line's runs to find its right edge; a blank line has none and gets
        // width 0.
        for (int k = _runs.Count - 1; k >= 0 && _runs[k].Line == line; k--) w = MathF.Max(w, _runs[k].X + _runs[k].Width);
        _lineWidths.Add(w);
        line++;
        x = 0;
    }
}

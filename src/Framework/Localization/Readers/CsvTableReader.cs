using System.Globalization;
using System.Text;

namespace ZUB.Localization.Readers;

/// <summary>
/// The comma-separated text table: a header line, then one line per entry. Records end at CR LF, LF CR, LF or
/// CR outside double quotes; cells end at commas outside double quotes, so a quoted cell may hold commas and
/// line breaks. A quoted cell loses its quotes ("" inside stands for one quote); every backslash is deleted;
/// a cell that reads as a number (invariant culture) is written back in its shortest form, so 007 becomes 7.
/// </summary>
public static class CsvTableReader
{
    public const string KeysColumn = "Keys";

    public sealed record Table(IReadOnlyList<string> Header, IReadOnlyList<Row> Rows);

    /// <summary>An entry line and the line of the file it starts on.</summary>
    public sealed record Row(IReadOnlyList<string> Cells, int Line);

    /// <exception cref="TableFormatException">a quote that is never closed</exception>
    public static Table Read(string content)
    {
        var records = SplitRecords(content);
        var header = records.Count > 0 ? records[0].Cells : [];
        var rows = new List<Row>(Math.Max(0, records.Count - 1));
        for (int r = 1; r < records.Count; r++)
        {
            var raw = records[r];
            if (raw.Cells.Count == 0 || raw.Cells[0].Length == 0) continue;
            var cells = new string[raw.Cells.Count];
            for (int c = 0; c < cells.Length; c++) cells[c] = CleanCell(raw.Cells[c]);
            // A first cell that was only quotes or backslashes is empty too.
            if (cells[0].Length == 0) continue;
            rows.Add(new Row(cells, raw.Line));
        }
        return new Table(header, rows);
    }

    /// <summary>Keys and texts of one language column; false when the table has no such column.</summary>
    /// <exception cref="TableFormatException">no entry line, or an entry without its key or text cell</exception>
    public static bool TryReadLanguage(string content, string langKey, out List<LocalTextData> entries)
    {
        var table = Read(content);
        entries = [];
        if (table.Rows.Count == 0) throw new TableFormatException("The table has no entry lines", table.Header.Count > 0 ? 1 : 0, 0);
        int keys = IndexOf(table.Header, KeysColumn);
        int lang = IndexOf(table.Header, langKey);
        if (lang < 0) return false;
        foreach (var row in table.Rows)
        {
            if (keys < 0 || keys >= row.Cells.Count)
                throw new TableFormatException($"The entry has no \"{KeysColumn}\" cell", row.Line, 1);
            if (lang >= row.Cells.Count)
                throw new TableFormatException($"The entry \"{row.Cells[keys]}\" has no \"{langKey}\" cell", row.Line, 1);
            entries.Add(new LocalTextData(row.Cells[keys], row.Cells[lang]));
        }
        return true;
    }

    private static int IndexOf(IReadOnlyList<string> header, string name)
    {
        for (int i = 0; i < header.Count; i++)
            if (header[i] == name) return i;
        return -1;
    }

    private sealed record RawRecord(List<string> Cells, int Line);

    private static List<RawRecord> SplitRecords(string s)
    {
        var records = new List<RawRecord>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        int line = 1, column = 1, recordLine = 1, quoteLine = 0, quoteColumn = 0;
        int i = 0;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '"')
            {
                if (!quoted) { quoteLine = line; quoteColumn = column; }
                quoted = !quoted;
                cell.Append(ch);
                i++; column++;
                continue;
            }
            if (ch is '\r' or '\n')
            {
                int width = i + 1 < s.Length && s[i + 1] is var next && (next is '\r' or '\n') && next != ch ? 2 : 1;
                i += width;
                line++; column = 1;
                if (quoted)
                {
                    cell.Append('\n');
                    continue;
                }
                cells.Add(cell.ToString());
                cell.Clear();
                records.Add(new RawRecord(cells, recordLine));
                cells = new List<string>();
                recordLine = line;
                continue;
            }
            if (ch == ',' && !quoted)
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else cell.Append(ch);
            i++; column++;
        }
        if (quoted) throw new TableFormatException("A double quote is never closed", quoteLine, quoteColumn);
        if (cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            records.Add(new RawRecord(cells, recordLine));
        }
        return records;
    }

    private static string CleanCell(string raw)
    {
        var s = raw;
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1].Replace("\"\"", "\"");
        else s = s.Trim('"');
        s = s.Replace("\\", "");
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            s = n.ToString(CultureInfo.InvariantCulture);
        else if (LooksNumeric(s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            s = f.ToString(CultureInfo.InvariantCulture);
        return s.Trim();
    }

    // float.TryParse also reads "Infinity" and "NaN"; a text cell of those words stays text.
    private static bool LooksNumeric(string s)
    {
        var t = s.AsSpan().Trim();
        if (t.Length == 0) return false;
        foreach (char c in t)
            if (!(char.IsAsciiDigit(c) || c is '.' or '-' or '+' or 'e' or 'E')) return false;
        return true;
    }
}

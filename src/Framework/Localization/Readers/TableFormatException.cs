namespace ZUB.Localization.Readers;

/// <summary>A text table that does not read; <see cref="Line"/> and <see cref="Column"/> (1-based, 0 when unknown) say where.</summary>
public sealed class TableFormatException : FormatException
{
    public TableFormatException(string message, long line, long column, Exception? inner = null)
        : base(Describe(message, line, column), inner)
    {
        Line = line;
        Column = column;
    }

    public long Line { get; }
    public long Column { get; }

    private static string Describe(string message, long line, long column) =>
        line > 0 ? $"{message} (line {line}, column {column})" : message;
}

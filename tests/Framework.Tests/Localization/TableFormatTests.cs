/*
 * Checks how LocalizationText.TryParse turns JSON, XML and comma-separated text into a table of
 * keys and texts. One small table is written in the three notations and compared with a single
 * expected list, which holds the readers to the same result. Broken content must throw a
 * TableFormatException with its position, while an unusable format, a foreign root or a missing
 * language column gives false and a null table.
 */
using ZUB.Localization;
using ZUB.Localization.Readers;

namespace ZUB.Tests.Localization;

public sealed class TableFormatTests
{
    // One small table in the three formats: a comma, quotes, a line break and Cyrillic in the texts.
    private static readonly (string Key, string Text)[] Expected =
    [
        ("play", "Play"),
        ("greeting", "Hello, friend"),
        ("quote", "Say \"hi\""),
        ("two_lines", "first\nsecond"),
        ("ru", "Привет, мир"),
    ];

    /// <summary>
    /// A raw string does no escaping, so turning \" and \n into a quote and a line break is left to
    /// the JSON reader.
    /// </summary>
    private const string Json = """
        { "data": [
          { "key": "play", "text": "Play" },
          { "key": "greeting", "text": "Hello, friend" },
          { "key": "quote", "text": "Say \"hi\"" },
          { "key": "two_lines", "text": "first\nsecond" },
          { "key": "ru", "text": "Привет, мир" }
        ] }
        """;

    /// <summary>
    /// The closing quotes set how much indentation is cut: the declaration lands on the first
    /// character, as XML demands, and "second" gets no leading spaces.
    /// </summary>
    private const string Xml = """
        <?xml version="1.0" encoding="utf-8"?>
        <LocalizationText xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <data>
            <LocalTextData><key>play</key><text>Play</text></LocalTextData>
            <LocalTextData><key>greeting</key><text>Hello, friend</text></LocalTextData>
            <LocalTextData><key>quote</key><text>Say "hi"</text></LocalTextData>
            <LocalTextData><key>two_lines</key><text>first
        second</text></LocalTextData>
            <LocalTextData><key>ru</key><text>Привет, мир</text></LocalTextData>
          </data>
          <loaded_lang>None</loaded_lang>
        </LocalizationText>
        """;

    /// <summary>
    /// Mixes \r\n, \n and a lone \r as row ends. Six data rows give five entries, because the row
    /// with the empty key is dropped.
    /// </summary>
    private const string Csv = "Keys,English,Russian\r\n" +
        "play,Play,Играть\r\n" +
        "greeting,\"Hello, friend\",\"Привет, друг\"\r\n" +
        "quote,\"Say \"\"hi\"\"\",Скажи\n" +
        ",skipped,because the key is empty\n" +
        "two_lines,\"first\nsecond\",две\r" +
        "ru,\"Привет, мир\",мир\n";

    [Theory]
    [InlineData(TextFormat.JsonSingleRoot, Json)]
    [InlineData(TextFormat.JsonSeveralRoot, Json)]
    [InlineData(TextFormat.XmlSingleRoot, Xml)]
    [InlineData(TextFormat.XmlSeveralRoot, Xml)]
    [InlineData(TextFormat.Obsolete, Csv)]
    public void The_three_formats_read_the_same_table(TextFormat format, string content)
    {
        Assert.True(LocalizationText.TryParse(content, format, out var table, "English"));
        Assert.Equal(Expected, table!.data.Select(d => (d.key, d.text)));
    }

    [Theory]
    [InlineData(TextFormat.JsonSingleRoot, "{ \"data\": [\n  { \"key\": \"a\", \"text\": \"A\" }\n  { \"key\": \"b\" }\n] }", 3, 3)]
    [InlineData(TextFormat.JsonSingleRoot, "[ 1, 2 ]", 1, 2)]
    [InlineData(TextFormat.JsonSingleRoot, "{ \"data\": [ { \"key\": 5, \"text\": \"A\" } ] }", 1, 23)]
    [InlineData(TextFormat.XmlSingleRoot, "<LocalizationText>\n<data>\n<LocalTextData><key>a</key><text>A</txt></LocalTextData>", 3, 37)]
    [InlineData(TextFormat.XmlSingleRoot, "<!DOCTYPE x [<!ENTITY e \"boom\">]><LocalizationText/>", 1, 1)]
    [InlineData(TextFormat.Obsolete, "Keys,English\nplay,Play\nhello,\"Hello, world\nbye,Bye\n", 3, 7)]
    [InlineData(TextFormat.Obsolete, "Keys,English\nplay\n", 2, 1)]
    [InlineData(TextFormat.Obsolete, "Keys,English", 1, 0)]
    public void A_broken_table_says_where(TextFormat format, string content, int line, int column)
    {
        var e = Assert.Throws<TableFormatException>(() => LocalizationText.TryParse(content, format, out _, "English"));
        Assert.Equal(line, e.Line);
        Assert.Equal(column, e.Column);
    }

    [Theory]
    [InlineData(TextFormat.none, "{ \"data\": [] }")]
    [InlineData((TextFormat)9, "{ \"data\": [] }")]
    [InlineData(TextFormat.XmlSingleRoot, "<Other><data/></Other>")]
    [InlineData(TextFormat.Obsolete, "Keys,German\nplay,Spielen\n")]
    public void What_holds_no_table_for_the_language_gives_none(TextFormat format, string content)
    {
        Assert.False(LocalizationText.TryParse(content, format, out var table, "English"));
        Assert.Null(table);
    }

    [Fact]
    public void Comma_separated_cells_are_cleaned_as_numbers_and_text_whatever_the_players_culture()
    {
        // A cell that reads as a number is rewritten in short form (007 becomes 7, 1.50 becomes
        // 1.5), other text loses its backslashes, and NaN stays a word.
        const string csv = "Keys,English\n007,\"Bond, James\"\nprice,1.50\nback\\slash,a\\b\nsize, 12 \nword,NaN\n";
        // Put back in the finally block, so a failed assertion can't leave German number rules to
        // later code.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // In German "1.50" would read as 150.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        LocalizationText? table;
        try { Assert.True(LocalizationText.TryParse(csv, TextFormat.Obsolete, out table, "English")); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
        Assert.Equal(
            [("7", "Bond, James"), ("price", "1.5"), ("backslash", "ab"), ("size", "12"), ("word", "NaN")],
            table!.data.Select(d => (d.key, d.text)));
    }
}

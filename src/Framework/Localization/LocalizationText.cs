using ZUB.Localization.Readers;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>One language's text table: entries in file order and the language they were loaded for.</summary>
public sealed class LocalizationText
{
    public const string empty = "####";

    public LocalTextData[] data = [];
    public Language loaded_lang;

    // First entry of each key, so a look-up answers as a search in file order would.
    private Dictionary<string, string>? _first;
    private LocalTextData[]? _indexed;

    public LocalizationText() { }

    public LocalizationText(IEnumerable<LocalTextData> entries) => data = entries.ToArray();

    public int Count => data.Length;

    public string this[string key, string defVal]
    {
        get
        {
            if (key is not null && Index().TryGetValue(key, out var text)) return text;
            if (!string.IsNullOrEmpty(defVal)) return defVal;
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "Text with key '" + key + "'  does not exist .");
            return empty;
        }
    }

    public bool ContainsKey(string key) => Index().ContainsKey(key);

    private Dictionary<string, string> Index()
    {
        if (_first is not null && ReferenceEquals(_indexed, data)) return _first;
        var index = new Dictionary<string, string>(data.Length, StringComparer.Ordinal);
        foreach (var entry in data)
            if (entry is not null) index.TryAdd(entry.key ?? "", entry.text ?? "");
        _indexed = data;
        return _first = index;
    }

    /// <summary>
    /// Reads a table. False (and no result) for a switched-off or unknown format, a comma-separated table
    /// without the <paramref name="lang_key"/> column, or an XML document of another root.
    /// </summary>
    /// <exception cref="TableFormatException">a malformed document, with its position</exception>
    public static bool TryParse(string content, TextFormat format, out LocalizationText? result, string lang_key)
    {
        result = null;
        switch (format)
        {
            case TextFormat.JsonSingleRoot:
            case TextFormat.JsonSeveralRoot:
                result = new LocalizationText(JsonTableReader.Read(content));
                return true;
            case TextFormat.XmlSingleRoot:
            case TextFormat.XmlSeveralRoot:
                var xml = XmlTableReader.Read(content);
                if (xml is null) return false;
                result = new LocalizationText(xml);
                return true;
            case TextFormat.Obsolete:
                if (!CsvTableReader.TryReadLanguage(content, lang_key, out var entries)) return false;
                result = new LocalizationText(entries);
                return true;
            default:
                return false;
        }
    }
}

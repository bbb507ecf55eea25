using System.Text.Json;

namespace ZUB.Localization.Readers;

/// <summary>The JSON text table: one object whose member "data" is an array of {"key", "text"} objects.</summary>
public static class JsonTableReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class Document
    {
        public List<LocalTextData?>? data = null;
    }

    /// <exception cref="TableFormatException">not JSON, or not of this shape</exception>
    public static List<LocalTextData> Read(string content)
    {
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Document>(content, Options);
        }
        catch (JsonException e)
        {
            throw new TableFormatException("Not a JSON text table: " + FirstLine(e.Message), (e.LineNumber ?? -1) + 1, (e.BytePositionInLine ?? -1) + 1, e);
        }
        if (doc is null) throw new TableFormatException("The JSON text table is null", 1, 1);
        var list = new List<LocalTextData>(doc.data?.Count ?? 0);
        if (doc.data is null) return list;
        foreach (var entry in doc.data)
            if (entry is not null) list.Add(new LocalTextData(entry.key ?? "", entry.text ?? ""));
        return list;
    }

    // System.Text.Json appends its own "Path: … | LineNumber: …" to the message; the position is reported apart.
    private static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}

/*
 * Turns JSON, either a UTF-8 document or a map of default elements, into ordinal-keyed
 * dictionaries of immutable text values. Both ParseDocument and FromDefaults pass each element
 * through From, which records the source and the JSON kind beside the text. The As methods parse
 * that text only when called, so a bad value surfaces at the read, while WriteTo uses the kind to
 * restore the JSON form.
 */
using System.Globalization;
using System.Text.Json;

namespace ZUB.Platform;

public enum RemoteValueSource { Static, Default, Remote }

/// <summary>
/// One value of a remote stand-in, kept as text as the service keeps it. Strings are their text; numbers,
/// booleans, objects and arrays their JSON text; null and an absent key the empty text. The conversions
/// throw when the text does not convert.
/// </summary>
public readonly struct RemoteValue
{
    public static readonly RemoteValue Static = new("", RemoteValueSource.Static, JsonValueKind.Undefined);

    /// <summary>
    /// Tells apart values whose text is equal: the string "12" is written back quoted, the number
    /// 12 bare.
    /// </summary>
    private readonly JsonValueKind _kind;

    public RemoteValue(string text, RemoteValueSource source, JsonValueKind kind = JsonValueKind.String)
    {
        Text = text ?? "";
        Source = source;
        _kind = kind;
    }

    public string Text { get; }
    public RemoteValueSource Source { get; }

    public string AsString() => Text;

    public long AsLong()
    {
        // Integer style rejects a decimal point or exponent, so "12.0" and "1e3" fall through to
        // the double parse and give 12 and 1000.
        if (long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        // A whole number written as a decimal ("12.0") still reads.
        if (double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d)
            && d >= long.MinValue && d < 9.2233720368547758E18)
            return (long)d;
        throw new FormatException($"'{Text}' is not a 64-bit integer");
    }

    public bool AsBool()
    {
        // Empty text reads as false here, whereas AsLong and AsDouble throw on it.
        switch (Text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": return true;
            case "false" or "0" or "no" or "off" or "": return false;
            default: throw new FormatException($"'{Text}' is not a boolean");
        }
    }

    public double AsDouble() =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? d
            : throw new FormatException($"'{Text}' is not a number");

    internal void WriteTo(Utf8JsonWriter w)
    {
        switch (_kind)
        {
            case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Object or JsonValueKind.Array:
                // The text is already JSON, so it goes out unquoted; the writer still validates it
                // and throws if it is malformed.
                w.WriteRawValue(Text, skipInputValidation: false);
                break;
            case JsonValueKind.Null or JsonValueKind.Undefined:
                w.WriteNullValue();
                break;
            default:
                w.WriteStringValue(Text);
                break;
        }
    }

    public static RemoteValue From(JsonElement e, RemoteValueSource source) => e.ValueKind switch
    {
        JsonValueKind.String => new RemoteValue(e.GetString() ?? "", source),
        JsonValueKind.Null or JsonValueKind.Undefined => new RemoteValue("", source, JsonValueKind.Null),
        _ => new RemoteValue(e.GetRawText(), source, e.ValueKind),
    };

    /// <summary>A document is one JSON object of key → value; anything else is an error.</summary>
    public static Dictionary<string, RemoteValue> ParseDocument(ReadOnlySpan<byte> utf8)
    {
        // Disposing the document is harmless to the result, since From takes strings out of each
        // element and keeps no JsonElement.
        using var doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        // Assigning by index lets the last of duplicate keys win, where Add would throw.
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = From(p.Value, RemoteValueSource.Remote);
        return values;
    }

    public static Dictionary<string, RemoteValue> FromDefaults(Dictionary<string, JsonElement>? defaults)
    {
        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        if (defaults is null) return values;
        foreach (var (key, e) in defaults) values[key] = From(e, RemoteValueSource.Default);
        return values;
    }
}

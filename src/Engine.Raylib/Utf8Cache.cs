using System.Text;

namespace Engine2D.RaylibHost;

/// <summary>
/// NUL-terminated UTF-8 of the texts drawn, kept by content: a text drawn again, even as a new string with the
/// same characters, is not encoded again and allocates nothing. Past <see cref="Limit"/> texts it starts over.
/// </summary>
internal sealed class Utf8Cache
{
    public const int Limit = 4096;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public int Count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes)) return bytes;
        if (_bytes.Count >= Limit) _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}

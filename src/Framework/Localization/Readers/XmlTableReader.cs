using System.Xml;

namespace ZUB.Localization.Readers;

/// <summary>
/// The XML text table as element-per-field serialisation writes it: root "LocalizationText", an element
/// "data" holding one "LocalTextData" element per entry, each with "key" and "text". No DTDs are read.
/// </summary>
public static class XmlTableReader
{
    public const string RootName = "LocalizationText";

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>The entries, or null when the document's root is another element.</summary>
    /// <exception cref="TableFormatException">not well-formed XML</exception>
    public static List<LocalTextData>? Read(string content)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(content), Settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != RootName) return null;
            var list = new List<LocalTextData>();
            if (reader.IsEmptyElement) return list;
            reader.Read();
            while (reader.MoveToContent() == XmlNodeType.Element)
            {
                if (reader.LocalName == "data" && !reader.IsEmptyElement)
                {
                    reader.Read();
                    while (reader.MoveToContent() == XmlNodeType.Element)
                    {
                        if (reader.LocalName == "LocalTextData") list.Add(ReadEntry(reader));
                        else reader.Skip();
                    }
                    reader.ReadEndElement();
                }
                else reader.Skip();
            }
            // Reads the rest, so a broken end of the document is found too.
            while (reader.Read()) { }
            return list;
        }
        catch (XmlException e)
        {
            var (line, column) = e.LineNumber > 0 ? (e.LineNumber, e.LinePosition) : PositionOf(content, "<!DOCTYPE");
            throw new TableFormatException("Not an XML text table: " + e.Message, line, column, e);
        }
    }

    // The reader gives no position when it refuses a document type declaration.
    private static (int Line, int Column) PositionOf(string content, string what)
    {
        int at = content.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) return (0, 0);
        int lineStart = content.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        int line = 1;
        for (int i = 0; i < lineStart; i++)
            if (content[i] == '\n') line++;
        return (line, at - lineStart + 1);
    }

    private static LocalTextData ReadEntry(XmlReader reader)
    {
        var entry = new LocalTextData();
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return entry;
        }
        reader.Read();
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            switch (reader.LocalName)
            {
                case "key": entry.key = reader.ReadElementContentAsString(); break;
                case "text": entry.text = reader.ReadElementContentAsString(); break;
                default: reader.Skip(); break;
            }
        }
        reader.ReadEndElement();
        return entry;
    }
}

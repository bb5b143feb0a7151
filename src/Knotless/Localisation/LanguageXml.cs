using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Knotless.Localisation;

/// <summary>A language file that cannot be read: names the file and says how to fix it.</summary>
public sealed class LanguageFileException : Exception
{
    public LanguageFileException(string file, string problem, Exception? inner = null)
        : base($"Language file '{file}': {problem}", inner)
    {
        File = file;
    }

    public string File { get; }
}

/// <summary>
/// Reading, searching and writing language files. Files are parsed with document type
/// declarations refused and no resolver, so no entity is ever expanded or fetched; lookups
/// walk the tree and compare attribute values, so an id is data and never query syntax.
/// </summary>
internal static class LanguageXml
{
    public const string RootElement = "Settings";
    public const string GroupElement = "group";
    public const string StringElement = "string";
    public const string IdAttribute = "id";

    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        // Whitespace between elements carries nothing; the writer indents again on save.
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    /// <summary>Parses a language file's text; <paramref name="origin"/> names it in errors.</summary>
    public static XDocument Parse(string text, string origin, bool lineInfo = false)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings());
            return XDocument.Load(reader, lineInfo ? LoadOptions.SetLineInfo : LoadOptions.None);
        }
        catch (XmlException e) when (text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase))
        {
            throw new LanguageFileException(origin,
                $"a document type declaration at line {e.LineNumber} is refused: language files may not declare a DTD or entities; remove the <!DOCTYPE ...> block.", e);
        }
        catch (XmlException e)
        {
            throw new LanguageFileException(origin, $"not well-formed XML ({e.Message})", e);
        }
    }

    /// <summary>
    /// The content of the first string with text id <paramref name="id"/> inside a group with
    /// group id <paramref name="groupID"/> under the root, in document order; null when none.
    /// </summary>
    public static string? Find(XDocument? document, string groupID, string id)
    {
        var root = document?.Root;
        if (root is null || root.Name != RootElement) return null;
        foreach (var group in root.Elements(GroupElement))
        {
            if (!HasId(group, groupID)) continue;
            foreach (var text in group.Elements(StringElement))
                if (HasId(text, id)) return text.Value;
        }
        return null;
    }

    public static bool HasId(XElement element, string id) =>
        string.Equals((string?)element.Attribute(IdAttribute), id, StringComparison.Ordinal);

    /// <summary>The element's id; an authoring error when it has none.</summary>
    public static string RequireId(XElement element, string file)
    {
        var id = (string?)element.Attribute(IdAttribute);
        if (id is not null) return id;
        var line = element is IXmlLineInfo info && info.HasLineInfo() ? $" at line {info.LineNumber}" : "";
        throw new LanguageFileException(file, $"the <{element.Name}> element{line} has no id attribute; give it one before editing the file.");
    }

    public static XElement RequireRoot(XDocument document, string file) =>
        document.Root is { } root && root.Name == RootElement ? root
            : throw new LanguageFileException(file, $"the root element must be <{RootElement}>.");

    /// <summary>The document as indented UTF-8 text (no byte-order mark, LF line ends).</summary>
    public static string Write(XDocument document)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, settings)) document.Save(writer);
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}

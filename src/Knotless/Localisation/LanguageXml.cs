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

    /// <summary>Largest language file read (the shipped ones are some 20 KB).</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;
    /// <summary>Deepest element nesting read: root, group, string and rich-text markup inside a string.</summary>
    public const int MaxDepth = 16;
    /// <summary>
    /// Longest text of one string, markup included (the shipped ones are under 200 characters): the
    /// interface lays a text out every frame it shows, and one of a megabyte took the game to 3 frames a second.
    /// </summary>
    public const int MaxTextLength = 2000;

    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        // Whitespace between elements carries nothing; the writer indents again on save.
        IgnoreWhitespace = true,
        CloseInput = true,
        MaxCharactersInDocument = MaxFileBytes,
    };

    static LanguageXml()
    {
        // A file may declare a legacy encoding (windows-1251, koi8-r); the runtime only knows them
        // once the code-page provider is registered.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    /// <summary>Parses a language file's text; <paramref name="origin"/> names it in errors.</summary>
    public static XDocument Parse(string text, string origin, bool lineInfo = false) =>
        Load(() => XmlReader.Create(new StringReader(text), ReaderSettings()), text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase), origin, lineInfo);

    /// <summary>
    /// Parses a language file's bytes in the encoding its XML declaration names (UTF-8 when it
    /// names none), refusing a file past <see cref="MaxFileBytes"/>, nested past <see cref="MaxDepth"/> or with a text past <see cref="MaxTextLength"/>.
    /// </summary>
    public static XDocument Parse(byte[] bytes, string origin, bool lineInfo = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
            throw new LanguageFileException(origin, $"is {bytes.Length} bytes, more than the {MaxFileBytes} a language file may hold.");
        var mentionsDoctype = Encoding.Latin1.GetString(bytes).Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        return Load(() => XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings()), mentionsDoctype, origin, lineInfo);
    }

    private static XDocument Load(Func<XmlReader> open, bool mentionsDoctype, string origin, bool lineInfo)
    {
        try
        {
            // A first pass bounds the nesting before the tree is built: a deep chain of elements
            // would otherwise take the tree builder and every text lookup down with it.
            using (var check = open())
            {
                var textLength = 0;
                while (check.Read())
                {
                    if (check.Depth > MaxDepth)
                        throw new LanguageFileException(origin, $"nests elements deeper than {MaxDepth} levels (line {(check as IXmlLineInfo)?.LineNumber}); a language file is groups of strings.");
                    // Counted over a whole string, so markup cannot split a long text into short ones.
                    if (check.NodeType == XmlNodeType.Element && check.Depth <= 2) textLength = 0;
                    else if (check.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && (textLength += check.Value.Length) > MaxTextLength)
                        throw new LanguageFileException(origin, $"holds a text longer than {MaxTextLength} characters (line {(check as IXmlLineInfo)?.LineNumber}); a text is a title, a label or a few sentences.");
                }
            }
            using var reader = open();
            return XDocument.Load(reader, lineInfo ? LoadOptions.SetLineInfo : LoadOptions.None);
        }
        catch (XmlException e) when (mentionsDoctype)
        {
            throw new LanguageFileException(origin,
                $"a document type declaration at line {e.LineNumber} is refused: language files may not declare a DTD or entities; remove the <!DOCTYPE ...> block.", e);
        }
        catch (XmlException e)
        {
            throw new LanguageFileException(origin, $"not well-formed XML ({e.Message})", e);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // An encoding the declaration names that no decoder knows.
            throw new LanguageFileException(origin, $"declares an encoding that cannot be read ({e.Message}); save it as UTF-8.", e);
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

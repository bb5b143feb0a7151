using System.Xml.Linq;
using Knotless.Data;
using Knotless.Engine.Platform;

namespace Knotless.Localisation;

/// <summary>
/// Authoring: reading and editing the source language files of both languages at once (the
/// level tool's "texts" command). The running game never calls these. Each operation loads the
/// Russian file, then the English one, changes both, and only then writes them back in the same
/// order, so a file that fails to read leaves both untouched.
/// </summary>
public static partial class LanguageManager
{
    private const int English = (int)Language.English;
    private const int Russian = (int)Language.Russian;
    private const string SolutionFile = "Knotless.slnx";

    private static string? s_sourceRoot;

    /// <summary>
    /// The content folder of the source tree whose language files the authoring operations edit.
    /// Unless set, the content/ folder beside Knotless.slnx in the current directory or above it.
    /// </summary>
    public static string? SourceRoot
    {
        get => s_sourceRoot ??= FindSourceRoot(Environment.CurrentDirectory);
        set => s_sourceRoot = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The source file a language resource is made from: the source content folder, the resource path and ".xml".</summary>
    public static string BuildPath(string resourcePath)
    {
        var root = SourceRoot ?? throw new InvalidOperationException(
            $"Cannot find the source content folder: run from inside the repository (beside {SolutionFile}) or set {nameof(SourceRoot)} (the tool's --content option).");
        return Path.Combine(root, resourcePath + ResourceExtension);
    }

    /// <summary>Writes the text into both source files: replaced where the id exists, else appended to its group, else in a new group at the end.</summary>
    public static void AddTextString(string groupID, string id, string textRU, string textEN)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupID);
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(textRU);
        ArgumentNullException.ThrowIfNull(textEN);
        EditBoth((document, file, language) => SetText(document, file, groupID, id, language == Russian ? textRU : textEN));
    }

    /// <summary>Removes the text from every group with that id, in both source files.</summary>
    public static void RemoveTextString(string groupID, string id) => EditBoth((document, file, _) =>
    {
        foreach (var group in GroupsWithId(document, file, groupID))
            foreach (var text in group.Elements(LanguageXml.StringElement).ToList())
                if (LanguageXml.RequireId(text, file) == id) text.Remove();
    });

    /// <summary>Removes every group with that id from both source files.</summary>
    public static void RemoveTextGroup(string groupID) => EditBoth((document, file, _) =>
    {
        foreach (var group in GroupsWithId(document, file, groupID)) group.Remove();
    });

    /// <summary>The structure of the English source file: each group id with its text ids in document order.</summary>
    public static void GetAllGroups(out Dictionary<string, List<string>> languageSettings)
    {
        var (document, file) = ReadSource(English);
        languageSettings = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var group in LanguageXml.RequireRoot(document, file).Elements(LanguageXml.GroupElement))
        {
            var groupID = LanguageXml.RequireId(group, file);
            var ids = group.Elements(LanguageXml.StringElement).Select(s => LanguageXml.RequireId(s, file)).ToList();
            if (!languageSettings.TryAdd(groupID, ids))
                throw new LanguageFileException(file, $"two groups have the id '{groupID}'; merge them into one.");
        }
    }

    /// <summary>The text of one id in a language's source file, or null (the tool's listing).</summary>
    public static string? SourceText(string groupID, string id, int language) =>
        LanguageXml.Find(ReadSource(language).Document, groupID, id);

    private static void SetText(XDocument document, string file, string groupID, string id, string text)
    {
        var root = LanguageXml.RequireRoot(document, file);
        var groups = GroupsWithId(document, file, groupID);
        foreach (var group in groups)
        {
            var found = false;
            foreach (var element in group.Elements(LanguageXml.StringElement))
            {
                if (LanguageXml.RequireId(element, file) != id) continue;
                element.Value = text;
                found = true;
            }
            if (!found) group.Add(NewString(id, text));
        }
        if (groups.Count == 0)
            root.Add(new XElement(LanguageXml.GroupElement, new XAttribute(LanguageXml.IdAttribute, groupID), NewString(id, text)));
    }

    private static XElement NewString(string id, string text) =>
        new(LanguageXml.StringElement, new XAttribute(LanguageXml.IdAttribute, id), text);

    private static List<XElement> GroupsWithId(XDocument document, string file, string groupID) =>
        LanguageXml.RequireRoot(document, file).Elements(LanguageXml.GroupElement)
            .Where(g => LanguageXml.RequireId(g, file) == groupID).ToList();

    private static void EditBoth(Action<XDocument, string, int> edit)
    {
        var russian = ReadSource(Russian);
        var english = ReadSource(English);
        edit(russian.Document, russian.File, Russian);
        edit(english.Document, english.File, English);
        // Atomic writes: an interrupted save never leaves a half-written language file.
        AtomicFile.WriteAllText(russian.File, LanguageXml.Write(russian.Document), keepBackup: false);
        AtomicFile.WriteAllText(english.File, LanguageXml.Write(english.Document), keepBackup: false);
    }

    private static (XDocument Document, string File) ReadSource(int language)
    {
        var file = BuildPath(GetFilePathByLanguage(language));
        if (!File.Exists(file)) throw new FileNotFoundException($"Language File at path {file} not exist!", file);
        return (LanguageXml.Parse(File.ReadAllBytes(file), file, lineInfo: true), file);
    }

    private static string? FindSourceRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                return Path.Combine(dir.FullName, "content");
        return null;
    }
}

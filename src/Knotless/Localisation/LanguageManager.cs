using System.Globalization;
using System.Xml.Linq;
using Knotless.Data;
using Knotless.Engine.Assets;

namespace Knotless.Localisation;

/// <summary>
/// The texts of the chosen language, read from one XML language file per language shipped under
/// content/Languages/&lt;Language&gt;/Localization.xml, and looked up by a group id and a text id.
/// A lookup that finds nothing yields a visible placeholder instead of failing. The authoring
/// operations that edit the source files live in LanguageManager.Authoring.cs. Main thread only.
/// </summary>
public static partial class LanguageManager
{
    public const string languagesFolder = "Languages";
    public const string languageFileName = "Localization";

    /// <summary>Extension of the file a text resource is read from.</summary>
    public const string ResourceExtension = ".xml";

    private static ContentLibrary? s_content;

    /// <summary>The loaded language file; null until the first successful <see cref="Load"/>.</summary>
    public static XDocument? xDoc { get; private set; }

    /// <summary>A language file has been loaded.</summary>
    public static bool isLoaded { get; private set; }

    /// <summary>Name of the loaded language ("English" or "Russian"); empty before the first load.</summary>
    public static string loadedLanguage { get; private set; } = "";

    /// <summary>
    /// Where the language setting is read: the settings record's language as its number
    /// (0 English, 1 Russian). Tests point it elsewhere and put it back.
    /// </summary>
    public static Func<int> LanguageSetting { get; set; } = DefaultLanguageSetting;

    /// <summary>The language of the player's settings record.</summary>
    public static int DefaultLanguageSetting() => (int)Settings.GameSettings.language;

    /// <summary>Where the text resources are read from; the shipped content folder unless set.</summary>
    public static ContentLibrary Content
    {
        get => s_content ??= new ContentLibrary(ContentLibrary.DefaultRoot);
        set => s_content = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Number of languages the game ships.</summary>
    public static int LanguageCount => Enum.GetValues<Language>().Length;

    /// <summary>The name of a language setting value ("English", "Russian"); an unknown value is its number.</summary>
    public static string GetLanguageName(int language) =>
        Enum.IsDefined((Language)language) ? ((Language)language).ToString() : language.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resource path of a language file: "Languages/English/Localization" (no extension).</summary>
    public static string GetFilePathByLanguage(int language) =>
        $"{languagesFolder}/{GetLanguageName(language)}/{languageFileName}";

    /// <summary>The name of the language the settings ask for now.</summary>
    public static string SettingLanguageName => GetLanguageName(LanguageSetting());

    /// <summary>
    /// Loads the language file of the current setting. A missing file fails with "Language File
    /// not exist!"; a damaged one with a <see cref="LanguageFileException"/>. On either failure the
    /// texts loaded before stay in use, so the game keeps showing words instead of placeholders.
    /// </summary>
    public static void Load()
    {
        var language = LanguageSetting();
        RequestedLanguage = GetLanguageName(language);
        var resource = GetFilePathByLanguage(language);
        var document = ReadResource(resource) ?? throw new FileNotFoundException("Language File not exist!", Content.PathOf(resource + ResourceExtension));
        Use(document, language, builtIn: false);
    }

    /// <summary>The text with that group and text id in the loaded file, or the placeholder.</summary>
    public static string Text(string groupID, string id) =>
        LanguageXml.Find(xDoc, groupID, id) ?? Placeholder(groupID, id);

    /// <summary><see cref="Text"/> of the group id and each text id, in the same order.</summary>
    public static string[] Texts(string groupID, string[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var texts = new string[ids.Length];
        for (var i = 0; i < ids.Length; i++) texts[i] = Text(groupID, ids[i]);
        return texts;
    }

    /// <summary>The same text from both languages' files, each read afresh.</summary>
    public static void LoadText(string groupID, string id, out string textRU, out string textEN)
    {
        textRU = LoadTextAtLanguage(groupID, id, 1);
        textEN = LoadTextAtLanguage(groupID, id, 0);
    }

    /// <summary>The text from that language's file, read afresh (the loaded file is not used), or the placeholder.</summary>
    public static string LoadTextAtLanguage(string groupID, string id, int language)
    {
        var resource = GetFilePathByLanguage(language);
        var document = ReadResource(resource) ?? throw new FileNotFoundException($"Language File at path {resource} not exist!", Content.PathOf(resource + ResourceExtension));
        return LanguageXml.Find(document, groupID, id) ?? Placeholder(groupID, id);
    }

    /// <summary>What a missing text shows: "&lt;gID = G sID = T&gt;".</summary>
    public static string Placeholder(string groupID, string id) => $"<gID = {groupID} sID = {id}>";

    private static XDocument? ReadResource(string resource)
    {
        var file = resource + ResourceExtension;
        if (!Content.Exists(file)) return null;
        var path = Content.PathOf(file);
        // The size is checked before a byte is read: a huge file is refused, not loaded.
        var length = new FileInfo(path).Length;
        if (length > LanguageXml.MaxFileBytes)
            throw new LanguageFileException(path, $"is {length} bytes, more than the {LanguageXml.MaxFileBytes} a language file may hold.");
        return LanguageXml.Parse(File.ReadAllBytes(path), path);
    }

    /// <summary>Forgets the loaded file and puts the setting seam and content folder back (tests).</summary>
    internal static void ResetForTests()
    {
        xDoc = null;
        isLoaded = false;
        loadedLanguage = "";
        RequestedLanguage = "";
        IsBuiltIn = false;
        LanguageSetting = DefaultLanguageSetting;
        s_content = null;
        SourceRoot = null;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Xml.Linq;
using Knotless.Data;

namespace Knotless.Localisation;

// What the running game does when a language file cannot be used: it never stops. The chosen
// language falls back to English, English to the English texts built into the game, and the
// player is told; a language chosen in the settings that fails leaves the old one in place.
public static partial class LanguageManager
{
    /// <summary>Resource name of the English texts compiled into the game.</summary>
    public const string BuiltInResource = "Knotless.Localisation.BuiltIn.English.xml";

    /// <summary>The language the last load asked for (the setting then), even when another was loaded in its place.</summary>
    public static string RequestedLanguage { get; private set; } = "";

    /// <summary>The texts in use are the built-in English ones: no language file could be read.</summary>
    public static bool IsBuiltIn { get; private set; }

    /// <summary>
    /// Loads the setting's language; when its file cannot be used, the English file; when that
    /// fails too, the built-in English texts. Each fallback raises a notice naming the file.
    /// </summary>
    public static void LoadWithFallback()
    {
        var language = LanguageSetting();
        if (TryRead(language, out var document, out var problem))
        {
            RequestedLanguage = GetLanguageName(language);
            Use(document, language, builtIn: false);
            return;
        }
        var failedFile = GetFilePathByLanguage(language) + ResourceExtension;
        var englishProblem = problem;
        if (language != English && TryRead(English, out document, out englishProblem))
        {
            RequestedLanguage = GetLanguageName(language);
            Use(document, English, builtIn: false);
            DataLoader.Raise(new DataNotice(DataNotice.LanguageFallback, failedFile, null, problem));
            return;
        }
        RequestedLanguage = GetLanguageName(language);
        Use(BuiltIn(), English, builtIn: true);
        DataLoader.Raise(new DataNotice(DataNotice.LanguageBuiltIn, failedFile, null,
            language == English ? problem : $"{problem}; English: {englishProblem}"));
    }

    /// <summary>
    /// Loads another language for the settings panel. On failure the loaded texts stay, false is
    /// returned and the player is told; the caller then keeps (and does not save) the old setting.
    /// </summary>
    public static bool TrySwitchTo(int language)
    {
        if (!TryRead(language, out var document, out var problem))
        {
            DataLoader.Raise(new DataNotice(DataNotice.LanguageSwitchFailed, GetFilePathByLanguage(language) + ResourceExtension, null, problem));
            return false;
        }
        RequestedLanguage = GetLanguageName(language);
        Use(document, language, builtIn: false);
        return true;
    }

    private static bool TryRead(int language, [NotNullWhen(true)] out XDocument? document, out string problem)
    {
        document = null;
        problem = "";
        if (!Enum.IsDefined((Language)language))
        {
            problem = $"{language} is no language of the game";
            return false;
        }
        try
        {
            var resource = GetFilePathByLanguage(language);
            document = ReadResource(resource) ?? throw new FileNotFoundException("Language File not exist!", Content.PathOf(resource + ResourceExtension));
            RequireTexts(document, Content.PathOf(resource + ResourceExtension));
            return true;
        }
        catch (Exception e) when (e is LanguageFileException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    // A file that parses but holds no text at all would show placeholders everywhere: it is refused too.
    private static void RequireTexts(XDocument document, string file)
    {
        var root = LanguageXml.RequireRoot(document, file);
        if (!root.Elements(LanguageXml.GroupElement).Any(g => g.Elements(LanguageXml.StringElement).Any()))
            throw new LanguageFileException(file, "holds no texts.");
    }

    private static XDocument BuiltIn()
    {
        using var stream = typeof(LanguageManager).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"The game is built without its {BuiltInResource} resource.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return LanguageXml.Parse(buffer.ToArray(), BuiltInResource);
    }

    private static void Use(XDocument document, int language, bool builtIn)
    {
        xDoc = document;
        loadedLanguage = GetLanguageName(language);
        isLoaded = true;
        IsBuiltIn = builtIn;
    }
}

using Knotless.Engine.Assets;
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

/// <summary>
/// A temporary content folder for language files, with the language manager and the controller
/// pointed at it; disposing puts every static back and deletes the folder.
/// </summary>
internal sealed class LocalisationSandbox : IDisposable
{
    public const int English = 0;
    public const int Russian = 1;

    public LocalisationSandbox()
    {
        Root = TestDirectory.NewPath("texts");
        Directory.CreateDirectory(Root);
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        LanguageManager.Content = new ContentLibrary(Root);
        LanguageManager.SourceRoot = Root;
        LanguageManager.LanguageSetting = () => Language;
    }

    public string Root { get; }

    /// <summary>The language the settings ask for (0 English, 1 Russian).</summary>
    public int Language { get; set; }

    public string FileOf(int language) =>
        Path.Combine(Root, LanguageManager.GetFilePathByLanguage(language) + LanguageManager.ResourceExtension);

    public void Write(int language, string xml)
    {
        var file = FileOf(language);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, xml);
    }

    /// <summary>A language file with one group per entry, strings as given (the texts are written as XML content, unescaped).</summary>
    public static string Document(params (string Group, (string Id, string Xml)[] Strings)[] groups) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Settings>\n" +
        string.Concat(groups.Select(g => $"  <group id=\"{g.Group}\">\n" +
            string.Concat(g.Strings.Select(s => $"    <string id=\"{s.Id}\">{s.Xml}</string>\n")) + "  </group>\n")) +
        "</Settings>\n";

    /// <summary>Copies the shipped language files of the source tree into the sandbox.</summary>
    public void CopyShipped()
    {
        foreach (var language in new[] { English, Russian })
        {
            var source = Path.Combine(RepositoryPaths.Content, LanguageManager.GetFilePathByLanguage(language) + LanguageManager.ResourceExtension);
            Directory.CreateDirectory(Path.GetDirectoryName(FileOf(language))!);
            File.Copy(source, FileOf(language), overwrite: true);
        }
    }

    public void Dispose()
    {
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Folders of the source tree the tests read (found from the test binaries up to Knotless.slnx).</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    public static string GameSources => Path.Combine(Root, "src", "Knotless");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Knotless.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Knotless.slnx above {AppContext.BaseDirectory}: run the tests from the source tree.");
    }
}

/*
 * Checks how LanguageManager loads a language file and looks up texts by group and id. Each test
 * writes small files into its own LocalisationSandbox, sets the language if it matters, calls Load
 * and then reads texts. A failed lookup gives a visible placeholder, while a missing file throws.
 * The loaded texts are static state, hence the "GameState" collection.
 */
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

[Collection("GameState")]
public sealed class LanguageManagerTests
{
    private const string MoneyTag = "<sprite=\"ResourceIcons\" name=\"Money\">";

    // Ids that would match other elements if they were pasted into a quoted path query.
    private const string OrTrue = "x' or '1'='1";
    private const string Union = "'] | //string[@id='Level";

    /// <summary>
    /// The contents are raw XML, so tags meant as text are escaped or put in CDATA, and quotes in a
    /// group id are escaped as well. The group Game appears twice on purpose, with Level in both.
    /// </summary>
    private static readonly string s_englishFile = LocalisationSandbox.Document(
        ("Game",
        [
            ("Select", "&lt;sprite=\"ResourceIcons\" name=\"Money\"&gt; Select &lt;b&gt;now&lt;/b&gt;"),
            ("Level", "first Level"),
            ("it's", "apostrophe text"),
            ("Cdata", "<![CDATA[<color=#FF0000>red</color> & more]]>"),
        ]),
        ("Game", [("Level", "second Level"), ("OnlyInSecond", "from the second group")]),
        ("Quote's &quot;group&quot;", [("a]/b[@c='d' or 1=1", "path-like id")]));

    /// <summary>
    /// Holds only Level, so any other id is missing in Russian even when English has it.
    /// </summary>
    private static readonly string s_russianFile = LocalisationSandbox.Document(("Game", [("Level", "Уровень")]));

    public static TheoryData<string, string, string> Lookups => new()
    {
        { "Game", "Select", MoneyTag + " Select <b>now</b>" },
        { "Game", "Cdata", "<color=#FF0000>red</color> & more" },
        { "Game", "Level", "first Level" },
        { "Game", "OnlyInSecond", "from the second group" },
        { "Game", "it's", "apostrophe text" },
        { "Quote's \"group\"", "a]/b[@c='d' or 1=1", "path-like id" },
        { "Game", "Missing", "<gID = Game sID = Missing>" },
        { "Texts", "Select", "<gID = Texts sID = Select>" },
        { "Game", OrTrue, $"<gID = Game sID = {OrTrue}>" },
        { OrTrue, "Level", $"<gID = {OrTrue} sID = Level>" },
        { "Game", Union, $"<gID = Game sID = {Union}>" },
        { "Game", "*", "<gID = Game sID = *>" },
    };

    /// <summary>
    /// With a repeated group the first match wins, so Level gives "first Level", but the search
    /// goes on into the second group for OnlyInSecond. Ids are matched literally: "*" finds nothing
    /// and comes back in the placeholder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void TextFindsItsOwnTextOrShowsThePlaceholder(string group, string id, string expected)
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);
        LanguageManager.Load();

        Assert.Equal(expected, LanguageManager.Text(group, id));
    }

    [Fact]
    public void BeforeAnyLoadLookupsShowThePlaceholder()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);

        // The file is there and contains Select, so the placeholder shows that a lookup does not
        // load anything by itself.
        Assert.Equal("<gID = Game sID = Select>", LanguageManager.Text("Game", "Select"));
        Assert.False(LanguageManager.isLoaded);
    }

    [Fact]
    public void TextsKeepsOrderAndLength()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);
        LanguageManager.Load();

        Assert.Empty(LanguageManager.Texts("Game", []));
        // There is one result for each id, in the order asked. An unknown id keeps its place with
        // a placeholder, so callers can match results to ids by index.
        Assert.Equal(["<gID = Game sID = Nope>", "first Level"], LanguageManager.Texts("Game", ["Nope", "Level"]));
    }

    [Fact]
    public void LoadFollowsTheLanguageSetting()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);
        sandbox.Write(LocalisationSandbox.Russian, s_russianFile);

        // Load picks its file from this setting, so it has to be set first.
        sandbox.Language = LocalisationSandbox.Russian;
        LanguageManager.Load();

        Assert.Equal("Russian", LanguageManager.loadedLanguage);
        Assert.Equal("Уровень", LanguageManager.Text("Game", "Level"));
    }

    [Fact]
    public void AMissingLanguageFileFailsAndKeepsTheTextsAlreadyLoaded()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);
        LanguageManager.Load();

        // No Russian file was written, so the next Load has nothing to read.
        sandbox.Language = LocalisationSandbox.Russian;
        var error = Assert.Throws<FileNotFoundException>(LanguageManager.Load);

        Assert.Equal("Language File not exist!", error.Message);
        // The failed Load must leave both the language name and the texts as they were, never half
        // replaced.
        Assert.Equal("English", LanguageManager.loadedLanguage);
        Assert.Equal("first Level", LanguageManager.Text("Game", "Level"));
    }

    [Fact]
    public void LoadTextReadsBothFilesAfreshWhateverIsLoaded()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);
        sandbox.Write(LocalisationSandbox.Russian, s_russianFile);
        LanguageManager.Load();

        // The Russian text comes out first, although English is the language loaded.
        LanguageManager.LoadText("Game", "Level", out var russian, out var english);

        Assert.Equal(("Уровень", "first Level"), (russian, english));
        // Select exists only in the English file. The answer is a placeholder, not the English
        // text, so a gap in one language stays visible.
        Assert.Equal("<gID = Game sID = Select>", LanguageManager.LoadTextAtLanguage("Game", "Select", LocalisationSandbox.Russian));
        // Reading single texts from the files must not switch the language in use.
        Assert.Equal("English", LanguageManager.loadedLanguage);
    }

    [Fact]
    public void LoadTextAtLanguageNamesTheMissingFile()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.Write(LocalisationSandbox.English, s_englishFile);

        // The English file exists but does not stand in for the Russian one asked for.
        var error = Assert.Throws<FileNotFoundException>(() => LanguageManager.LoadTextAtLanguage("Game", "Level", LocalisationSandbox.Russian));

        // The message gives the path inside the content, without a file extension.
        Assert.Equal("Language File at path Languages/Russian/Localization not exist!", error.Message);
    }
}

/*
 * Ties the game's C# code to its language files. A scanner reads the group and id of text lookups
 * from source code, and the first test looks each pair up in both languages and lists what is
 * missing. The other tests feed the scanner short snippets, pinning which ways of writing an id it
 * resolves and which it reports as unreadable. An unreadable id could be missing from the files
 * unnoticed, so the first test fails on those before it looks up any text.
 */
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

/// <summary>Every text the game's code looks up, or binds a field to, exists in both language files.</summary>
[Collection("GameState")]
public sealed class TextCompletenessTests
{
    [Fact]
    public void EveryTextTheGameUsesIsInBothLanguageFiles()
    {
        var scan = TextIdScanner.ScanFolder(RepositoryPaths.GameSources, excludedSubfolder: "Localisation");

        // With a wrong folder there would be no uses, and the test would pass having checked
        // nothing.
        Assert.True(scan.Files > 0, $"no C# source found under {RepositoryPaths.GameSources}");
        Assert.True(scan.Unreadable.Count == 0,
            "The check cannot read the ids of these lookups; pass string literals, string constants or constant arrays:\n"
            + string.Join("\n", scan.Unreadable.Select(u => $"  {u.Where}: {u.Code}")));
        // Opened after the scan, which needs only source text; the lookups below read the copies
        // placed here. DistinctBy keeps one use per pair, so a text used in several places is
        // reported once per language.
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();
        var missing = new List<string>();
        foreach (var language in new[] { LocalisationSandbox.English, LocalisationSandbox.Russian })
            foreach (var use in scan.Uses.DistinctBy(u => (u.Group, u.Id)))
                if (LanguageManager.SourceText(use.Group, use.Id, language) is null)
                    missing.Add($"  {LanguageManager.GetLanguageName(language)} lacks {use.Group}/{use.Id} (used at {use.Where})");

        Assert.True(missing.Count == 0, "Add these with the level tool's 'texts add':\n" + string.Join("\n", missing));
    }

    private const string Usings = "using Knotless.Localisation;\nclass C {\n";

    /// <summary>
    /// Where an id depends on a run-time value, the expected list holds each candidate: both
    /// elements for Names[m], both branches of a conditional, and the switch arms except the one
    /// that throws. TextForCount also needs the .One and .Few forms. For n.Key, the candidates are
    /// the record's string constants without the one used as the group. A Text method on another
    /// type yields nothing.
    /// </summary>
    public static TheoryData<string, string[]> Forms => new()
    {
        { "void M() { var t = LanguageManager.Text(\"Game\", \"Level\"); }", ["Game/Level"] },
        { "void M() { var t = Knotless.Localisation.LanguageManager.LoadTextAtLanguage(\"Game\", \"Seconds\", 1); }", ["Game/Seconds"] },
        { "void M() { var t = LanguageManager.Texts(\"Game\", [\"Easy\", \"Medium\"]); }", ["Game/Easy", "Game/Medium"] },
        { "void M() { var t = LanguageManager.Texts(\"Game\", new[] { \"SLow\", \"SHigh\" }); }", ["Game/SLow", "Game/SHigh"] },
        { "const string Group = \"UI\"; void M() { LanguageManager.Text(Group, \"Pause.Title\"); }", ["UI/Pause.Title"] },
        { "static readonly string[] Names = [\"SLow\", \"SHigh\"]; void M(int m) { LanguageManager.Text(\"Game\", Names[m]); }", ["Game/SLow", "Game/SHigh"] },
        { "void M(bool s) { LanguageManager.Text(\"Game\", s ? \"Selected\" : \"Select\"); }", ["Game/Selected", "Game/Select"] },
        { "void M(int d) { LanguageManager.Text(\"Texts\", d switch { 0 => \"EasyInfo\", 1 => \"HardInfo\", _ => throw new System.Exception() }); }", ["Texts/EasyInfo", "Texts/HardInfo"] },
        { "void M() { var ids = new[] { \"Easy\" }; LanguageManager.Texts(\"Game\", ids); }", ["Game/Easy"] },
        { "void M(int n) { LanguageManager.TextForCount(\"Game\", \"Steps\", n); }", ["Game/Steps", "Game/Steps.One", "Game/Steps.Few"] },
        { "void M(Knotless.Engine.Interface.TextField f) { f.Localise(\"UI\", \"Completed.\" + \"Title\"); }", ["UI/Completed.Title"] },
        { "void M(LocalisedText l) { l.groupID = \"UI\"; l.enabled = true; l.id = \"Failed.Title\"; }", ["UI/Failed.Title"] },
        { "object M() => new LocalisedText { groupID = \"UI\", id = \"GameOver.Title\" };", ["UI/GameOver.Title"] },
        { "void M(Other o) { o.Text(\"Not\", \"Ours\"); }", [] },
        {
            "record Notice(string Key) { public const string Group = \"Notices\"; public const string Lost = \"SaveLost\"; public const string Kept = \"SaveRestored\"; }\n"
            + "void M(Notice n) { LanguageManager.Text(Notice.Group, n.Key); }",
            ["Notices/SaveLost", "Notices/SaveRestored"]
        },
    };

    /// <summary>
    /// The sequences are compared in order, so uses must come out as the snippet lists them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void TheScanReadsTheIdsOfEveryDocumentedForm(string member, string[] expected)
    {
        var scan = TextIdScanner.Scan([("C.cs", Usings + member + "\n}\n")]);

        Assert.Empty(scan.Unreadable);
        Assert.Equal(expected, scan.Uses.Select(u => $"{u.Group}/{u.Id}"));
    }

    [Fact]
    public void TheScanReadsUnqualifiedLookupsUnderAStaticImport()
    {
        var scan = TextIdScanner.Scan([("C.cs", "using static Knotless.Localisation.LanguageManager;\nclass C { string M() => Text(\"Game\", \"And\"); }\n")]);

        Assert.Equal(["Game/And"], scan.Uses.Select(u => $"{u.Group}/{u.Id}"));
    }

    /// <summary>
    /// In turn: a parameter, a field that is neither const nor readonly, an interpolated string
    /// with a variable part, and a label given a group but no id.
    /// </summary>
    public static TheoryData<string> UnreadableForms => new()
    {
        "void M(string id) { LanguageManager.Text(\"Game\", id); }",
        "string id = \"Level\"; void M() { LanguageManager.Text(\"Game\", id); }",
        "void M(int n) { LanguageManager.Text(\"Game\", $\"Level{n}\"); }",
        "void M(LocalisedText l) { l.groupID = \"UI\"; }",
    };

    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public void TheScanReportsLookupsItCannotRead(string member)
    {
        // The second file declares a constant also called id; a scan that matched names across
        // classes would wrongly resolve the first file's id to "Level".
        var scan = TextIdScanner.Scan([("C.cs", Usings + member + "\n}\n"), ("D.cs", "class D { const string id = \"Level\"; }")]);

        Assert.Equal("C.cs:3", Assert.Single(scan.Unreadable).Where);
        Assert.Empty(scan.Uses);
    }
}

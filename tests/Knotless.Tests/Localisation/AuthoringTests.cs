/*
 * Exercises the LanguageManager calls that edit the language files: adding, replacing and removing
 * texts, and listing the groups. Each test fills a LocalisationSandbox of its own, runs the edit,
 * and mostly reads the XML back from disk, so it checks what was written and not just what is in
 * memory. LanguageManager is static, so the class joins the "GameState" collection, whose tests do
 * not run in parallel with each other.
 */
using System.Xml.Linq;
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

/// <summary>The authoring operations, on a temporary copy of the shipped language files.</summary>
[Collection("GameState")]
public sealed class AuthoringTests
{
    /// <summary>
    /// Loads the file anew at each call. An element fetched before an edit still shows the old
    /// content, which lets a test compare before and after.
    /// </summary>
    private static XElement Root(LocalisationSandbox sandbox, int language) => XDocument.Load(sandbox.FileOf(language)).Root!;

    /// <summary>
    /// Collects matches from all groups with the given id, so a duplicate left by an edit shows up
    /// as a second element and fails Assert.Single.
    /// </summary>
    private static List<XElement> Strings(XElement root, string group, string id) =>
        root.Elements("group").Where(g => (string?)g.Attribute("id") == group)
            .SelectMany(g => g.Elements("string")).Where(s => (string?)s.Attribute("id") == id).ToList();

    [Fact]
    public void ANewGroupIsAppendedAtTheEndOfTheRootInBothFiles()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();
        // Counted in the English file but compared with both files below, so the shipped files
        // must have the same number of groups.
        var groupsBefore = Root(sandbox, LocalisationSandbox.English).Elements("group").Count();

        // After the group and the id, the Russian text comes before the English one.
        LanguageManager.AddTextString("Brand New", "Hello", "Привет", "Hello there");

        foreach (var (language, text) in new[] { (LocalisationSandbox.Russian, "Привет"), (LocalisationSandbox.English, "Hello there") })
        {
            var groups = Root(sandbox, language).Elements("group").ToList();
            Assert.Equal(groupsBefore + 1, groups.Count);
            Assert.Equal("Brand New", (string?)groups[^1].Attribute("id"));
            Assert.Equal(text, Assert.Single(Strings(Root(sandbox, language), "Brand New", "Hello")).Value);
        }
    }

    [Fact]
    public void AnExistingIdIsReplacedInPlaceWithoutASecondElement()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();
        var group = Root(sandbox, LocalisationSandbox.English).Elements("group").First(g => (string?)g.Attribute("id") == "Game");
        var order = group.Elements("string").Select(s => (string?)s.Attribute("id")).ToList();

        LanguageManager.AddTextString("Game", "Level", "Этап", "Stage <b>one</b>");

        var english = Root(sandbox, LocalisationSandbox.English);
        // Value drops the tags of child elements: had the markup been written as real XML, this
        // would read "Stage one". Equality shows that it was stored as plain text.
        Assert.Equal("Stage <b>one</b>", Assert.Single(Strings(english, "Game", "Level")).Value);
        Assert.Equal("Этап", Assert.Single(Strings(Root(sandbox, LocalisationSandbox.Russian), "Game", "Level")).Value);
        // The same ids in the same order show that the string was changed where it stood, not
        // removed and appended.
        Assert.Equal(order, english.Elements("group").First(g => (string?)g.Attribute("id") == "Game").Elements("string").Select(s => (string?)s.Attribute("id")));
        LanguageManager.Load();
        Assert.Equal("Stage <b>one</b>", LanguageManager.Text("Game", "Level"));
    }

    [Fact]
    public void ANewIdGoesToTheEndOfItsGroupAndRemovalsReachBothFiles()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();

        LanguageManager.AddTextString("Game", "Fresh", "Новое", "Fresh");
        // Takes the listing before the removals, because the end of the group is checked from it
        // afterwards.
        LanguageManager.GetAllGroups(out var afterAdd);
        LanguageManager.RemoveTextString("Game", "Level");
        LanguageManager.RemoveTextGroup("Texts");
        LanguageManager.GetAllGroups(out var afterRemove);

        Assert.Equal("Fresh", afterAdd["Game"][^1]);
        Assert.DoesNotContain("Level", afterRemove["Game"]);
        Assert.False(afterRemove.ContainsKey("Texts"));
        // The Russian XML is opened directly, to show that the removals were not made in one
        // language only.
        var russian = Root(sandbox, LocalisationSandbox.Russian);
        Assert.Empty(Strings(russian, "Game", "Level"));
        Assert.DoesNotContain(russian.Elements("group"), g => (string?)g.Attribute("id") == "Texts");
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "<Settings><group id=\"Game\"><string>no id</string></group></Settings>", "no id attribute" },
        { "<Settings><group><string id=\"Level\">x</string></group></Settings>", "no id attribute" },
        { "<Settings><group id=\"Game\"><string id=\"Level\">x</string>", "not well-formed" },
    };

    /// <summary>
    /// The cases are a string without an id, a group without an id, and elements left unclosed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheEditAndNeitherFileChanges(string russianFile, string problem)
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();
        sandbox.Write(LocalisationSandbox.Russian, russianFile);
        // The English file is valid here. An edit that wrote it before finding the fault in the
        // Russian one would leave the two out of step, and the byte comparison would catch that.
        var englishBefore = File.ReadAllBytes(sandbox.FileOf(LocalisationSandbox.English));

        var error = Assert.Throws<LanguageFileException>(() => LanguageManager.AddTextString("Game", "Level", "Уровень", "Level"));

        Assert.Contains(problem, error.Message);
        Assert.Equal(russianFile, File.ReadAllText(sandbox.FileOf(LocalisationSandbox.Russian)));
        Assert.Equal(englishBefore, File.ReadAllBytes(sandbox.FileOf(LocalisationSandbox.English)));
    }

    [Fact]
    public void GetAllGroupsRefusesTwoGroupsWithOneId()
    {
        using var sandbox = new LocalisationSandbox();
        // The listing is keyed by group id, so two groups named Game cannot both have an entry;
        // the call must fail and name the id.
        sandbox.Write(LocalisationSandbox.English, LocalisationSandbox.Document(("Game", [("A", "a")]), ("Game", [("B", "b")])));

        var error = Assert.Throws<LanguageFileException>(() => LanguageManager.GetAllGroups(out _));

        Assert.Contains("'Game'", error.Message);
    }
}

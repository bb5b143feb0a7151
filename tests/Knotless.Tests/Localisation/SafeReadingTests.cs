/*
 * Checks that loading refuses language files that declare entities in a DOCTYPE or are not
 * well-formed XML. Each test writes such a file into a sandbox, calls Load and inspects the
 * LanguageFileException, whose File names the file at fault.
 */
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

[Collection("GameState")]
public sealed class SafeReadingTests
{
    /// <summary>
    /// Stands in the two side files but never in the language file, so meeting it in an error would
    /// mean one of them had been read.
    /// </summary>
    private const string Marker = "SECRET-MARKER-7f3a";

    // {secret} holds the marker; {dtd} is an external DTD that would define the entity as the marker.
    public static TheoryData<string> Declarations => new()
    {
        "<!ENTITY payload SYSTEM \"{secret}\">",
        "<!ENTITY % remote SYSTEM \"{dtd}\"> %remote;",
        "<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY payload \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">",
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void AFileDeclaringEntitiesIsRefusedWithoutReadingThem(string declaration)
    {
        using var sandbox = new LocalisationSandbox();
        var secret = Path.Combine(sandbox.Root, "secret.txt");
        File.WriteAllText(secret, Marker);
        var external = Path.Combine(sandbox.Root, "external.dtd");
        File.WriteAllText(external, $"<!ENTITY payload \"{Marker}\">");
        sandbox.Write(LocalisationSandbox.English, LocalisationSandbox.Document(("Game", [("Level", "Level")])));
        // A good load first, so the last assertion can show that a refused file leaves the earlier
        // texts in use.
        LanguageManager.Load();
        // The third declaration has no placeholder and passes unchanged; its payload would expand
        // to 10 x 10 x 10 = 1,000 letters.
        var dtd = declaration.Replace("{secret}", new Uri(secret).AbsoluteUri).Replace("{dtd}", new Uri(external).AbsoluteUri);
        sandbox.Write(LocalisationSandbox.English,
            $"<?xml version=\"1.0\"?>\n<!DOCTYPE Settings [ {dtd} ]>\n<Settings><group id=\"Game\"><string id=\"Level\">&payload;</string></group></Settings>\n");

        var error = Assert.Throws<LanguageFileException>(LanguageManager.Load);

        Assert.Contains("DOCTYPE", error.Message);
        Assert.DoesNotContain(Marker, error.ToString());
        Assert.EndsWith(Path.Combine("Languages", "English", "Localization.xml"), error.File);
        Assert.Throws<LanguageFileException>(() => LanguageManager.LoadTextAtLanguage("Game", "Level", LocalisationSandbox.English));
        Assert.Equal("Level", LanguageManager.Text("Game", "Level"));
    }

    [Fact]
    public void AFileThatIsNotWellFormedNamesItself()
    {
        using var sandbox = new LocalisationSandbox();
        // The group closes while its string is still open.
        sandbox.Write(LocalisationSandbox.Russian, "<Settings><group id=\"Game\"><string id=\"Level\">Уровень</group></Settings>");
        sandbox.Language = LocalisationSandbox.Russian;

        var error = Assert.Throws<LanguageFileException>(LanguageManager.Load);

        Assert.Contains("not well-formed", error.Message);
        Assert.Contains("Russian", error.File);
        // The sandbox began with nothing loaded, and the failed load must not claim otherwise.
        Assert.False(LanguageManager.isLoaded);
    }
}

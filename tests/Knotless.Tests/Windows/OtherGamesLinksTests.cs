/*
 * Checks the links to the store page and other games, first from the build settings file under the
 * default content root and then from JSON given inline. Parsing either yields links or throws an
 * InvalidDataException that says where the fault is.
 */
using Knotless.Engine.Assets;
using Knotless.Platform;

namespace Knotless.Tests.Windows;

public sealed class OtherGamesLinksTests
{
    [Fact]
    public void TheShippedBuildSettingsHoldAStorePageAndGamesTheOpenerAccepts()
    {
        // Reads the real settings file, so a bad edit to its links fails here; a null refusal
        // reason means the opener accepts the address.
        var links = OtherGamesLinks.Load(Path.Combine(ContentLibrary.DefaultRoot, OtherGamesLinks.FileName));
        Assert.Null(Engine.Platform.UrlOpener.RefusalReason(links.StorePageUrl));
        Assert.NotEmpty(links.Games);
        Assert.All(links.Games, g => Assert.Null(Engine.Platform.UrlOpener.RefusalReason(g.Url)));
    }

    /// <summary>
    /// Each row pairs one fault with the text the message must contain. List entries are named by
    /// zero-based index, so a first game without a url is reported as otherGames[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "otherGames": [] }""", "storePageUrl")]
    [InlineData("""{ "storePageUrl": "ftp://x.example/a", "otherGames": [] }""", "storePageUrl")]
    [InlineData("""{ "storePageUrl": "https://x.example/a" }""", "otherGames")]
    [InlineData("""{ "storePageUrl": "https://x.example/a", "otherGames": [ { "title": "A" } ] }""", "otherGames[0]")]
    [InlineData("""{ "storePageUrl": "https://x.example/a", "otherGames": [ { "title": "A", "url": "https://x.example/$(id)" } ] }""", "otherGames[0]")]
    [InlineData("""[ ]""", "one JSON object")]
    [InlineData("""{ "storePageUrl": """, "not valid JSON")]
    public void ABadLinkIsRefusedWithWhereItIs(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => OtherGamesLinks.Parse(json, "build-settings.json"));
        Assert.StartsWith("build-settings.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void OtherKeysOfTheFileAreLeftToTheirOwners()
    {
        // The unrelated adverts key must not cause a refusal, and an empty game list is valid,
        // unlike a missing one.
        var links = OtherGamesLinks.Parse("""{ "adverts": { "testMode": true }, "storePageUrl": "https://x.example/s", "otherGames": [] }""", "b");
        Assert.Equal("https://x.example/s", links.StorePageUrl);
        Assert.Empty(links.Games);
    }
}

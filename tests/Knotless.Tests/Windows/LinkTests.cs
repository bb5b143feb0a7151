/*
 * Checks which addresses count as placeholders, and how the built game treats links. The theory
 * asks OtherGamesLinks directly and needs no game; the two facts build the whole game headless
 * through Shipped, with a launcher of their choice, and inspect the resulting windows. Static game
 * state is shared, so Shipped resets it before building and after disposal, and the "GameState"
 * collection keeps these tests from running alongside others in it.
 */
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Windows;
using Knotless.Localisation;
using Knotless.Platform;

namespace Knotless.Tests.Windows;

/// <summary>Links show only where an address leads somewhere, and one that cannot be opened is shown to the player.</summary>
[Collection("GameState")]
public sealed class LinkTests
{
    /// <summary>
    /// The last two rows guard against loose matching: example.community begins with example.com
    /// yet is another domain, and knotless-games.net only resembles knotless.example.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("https://knotless.example/store", true)]
    [InlineData("https://example.com/app", true)]
    [InlineData("https://www.example.org/app", true)]
    [InlineData("https://games.test/peg", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("https://knotless-games.net/store", false)]
    [InlineData("https://example.community/app", false)]
    public void PlaceholderAddressesCountAsNone(string url, bool placeholder) =>
        Assert.Equal(placeholder, OtherGamesLinks.IsPlaceholder(url));

    [Fact]
    public void TheShippedPlaceholdersLeaveOutTheOtherGamesAndTheRatingPrompt()
    {
        using var run = new Shipped(new RecordingLauncher());
        var game = run.Game;
        Assert.False(Child(game.pauseUI!, "More Games").ActiveSelf);
        Assert.False(Child(game.gameOverUI!, "More Games").ActiveSelf);
        game.RateUs();
        // Half a second passes first, so a prompt that opens with a delay would still be caught.
        run.Host.RunSeconds(0.5f);
        Assert.False(game.RateUsDialog!.IsAwaitingAnswer);
    }

    [Fact]
    public void ALinkThatCannotBeOpenedIsShownWithItsAddress()
    {
        using var run = new Shipped(new FailingLauncher());
        var game = run.Game;
        // The theory above expects this address not to be a placeholder, so that cannot be why
        // OpenURL returns false.
        const string url = "https://knotless-games.net/store";

        Assert.False(game.OpenURL(url));
        run.Host.RunSeconds(0.5f);

        var notice = run.Host.Scene.FindBehaviours<LinkNotice>().Single();
        Assert.True(notice.IsOpen);
        Assert.Equal(url, notice.AddressField!.Text);
        Assert.Equal("Could not open the link. Open this address in your browser:", Child(notice.SceneObject, "Message").GetBehaviour<Engine.Interface.TextField>()!.Text);
    }

    /// <summary>
    /// Throws with both names when the card or the child is absent, so a renamed node is not
    /// mistaken for a hidden one.
    /// </summary>
    private static SceneObject Child(SceneObject window, string name) =>
        window.Transform.Find("Card")?.Find(name)?.SceneObject ?? throw new InvalidOperationException($"'{window.Name}' has no '{name}'");

    private sealed class FailingLauncher : IProcessLauncher
    {
        public bool Launch(string program, IReadOnlyList<string> arguments) => false;
    }

    private sealed class Shipped : IDisposable
    {
        private readonly EngineServices _services;

        public Shipped(IProcessLauncher launcher)
        {
            Reset();
            _services = EngineServices.ForTests(launcher: launcher);
            Host = new HeadlessHost(_services, seed: 2);
            Host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(Host.Scene, new GameOptions { Headless = true, Seed = 2, Level = 2 });
            Host.RunFrame();
            Game = GameController.Instance!;
        }

        public HeadlessHost Host { get; }
        public GameController Game { get; }

        public void Dispose()
        {
            // The host goes before the services it was built on, and the statics are cleared last.
            Host.Dispose();
            _services.Dispose();
            Reset();
        }

        private static void Reset()
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}

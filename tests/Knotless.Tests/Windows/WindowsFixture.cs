using Knotless.Content;
using Knotless.Game;
using Knotless.Platform;
using Knotless.Tests.Game;
using Knotless.Boards;
using Knotless.Game.Windows;

namespace Knotless.Tests.Windows;

/// <summary>The game fixture with the real pause, settings, other-games, question and rate-us windows built and wired.</summary>
internal sealed class WindowsFixture : IDisposable
{
    public static readonly OtherGamesLinks Links = new("https://knotless-games.net/store",
        [new OtherGame("Peg Garden", "https://knotless-games.net/peg-garden"), new OtherGame("Lantern Lines", "https://knotless-games.net/lantern-lines")]);

    public WindowsFixture()
    {
        Game = new GameFixture(ShippedLook());
        WorldLookScene.Build(Game.Scene, Game.Controller, BoardTemplates.BoardMaterial, BoardTemplates.AnchorMaterial);
        GameWindows.Build(Game.Scene, Game.Controller, Links);
    }

    /// <summary>The shipped colour schemes and board textures, for the fixture's own content folder.</summary>
    private static Dictionary<string, string> ShippedLook()
    {
        var files = new Dictionary<string, string>();
        foreach (var folder in new[] { WorldLook.ColorsFolder, WorldLook.BoardTexturesFolder })
            foreach (var file in Directory.GetFiles(Path.Combine(Engine.Assets.ContentLibrary.DefaultRoot, folder), "*.json"))
                files[$"{folder}/{Path.GetFileName(file)}"] = File.ReadAllText(file);
        return files;
    }

    public GameFixture Game { get; }
    public GameController C => Game.Controller;
    public Engine.Hosting.HeadlessHost Host => Game.Board.Host;

    /// <summary>Loads three plain levels and runs the first frame.</summary>
    public void Start() => Game.Start(Game.Level(), Game.Level(), Game.Level());

    /// <summary>Runs long enough for any show or hide clip to end.</summary>
    public void Settle() => Host.RunSeconds(0.4f);

    public bool Open(Engine.Scene.SceneObject? window) => GameController.IsWindowOpen(window);

    public void Dispose() => Game.Dispose();
}

using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Ropes;

namespace Knotless.LevelForge;

/// <summary>
/// A headless scene set up as the game sets up its own for a level: content with the board
/// templates and rope assets, a configured rope builder and the game's camera fitted to the board
/// at 1280 x 720. No game controller, no save record: the ropes keep their template looks and report
/// to no one, so the board and the physics are all that run.
/// </summary>
internal sealed class ForgeScene : IDisposable
{
    public ForgeScene(string contentRoot, int seed)
    {
        if (GameController.Instance is not null)
            throw new InvalidOperationException("A game controller is alive in this process; the level tool's scenes must run without one.");
        Host = new HeadlessHost(seed: seed);
        Content = new ContentLibrary(contentRoot);
        Scene.Content = Content;
        RopeAssets.Register(Content);
        Boards = BoardTemplates.Register(Content);
        var builder = Scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>();
        RopeAssets.ConfigureBuilder(builder, Content);
        var cam = Scene.CreateObject("Main Camera");
        Camera = cam.AddBehaviour<Camera>();
        Camera.FieldOfView = 38f;
        BoardCamera = cam.AddBehaviour<BoardCamera>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ContentLibrary Content { get; }
    public BoardCatalog Boards { get; }
    public Camera Camera { get; }
    public BoardCamera BoardCamera { get; }

    public BoardRecord BoardRecord(string name) => Boards.TryGet(name, out var r) ? r
        : throw new ForgeException($"no board '{name}' in {Content.Root}/boards; known boards: {string.Join(", ", Boards.Records.Select(b => b.Name).Order())}"
            + (Boards.Problems.Count > 0 ? $" (refused: {string.Join("; ", Boards.Problems.Select(p => p.Message))})" : ""));

    /// <summary>Instantiates a board template at a world placement and fits the camera to it, as level loading does.</summary>
    public Board PlaceBoard(string name, Vec3 position, Vec3 rotation)
    {
        BoardRecord(name);
        var o = Scene.Instantiate(Content.GetTemplate(name), null, position, EulerMath.FromEuler(rotation));
        BoardCamera.Fit(o);
        return o.GetRequiredBehaviour<Board>();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A fault the level tool reports as a message, without a stack trace.</summary>
internal sealed class ForgeException(string message) : Exception(message);

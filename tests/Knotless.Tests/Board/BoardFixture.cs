using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Board;

/// <summary>
/// A headless scene with a content folder of its own: the four-anchor board "square" (pegs at
/// (±2, ±2), anchor 3 static unless a test writes its own boards), a camera looking down -z
/// from 20 units, and a rope builder.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const string SquareBoard = """
        {
          "surfaceSize": { "x": 6, "y": 6, "z": 0.4 },
          "anchors": [
            { "position": { "x": -2, "y": -2 } },
            { "position": { "x": 2, "y": -2 } },
            { "position": { "x": -2, "y": 2 } },
            { "type": "Static", "position": { "x": 2, "y": 2 } }
          ],
          "moneyEarnForRandomBoard": 7
        }
        """;

    private readonly string _root;

    public BoardFixture(IReadOnlyDictionary<string, string>? files = null, int width = 1000, int height = 1000)
    {
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-tests", "content-" + Guid.NewGuid().ToString("N"));
        Write("boards/square.json", SquareBoard);
        if (files is not null)
            foreach (var (path, text) in files) Write(path, text);
        Host = new HeadlessHost(seed: 1, width: width, height: height);
        Content = new ContentLibrary(_root);
        Scene.Content = Content;
        Boards = BoardTemplates.Register(Content);
        var cam = Scene.CreateObject("Camera");
        cam.Transform.Position = new Vec3(0, 0, 20);
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
        Camera = cam.AddBehaviour<Camera>();
        Scene.CreateObject("RopeBuilder").AddBehaviour<Ropes.RopeBuilder3D>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ContentLibrary Content { get; }
    public BoardCatalog Boards { get; }
    public Camera Camera { get; }

    public void Write(string relative, string text)
    {
        var path = System.IO.Path.Combine(_root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string PathOf(string relative) => System.IO.Path.Combine(_root, relative);

    /// <summary>Instantiates a registered board at the origin.</summary>
    public Boards.Board Instantiate(string name = "square") =>
        Scene.Instantiate(Content.GetTemplate(name)).GetBehaviour<Boards.Board>()!;

    /// <summary>The screen pixel (bottom-left origin) over a world point.</summary>
    public Vec2 ScreenOf(Vec3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

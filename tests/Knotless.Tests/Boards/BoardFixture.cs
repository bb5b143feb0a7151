using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Tests.Boards;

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

    /// <summary>Six pegs in two rows of three, 3 apart: room for two ropes and moves, or three ropes.</summary>
    public const string StripBoard = """
        {
          "surfaceSize": { "x": 9, "y": 6, "z": 0.4 },
          "anchors": [
            { "position": [-3, -1.5] }, { "position": [0, -1.5] }, { "position": [3, -1.5] },
            { "position": [-3, 1.5] }, { "position": [0, 1.5] }, { "position": [3, 1.5] }
          ]
        }
        """;

    /// <summary>The strip's pegs with two template ropes side by side (0-3 and 2-5), for template builds.</summary>
    public const string TemplateBoard = """
        {
          "surfaceSize": { "x": 9, "y": 6, "z": 0.4 },
          "anchors": [
            { "position": [-3, -1.5] }, { "position": [0, -1.5] }, { "position": [3, -1.5] },
            { "position": [-3, 1.5] }, { "position": [0, 1.5] }, { "position": [3, 1.5] }
          ],
          "ropeDatas": [
            { "segmentCount": 8, "startAnchor": 0, "endAnchor": 3, "ropeColor": "#E63946",
              "path": { "points": [ { "position": [-3, -1.5, 0.3], "controlDirection": [0.5, 1, 0] }, { "position": [-3, 1.5, 0.3], "controlDirection": [0.5, -1, 0] } ] } },
            { "segmentCount": 8, "startAnchor": 2, "endAnchor": 5, "ropeColor": "#2F6FE4",
              "path": { "points": [ { "position": [3, -1.5, 0.3], "controlDirection": [-0.5, 1, 0] }, { "position": [3, 1.5, 0.3], "controlDirection": [-0.5, -1, 0] } ] } }
          ]
        }
        """;

    private readonly string _root;

    public BoardFixture(IReadOnlyDictionary<string, string>? files = null, int width = 1000, int height = 1000)
    {
        _root = TestDirectory.NewPath("content");
        Write("boards/square.json", SquareBoard);
        Write("boards/strip.json", StripBoard);
        Write("boards/template-strip.json", TemplateBoard);
        if (files is not null)
            foreach (var (path, text) in files) Write(path, text);
        Host = new HeadlessHost(seed: 1, width: width, height: height);
        Content = new ContentLibrary(_root);
        Scene.Content = Content;
        RopeAssets.Register(Content);
        Boards = BoardTemplates.Register(Content);
        var cam = Scene.CreateObject("Camera");
        cam.Transform.Position = new Vec3(0, 0, 20);
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
        Camera = cam.AddBehaviour<Camera>();
        RopeAssets.ConfigureBuilder(Scene.CreateObject("RopeBuilder").AddBehaviour<Ropes.RopeBuilder3D>(), Content);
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
    public Knotless.Boards.Board Instantiate(string name = "square") =>
        Scene.Instantiate(Content.GetTemplate(name)).GetBehaviour<Knotless.Boards.Board>()!;

    /// <summary>
    /// A rope record lying straight from one anchor point of a registered board (at the origin)
    /// to another, its segments on the board surface.
    /// </summary>
    public RopeFile StraightRope(int from, int to, string board = "strip", int segments = 8, string color = "#E63946")
    {
        Assert.True(Boards.TryGet(board, out var record));
        var a = new Vec3(record.anchors[from].position, record.anchors[from].anchorPoint.Z);
        var b = new Vec3(record.anchors[to].position, record.anchors[to].anchorPoint.Z);
        var rope = RopeFile.Straight(a, b, from, to, segments, innerHeight: 0.15f);
        rope.ropeColor = ColorRGBA.TryParseHex(color, out var c) ? c : ColorRGBA.White;
        return rope;
    }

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

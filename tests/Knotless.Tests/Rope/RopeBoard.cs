using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Tests.Rope;

/// <summary>
/// A minimal board for rope tests: a surface box on its own layer with its top at z = 0, pegs
/// (anchors with anchor and top points) and a rope builder with the game's rope assets. One
/// frame is one physics step.
/// </summary>
internal sealed class RopeBoard : IDisposable
{
    public const int BoardLayer = 8;
    public const float Step = 0.02f;
    /// <summary>A tip's centre sits a quarter above the rope's rest height, where the first tip's rope leaves it.</summary>
    public const float AnchorHeight = 0.375f;

    public RopeBoard(params Vec2[] anchors)
    {
        Host = new HeadlessHost(frameTime: Step);
        Library = new ContentLibrary(AppContext.BaseDirectory);
        RopeAssets.Register(Library);
        Builder = Scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>();
        RopeAssets.ConfigureBuilder(Builder, Library);

        var boardObject = Scene.CreateObject("TestBoard");
        Board = boardObject.AddBehaviour<Board>();
        Board.boardMask = 1 << BoardLayer;
        var surface = Scene.CreateObject("Surface", boardObject.Transform);
        surface.Layer = BoardLayer;
        surface.Transform.LocalPosition = new Vec3(0, 0, -0.5f);
        surface.AddBehaviour<BoxCollider>().Size = new Vec3(40, 40, 1);

        Board.anchors = new Anchor[anchors.Length];
        for (var i = 0; i < anchors.Length; i++)
        {
            var peg = Scene.CreateObject($"Anchor_{i}", boardObject.Transform);
            peg.Transform.Position = new Vec3(anchors[i], 0);
            var anchor = peg.AddBehaviour<Anchor>();
            var point = Scene.CreateObject("AnchorPoint", peg.Transform);
            point.Transform.LocalPosition = new Vec3(0, 0, AnchorHeight);
            // A tip's local y stands out of the board.
            point.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);
            var top = Scene.CreateObject("TopPoint", peg.Transform);
            top.Transform.LocalPosition = new Vec3(0, 0, 1.5f);
            anchor.anchorPoint = point.Transform;
            anchor.topPoint = top.Transform;
            Board.anchors[i] = anchor;
        }
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ContentLibrary Library { get; }
    public RopeBuilder3D Builder { get; }
    public Board Board { get; }

    public RopeController3D Build(RopeData data) => Builder.BuildRope(Board, data, Board.Transform);
    public RopeController3D Build(RopeFile file) => Builder.BuildRope(Board, file, Board.Transform);

    public void RunSteps(int steps) => Host.RunFrames(steps);

    /// <summary>A template rope lying on the board from one peg to another along a gentle S (z = rest height + lift).</summary>
    public static RopeData Template(Vec2 from, Vec2 to, int start, int end, int segments = 12, float thickness = 0.25f, float lift = 0f, float bend = 1.2f, float scaleY = 1f)
    {
        var z = thickness / 2 + lift;
        var along = Vec2.Normalize(to - from);
        var side = new Vec2(-along.Y, along.X) * bend;
        var data = new RopeData(thickness, segments, subdivisions: 4, scaleY: scaleY) { startAnchor = start, endAnchor = end };
        data.path.points[0] = new Path.Point(new Vec3(from, z), new Vec3(along + side, 0));
        data.path.points[1] = new Path.Point(new Vec3(to, z), new Vec3(-along + side, 0));
        return data;
    }

    public void Dispose() => Host.Dispose();
}

using Knotless.Benchmarks;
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
    public const int BoardLayer = PegBoard.Layer;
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

        Board = PegBoard.Create(Scene, "TestBoard", anchors, AnchorHeight, new Vec2(40, 40));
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

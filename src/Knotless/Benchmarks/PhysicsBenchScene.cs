using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Benchmarks;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Benchmarks;

/// <summary>
/// The physics benchmark's scene, in the headless host: a board with twenty pegs on a circle and
/// ten ropes of twenty segments strung across it as crossing chords, dropped onto each other and
/// left to settle; then one rope's last tip is dragged round a circle above the board.
/// </summary>
public sealed class PhysicsBenchScene : IDisposable
{
    public const float Step = 0.02f;
    public const int RopeCount = 10;
    public const int Segments = 20;
    public const float DragRadius = 2f;
    public const float DragSpeed = 10f;

    private const int Pegs = 20;
    private const float PegCircle = 5.5f;
    private const float Thickness = 0.25f;

    private readonly DragPath _path = new();

    public PhysicsBenchScene(bool collideJointedPairs = false, bool multiThreaded = false, int settleSteps = 150)
    {
        Host = new HeadlessHost(frameTime: Step);
        var scene = Host.Scene;
        World = PhysicsWorld.Of(scene);
        World.CollideJointedPairs = collideJointedPairs;
        World.MultiThreaded = multiThreaded;

        var library = new ContentLibrary(AppContext.BaseDirectory);
        RopeAssets.Register(library);
        var builder = scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>();
        RopeAssets.ConfigureBuilder(builder, library);

        var pegs = Enumerable.Range(0, Pegs)
            .Select(i => MathF.Tau * i / Pegs)
            .Select(a => new Vec2(PegCircle * MathF.Cos(a), PegCircle * MathF.Sin(a)))
            .ToArray();
        Board = PegBoard.Create(scene, "BenchBoard", pegs, Thickness / 2 + RopeBuilder3D.TipOffset, new Vec2(16, 16));

        for (var r = 0; r < RopeCount; r++)
        {
            var start = 2 * r % Pegs;
            var end = (start + 7) % Pegs;
            Ropes.Add(builder.BuildRope(Board, Chord(start, end, r), Board.Transform));
        }
        Host.RunFrames(settleSteps);
        DraggedTip = Ropes[0].Last ?? throw new InvalidOperationException("a built rope has its two tips");
        DraggedTip.StartDrag();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public Board Board { get; }
    public List<RopeController3D> Ropes { get; } = new();
    public RopeTip DraggedTip { get; }

    /// <summary>A chord between two pegs with some slack, each rope a little higher than the one before so they fall onto each other.</summary>
    private RopeData Chord(int start, int end, int index)
    {
        var from = Board.anchors[start].AnchorPoint.Position;
        var to = Board.anchors[end].AnchorPoint.Position;
        var z = Thickness / 2 + index * Thickness * 1.2f;
        var a = new Vec3(from.X, from.Y, z);
        var b = new Vec3(to.X, to.Y, z);
        var along = Vec3.Normalize(b - a);
        var side = Vec3.Cross(Vec3.UnitZ, along);
        var data = new RopeData(Thickness, Segments, subdivisions: 4) { startAnchor = start, endAnchor = end, ropeColor = new Engine.ColorRGBA(0.9f, 0.3f, 0.2f, 1) };
        data.path.points[0] = new Path.Point(a, along * 2f + side * 1.5f);
        data.path.points[1] = new Path.Point(b, -along * 2f + side * 1.5f);
        return data;
    }

    /// <summary>One game frame with one physics tick, the dragged tip following its target.</summary>
    public void StepGame()
    {
        Host.FrameTime = Step;
        DraggedTip.Drag(_path.Next());
        Host.RunFrame();
    }

    /// <summary>One game frame that runs no physics tick (to tell the frame's own cost from the tick's).</summary>
    public void StepFrameOnly()
    {
        Host.FrameTime = 0f;
        Host.RunFrame();
    }

    /// <summary>The dragged tip's targets: a circle above the board at <see cref="DragSpeed"/>.</summary>
    public sealed class DragPath
    {
        private float _angle;

        public Vec3 Next()
        {
            _angle += DragSpeed / DragRadius * Step;
            return new Vec3(DragRadius * MathF.Cos(_angle), DragRadius * MathF.Sin(_angle), 1.5f);
        }
    }

    public void Dispose() => Host.Dispose();
}

using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Benchmarks;

/// <summary>
/// A bare board made in code rather than from a board record: a surface box on its own layer
/// with its top at z = 0, and pegs whose anchor points hold a tip upright (its local y out of the
/// board) at <c>anchorHeight</c>, with their top points 1.5 above the peg. The physics benchmark
/// plays on one, and so do the rope tests.
/// </summary>
public static class PegBoard
{
    /// <summary>The physics layer of the surface (the board's mask).</summary>
    public const int Layer = 8;

    public static Board Create(Scene scene, string name, IReadOnlyList<Vec2> pegs, float anchorHeight, Vec2 surfaceSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(pegs);
        var boardObject = scene.CreateObject(name);
        var board = boardObject.AddBehaviour<Board>();
        board.boardMask = 1 << Layer;
        var surface = scene.CreateObject("Surface", boardObject.Transform);
        surface.Layer = Layer;
        surface.Transform.LocalPosition = new Vec3(0, 0, -0.5f);
        surface.AddBehaviour<BoxCollider>().Size = new Vec3(surfaceSize, 1);
        board.anchors = new Anchor[pegs.Count];
        for (var i = 0; i < pegs.Count; i++)
        {
            var peg = scene.CreateObject($"Anchor_{i}", boardObject.Transform);
            peg.Transform.Position = new Vec3(pegs[i], 0);
            var anchor = peg.AddBehaviour<Anchor>();
            var point = scene.CreateObject("AnchorPoint", peg.Transform);
            point.Transform.LocalPosition = new Vec3(0, 0, anchorHeight);
            point.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);
            var top = scene.CreateObject("TopPoint", peg.Transform);
            top.Transform.LocalPosition = new Vec3(0, 0, 1.5f);
            anchor.anchorPoint = point.Transform;
            anchor.topPoint = top.Transform;
            board.anchors[i] = anchor;
        }
        return board;
    }
}

using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game.Colors;

/// <summary>
/// The ground the board stands on: a slab in the scheme's ground colour, a margin wider than the
/// board on every side and just under it, fitted again whenever another board is loaded. With no
/// board it hides.
/// </summary>
[RequireBehaviour(typeof(MeshRenderer))]
public sealed class GroundFit : Behaviour
{
    /// <summary>The board being played, asked every late tick; none hides the ground.</summary>
    public Func<SceneObject?>? Board;
    /// <summary>How far the ground reaches beyond the board's edge, in world units.</summary>
    public float Margin = 0.9f;
    public float Thickness = 0.8f;

    private SceneObject? _fittedTo;

    /// <summary>Late tick: a board loaded on this frame is fitted before it is drawn.</summary>
    protected override void LateUpdate()
    {
        var board = this.Board?.Invoke();
        if (board is { IsDestroying: true }) board = null;
        if (ReferenceEquals(board, _fittedTo)) return;
        _fittedTo = board;
        var renderer = GetRequiredBehaviour<MeshRenderer>();
        if (board is null || !Bounds(board, out var min, out var max))
        {
            renderer.Enabled = false;
            return;
        }
        renderer.Enabled = true;
        var size = new Vec3(max.X - min.X + 2 * Margin, max.Y - min.Y + 2 * Margin, Thickness);
        Transform.Position = new Vec3((min.X + max.X) / 2, (min.Y + max.Y) / 2, min.Z - Thickness / 2 - 0.01f);
        Transform.Rotation = Quat.Identity;
        Transform.LocalScale = size;
    }

    /// <summary>The world-space box around every mesh of the board.</summary>
    private static bool Bounds(SceneObject board, out Vec3 min, out Vec3 max)
    {
        min = new Vec3(float.MaxValue);
        max = new Vec3(float.MinValue);
        var any = false;
        foreach (var r in board.GetBehavioursInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var mesh in r.Meshes)
                foreach (var v in mesh.Vertices)
                {
                    var w = Vec3.Transform(v, m);
                    min = Vec3.Min(min, w);
                    max = Vec3.Max(max, w);
                    any = true;
                }
        }
        return any;
    }

    /// <summary>A unit cube centred on the origin with flat faces.</summary>
    public static Mesh UnitBox() => MeshPrimitives.Box("Ground", Vec3.One);
}

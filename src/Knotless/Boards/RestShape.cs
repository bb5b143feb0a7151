using Knotless.Engine.Physics;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>
/// How whole, apart and smooth a board's ropes lie, and the limits a board at rest must hold: no
/// joint standing open, no two ropes sunk into each other, no sharp kink between neighbouring
/// parts. The level tool refuses a record beyond them and a board tangling itself tangles on.
/// </summary>
public static class RestShape
{
    /// <summary>Widest joint gap (units), deepest overlap (share of two ropes' combined thickness) and sharpest bend (degrees) at rest.</summary>
    public const float MaxGap = 0.05f, MaxOverlap = 0.10f, MaxBend = 60f;

    /// <summary>Whether the board's ropes in play lie within all three limits.</summary>
    public static bool Holds(Board board) =>
        WidestGap(board) <= MaxGap && SharpestBend(board) <= MaxBend && DeepestOverlap(board) <= MaxOverlap;

    /// <summary>The widest gap between the two points of any joint of a rope in play.</summary>
    public static float WidestGap(Board board)
    {
        var widest = 0f;
        foreach (var rope in board.controllers)
        {
            if (rope.IsUntagled) continue;
            foreach (var part in rope.parts)
            foreach (var joint in part.SceneObject.GetBehaviours<ConfigurableJoint>())
                widest = MathF.Max(widest, joint.Separation);
        }
        return widest;
    }

    /// <summary>Deepest overlap of two different ropes' segment capsules, as a fraction of their combined thickness.</summary>
    public static float DeepestOverlap(Board board)
    {
        var worst = 0f;
        var ropes = board.controllers.Where(r => !r.IsUntagled).ToArray();
        for (var x = 0; x < ropes.Length; x++)
        for (var y = x + 1; y < ropes.Length; y++)
        foreach (var a in ropes[x].GetSegmentParts())
        foreach (var b in ropes[y].GetSegmentParts())
        {
            var (a0, a1, ra) = Axis(a);
            var (b0, b1, rb) = Axis(b);
            var depth = ra + rb - SegmentMath.Distance(a0, a1, b0, b1);
            worst = MathF.Max(worst, depth / (ra + rb));
        }
        return worst;
    }

    /// <summary>The sharpest turn, in degrees, between neighbouring pieces of any rope's centre line.</summary>
    public static float SharpestBend(Board board)
    {
        var worst = 0f;
        foreach (var rope in board.controllers)
        {
            if (rope.IsUntagled) continue;
            for (var i = 1; i + 1 < rope.parts.Count; i++)
            {
                var u = rope.parts[i].Position - rope.parts[i - 1].Position;
                var v = rope.parts[i + 1].Position - rope.parts[i].Position;
                if (u.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f) continue;
                var cos = Math.Clamp(Vec3.Dot(Vec3.Normalize(u), Vec3.Normalize(v)), -1f, 1f);
                worst = MathF.Max(worst, MathF.Acos(cos) * 180f / MathF.PI);
            }
        }
        return worst;
    }

    private static (Vec3 A, Vec3 B, float Radius) Axis(RopePart part)
    {
        var c = part.capsuleCollider;
        var half = MathF.Max(0, c.Height / 2 - c.Radius);
        var up = Vec3.Transform(Vec3.UnitY, part.Rotation);
        return (part.Position - up * half, part.Position + up * half, c.Radius);
    }
}

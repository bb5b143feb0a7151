using Knotless.Engine.Physics;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

/// <summary>What the physical tests read off ropes: speeds, joint gaps, heights, capsule distances.</summary>
internal static class RopeProbe
{
    public static IEnumerable<RopePart> Parts(params RopeController3D[] ropes) => ropes.SelectMany(r => r.parts);

    public static float MaxSpeed(params RopeController3D[] ropes) => Parts(ropes).Max(p => p.rb.Velocity.Length());

    public static float MaxGap(params RopeController3D[] ropes) =>
        Parts(ropes).SelectMany(p => p.SceneObject.GetBehaviours<ConfigurableJoint>()).Max(j => j.Separation);

    /// <summary>The lowest segment centre (tips hang on their pegs and are left out).</summary>
    public static float LowestSegment(params RopeController3D[] ropes) =>
        ropes.SelectMany(r => r.GetSegmentParts()).Min(p => p.Position.Z);

    public static bool AnyNaN(params RopeController3D[] ropes) =>
        Parts(ropes).Any(p => !float.IsFinite(p.Position.X) || !float.IsFinite(p.Position.Y) || !float.IsFinite(p.Position.Z));

    /// <summary>The straight part of a segment's capsule (its axis between the two cap centres).</summary>
    public static (Vec3 A, Vec3 B, float Radius) Axis(RopePart part)
    {
        var c = part.capsuleCollider;
        var half = MathF.Max(0, c.Height / 2 - c.Radius);
        var up = Vec3.Transform(Vec3.UnitY, part.Rotation);
        return (part.Position - up * half, part.Position + up * half, c.Radius);
    }

    /// <summary>How deep the segments of two ropes sink into each other at most (0 when they only touch).</summary>
    public static float DeepestOverlap(RopeController3D x, RopeController3D y)
    {
        var worst = 0f;
        foreach (var a in x.GetSegmentParts())
        foreach (var b in y.GetSegmentParts())
        {
            var (a0, a1, ra) = Axis(a);
            var (b0, b1, rb) = Axis(b);
            worst = MathF.Max(worst, ra + rb - SegmentMath.Distance(a0, a1, b0, b1));
        }
        return worst;
    }

    /// <summary>Heights of the two centre lines where they first cross in the board plane, or none.</summary>
    public static (float Upper, float Lower)? Crossing(RopeController3D upper, RopeController3D lower)
    {
        for (var i = 0; i + 1 < upper.parts.Count; i++)
        for (var j = 0; j + 1 < lower.parts.Count; j++)
        {
            Vec3 a = upper.parts[i].Position, b = upper.parts[i + 1].Position, c = lower.parts[j].Position, d = lower.parts[j + 1].Position;
            var r = new Vec2(b.X - a.X, b.Y - a.Y);
            var q = new Vec2(d.X - c.X, d.Y - c.Y);
            var cross = r.X * q.Y - r.Y * q.X;
            if (MathF.Abs(cross) < 1e-9f) continue;
            var w = new Vec2(c.X - a.X, c.Y - a.Y);
            var t = (w.X * q.Y - w.Y * q.X) / cross;
            var u = (w.X * r.Y - w.Y * r.X) / cross;
            if (t is >= 0 and <= 1 && u is >= 0 and <= 1) return (a.Z + t * (b.Z - a.Z), c.Z + u * (d.Z - c.Z));
        }
        return null;
    }
}

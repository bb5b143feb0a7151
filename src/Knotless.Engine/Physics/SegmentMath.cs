/*
 * Finds where two segments come nearest by solving for a fraction along each, s and t, both kept
 * within 0 to 1; the distance is measured between those points.
 */
namespace Knotless.Engine.Physics;

/// <summary>Closest points and distances of straight segments (capsule axes, rope centre lines).</summary>
public static class SegmentMath
{
    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestPoints(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        float s, t;
        // A squared length this small counts as a point, which keeps a and e from being divided by
        // near zero.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0;
        }
        else if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vec3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vec3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Near-parallel segments have no stable solution here, so s starts at p1.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    // Clamping t moves the second point, so s is solved again: (0,0)-(4,0) against
                    // (1,1)-(2,2) gives t = -1, then s goes from 0 to 0.25.
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    // The best s for a fixed t is (b * t - c) / a, here with t = 1.
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Shortest distance between segments p1-q1 and p2-q2.</summary>
    public static float Distance(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2)
    {
        ClosestPoints(p1, q1, p2, q2, out var c1, out var c2);
        return Vec3.Distance(c1, c2);
    }
}

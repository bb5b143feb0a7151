namespace Knotless.Ropes;

/// <summary>Pure functions that turn a rope's Bezier centre line into points for its segments.</summary>
public static class Bezier
{
    /// <summary>The cubic Bezier point at <paramref name="t"/> (not clamped).</summary>
    public static Vec3 EvaluateCubic(Vec3 p1, Vec3 p2, Vec3 p3, Vec3 p4, float t)
    {
        var u = 1f - t;
        return u * u * u * p1 + 3f * t * u * u * p2 + 3f * t * t * u * p3 + t * t * t * p4;
    }

    /// <summary>
    /// <paramref name="division"/> samples evenly spaced in the curve parameter, from the start to the
    /// end position. Note the order: both end points, then both control positions (absolute points).
    /// A single sample is the start position.
    /// </summary>
    public static Vec3[] MakeBezierPoints(Vec3 startPosition, Vec3 endPosition, Vec3 startTangent, Vec3 endTangent, int division)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(division);
        var result = new Vec3[division];
        if (division == 1)
        {
            result[0] = startPosition;
            return result;
        }
        for (var i = 0; i < division; i++)
        {
            var a = i / (float)(division - 1);
            result[i] = EvaluateCubic(startPosition, startTangent, endTangent, endPosition, a);
        }
        return result;
    }

    /// <summary>
    /// Walks the polyline and places up to <paramref name="segmentCount"/> points: the first half a
    /// spacing beyond the point <paramref name="startOffset"/> from the start, the others one spacing
    /// apart. Distances are straight chords from the last placed point to a vertex; a vertex that is
    /// too near is passed over, so at most one point is placed per vertex.
    /// </summary>
    public static List<Vec3> SegmentPoints(IReadOnlyList<Vec3> points, int segmentCount, float segmentLength, float startOffset)
    {
        var result = new List<Vec3>();
        if (points.Count == 0) return result;
        var c = points[0];
        var started = startOffset == 0f;
        var n = 0;
        var half = segmentLength * 0.5f;
        for (var i = 1; i < points.Count; i++)
        {
            if (n >= segmentCount) break;
            var v = points[i];
            var d = Vec3.Distance(c, v);
            if (!started)
            {
                if (d == startOffset)
                {
                    c = v;
                    started = true;
                }
                else if (d > startOffset)
                {
                    c = Step(c, v, startOffset / d);
                    started = true;
                }
                continue;
            }
            var wanted = n == 0 ? half : segmentLength;
            if (d == wanted)
            {
                c = v;
            }
            else if (d > wanted)
            {
                c = Step(c, v, wanted / d);
            }
            else
            {
                continue;
            }
            result.Add(c);
            n++;
        }
        return result;
    }

    private static Vec3 Step(Vec3 from, Vec3 to, float factor) => from + (to - from) * Math.Clamp(factor, 0f, 1f);

    /// <summary>Sum of the straight distances between consecutive points.</summary>
    public static float CalculateLength(IReadOnlyList<Vec3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vec3.Distance(points[i - 1], points[i]);
        return total;
    }
}

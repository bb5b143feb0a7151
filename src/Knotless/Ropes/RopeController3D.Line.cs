namespace Knotless.Ropes;

public sealed partial class RopeController3D
{
    /// <summary>One straight piece of a rope's centre line (world positions).</summary>
    public readonly struct Line
    {
        public readonly Vec3 start;
        public readonly Vec3 end;
        /// <summary>end - start, not normalised.</summary>
        public readonly Vec3 direction;

        public Line(Vec3 start, Vec3 end)
        {
            this.start = start;
            this.end = end;
            direction = end - start;
        }
    }
}

public sealed partial class RopeController3D
{
    /// <summary>The centre line through the bodies' positions now: n parts give n - 1 lines, tips included.</summary>
    public Line[] GetLines()
    {
        if (parts.Count < 2) return [];
        var lines = new Line[parts.Count - 1];
        var previous = parts[0].Position;
        for (var i = 1; i < parts.Count; i++)
        {
            var p = parts[i].Position;
            lines[i - 1] = new Line(previous, p);
            previous = p;
        }
        return lines;
    }

    /// <summary>Sum of the straight distances between consecutive parts' bodies.</summary>
    public float CalculateRopeLength()
    {
        var total = 0f;
        for (var i = 1; i < parts.Count; i++) total += Vec3.Distance(parts[i - 1].Position, parts[i].Position);
        return total;
    }

    /// <summary>Re-measures the rope; when the length changed, the segments' capsules are stretched to match.</summary>
    public void RecalculateRope()
    {
        var length = CalculateRopeLength();
        if (length == lastLength) return;
        lastLength = length;
        var segments = parts.Count - 2;
        if (segments <= 0) return;
        // The capsules overlap their neighbours by a quarter so that no gap opens at a bend.
        var height = MathF.Max((lastLength - 0.5f) / segments * 1.25f, 1e-4f);
        for (var i = 1; i < parts.Count - 1; i++) parts[i].capsuleCollider.Height = height;
    }
}

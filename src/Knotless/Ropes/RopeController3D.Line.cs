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

    /// <summary>Re-measures the rope's centre line into <see cref="lastLength"/>.</summary>
    public void RecalculateRope()
    {
        // The capsules follow the rope's length at the physics rate (its chain sizes them, a
        // quarter longer than a link so that no gap opens at a bend); this keeps the measure.
        lastLength = CalculateRopeLength();
    }
}

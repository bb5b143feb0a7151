namespace Knotless.Ropes;

/// <summary>
/// A rope template's centre line: points in order along the rope, each with a control direction,
/// joined by cubic Bezier spans. Span k runs from point k to point k + 1 through both points'
/// control positions (each point's own position plus its own direction: the end point's
/// direction is added, not mirrored).
/// </summary>
public sealed class Path
{
    /// <summary>One point of the path and its Bezier control direction.</summary>
    public sealed class Point
    {
        public Vec3 position;
        public Vec3 controlDirection;

        /// <summary>For the record reader: (0, 0, 0) leaving upwards.</summary>
        public Point() : this(Vec3.Zero) { }

        public Point(Vec3 position, Vec3 controlDirection)
        {
            this.position = position;
            this.controlDirection = controlDirection;
        }

        public Point(Vec3 position) : this(position, Vec3.UnitY) { }

        public Point(float x, float y, float z) : this(new Vec3(x, y, z)) { }

        public Point(float x, float y, float z, Vec3 controlDirection) : this(new Vec3(x, y, z), controlDirection) { }

        /// <summary>The Bezier control point: writing it changes the direction, never the position.</summary>
        public Vec3 ControlPosition
        {
            get => position + controlDirection;
            set => controlDirection = value - position;
        }
    }

    public List<Point> points = new()
    {
        new Point(new Vec3(-1, 0, 0), new Vec3(0, -1, 0)),
        new Point(new Vec3(1, 0, 0), new Vec3(0, 1, 0)),
    };

    public int Length => points.Count;

    /// <summary>The position of point <paramref name="i"/>; writing moves that point only.</summary>
    public Vec3 this[int i]
    {
        get => points[i].position;
        set => points[i].position = value;
    }

    /// <summary>The point object itself (shared, not a copy).</summary>
    public Point GetPoint(int i) => points[i];

    public void AddPoint() => points.Add(new Point(Vec3.Zero, Vec3.UnitY));

    public Point First => points[0];
    public Point Last => points[^1];

    /// <summary>Length of the sampled curve: every span sampled with <paramref name="divisions"/> points.</summary>
    public float CalculateLength(int divisions)
    {
        var total = 0f;
        for (var k = 0; k + 1 < points.Count; k++)
        {
            var a = points[k];
            var b = points[k + 1];
            total += Bezier.CalculateLength(Bezier.MakeBezierPoints(a.position, b.position, a.ControlPosition, b.ControlPosition, divisions));
        }
        return total;
    }
}

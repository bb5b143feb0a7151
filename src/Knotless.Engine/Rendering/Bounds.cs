namespace Knotless.Engine.Rendering;

/// <summary>An axis-aligned box given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    /// <summary>A box that contains nothing; <see cref="Encapsulate(Vec3)"/> grows it from there.</summary>
    public static readonly Bounds Empty = new(new Vec3(float.PositiveInfinity), new Vec3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y || Min.Z > Max.Z;
    public Vec3 Center => (Min + Max) * 0.5f;
    public Vec3 Size => IsEmpty ? Vec3.Zero : Max - Min;

    public Bounds Encapsulate(Vec3 point) => new(Vec3.Min(Min, point), Vec3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => other.IsEmpty ? this : new(Vec3.Min(Min, other.Min), Vec3.Max(Max, other.Max));

    public bool Contains(Vec3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>Corner <paramref name="index"/> (0..7): bit 0 picks x, bit 1 y, bit 2 z from Max.</summary>
    public Vec3 Corner(int index) => new(
        (index & 1) != 0 ? Max.X : Min.X,
        (index & 2) != 0 ? Max.Y : Min.Y,
        (index & 4) != 0 ? Max.Z : Min.Z);

    /// <summary>The box around this box after a transform (row-vector convention).</summary>
    public Bounds Transformed(in Mat4 m)
    {
        if (IsEmpty) return this;
        var result = Empty;
        for (var i = 0; i < 8; i++) result = result.Encapsulate(Vec3.Transform(Corner(i), m));
        return result;
    }

    /// <summary>The box around a set of points; <see cref="Empty"/> when there are none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vec3> points)
    {
        if (points.IsEmpty) return Empty;
        Vec3 min = points[0], max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }
}

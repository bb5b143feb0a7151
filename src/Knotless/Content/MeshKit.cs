/*
 * Collects vertices and triangle indices in shared lists, to which each Cylinder call appends its
 * side wall and then its caps. Calls can be chained, and Build turns what has gathered so far into
 * one validated mesh. Indices are ushort, so all the solids together must fit in 65,536 vertices.
 */
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>Builds simple solids (tapered cylinders with caps) into one mesh, around the local y axis.</summary>
internal sealed class MeshKit
{
    private readonly List<Vec3> _vertices = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<Vec2> _uv = new();
    private readonly List<ushort> _indices = new();

    /// <summary>A ring-sided frustum from y0 (radius r0) to y1 (radius r1) around (cx, cz), with flat caps.</summary>
    public MeshKit Cylinder(float y0, float y1, float r0, float r1, int sides, bool capBottom = true, bool capTop = true, float cx = 0, float cz = 0)
    {
        // Tilts the normals to match the taper: r0 = 2, r1 = 1 over a height of 1 gives slope 1,
        // so they point 45 degrees upwards. The minimum keeps a zero height from dividing by zero.
        var slope = (r0 - r1) / MathF.Max(y1 - y0, 1e-6f);
        var start = _vertices.Count;
        // Runs to sides inclusive: the last pair repeats the first position with u = 1, so the
        // texture does not run backwards across the seam.
        for (var i = 0; i <= sides; i++)
        {
            var a = MathF.Tau * i / sides;
            var dir = new Vec3(MathF.Cos(a), 0, -MathF.Sin(a));
            var n = Vec3.Normalize(dir + new Vec3(0, slope, 0));
            Add(new Vec3(cx, y0, cz) + dir * r0, n, new Vec2(i / (float)sides, 0));
            Add(new Vec3(cx, y1, cz) + dir * r1, n, new Vec2(i / (float)sides, 1));
        }
        for (var i = 0; i < sides; i++)
        {
            var a = start + 2 * i;
            Quad(a, a + 2, a + 3, a + 1);
        }
        if (capBottom) Cap(y0, r0, sides, -1, cx, cz);
        if (capTop) Cap(y1, r1, sides, 1, cx, cz);
        return this;
    }

    private void Cap(float y, float r, int sides, int facing, float cx, float cz)
    {
        // Caps get their own vertices because their normals differ from the wall's at the same
        // rim.
        var centre = _vertices.Count;
        var n = new Vec3(0, facing, 0);
        Add(new Vec3(cx, y, cz), n, new Vec2(0.5f, 0.5f));
        for (var i = 0; i <= sides; i++)
        {
            var a = MathF.Tau * i / sides;
            Add(new Vec3(cx + MathF.Cos(a) * r, y, cz - MathF.Sin(a) * r), n, new Vec2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (var i = 0; i < sides; i++)
        {
            var a = (ushort)(centre + 1 + i);
            var b = (ushort)(centre + 2 + i);
            // The winding flips with the facing, so both caps are counter-clockwise from outside.
            if (facing > 0) Tri((ushort)centre, a, b);
            else Tri((ushort)centre, b, a);
        }
    }

    private void Add(Vec3 p, Vec3 n, Vec2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
    }

    // Counter-clockwise seen from outside.
    private void Quad(int a, int b, int c, int d)
    {
        Tri((ushort)a, (ushort)b, (ushort)c);
        Tri((ushort)a, (ushort)c, (ushort)d);
    }

    private void Tri(ushort a, ushort b, ushort c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            UV = _uv.ToArray(),
            Triangles = _indices.ToArray(),
        };
        mesh.Validate();
        return mesh;
    }
}

namespace Knotless.Engine.Rendering;

/// <summary>
/// Meshes made in code: boxes, surfaces of revolution (pegs, plugs, knobs), rounded slabs
/// (boards, cards) and tubes along a centre line (ropes, cables).
/// </summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin with flat faces. Each face's texture
    /// runs 0..1 across it, or, with <paramref name="unitsPerTile"/>, in local units divided by it,
    /// so a texture keeps its scale whatever the box's size.
    /// </summary>
    public static Mesh Box(string name, Vec3 size, float? unitsPerTile = null)
    {
        if (unitsPerTile is <= 0) throw new ArgumentOutOfRangeException(nameof(unitsPerTile), unitsPerTile, "A tile must be larger than zero.");
        var h = size / 2;
        var verts = new Vec3[24];
        var norms = new Vec3[24];
        var uvs = new Vec2[24];
        var tris = new ushort[36];
        var at = 0;
        // Each face: its normal, then two in-face axes with u x v = normal, so it winds counter-clockwise seen from outside.
        Face(Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY);
        Face(-Vec3.UnitZ, Vec3.UnitY, Vec3.UnitX);
        Face(Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ);
        Face(-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY);
        Face(Vec3.UnitY, Vec3.UnitZ, Vec3.UnitX);
        Face(-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ);
        var mesh = new Mesh(name) { Vertices = verts, Normals = norms, UV = uvs, Triangles = tris };
        mesh.Validate();
        return mesh;

        void Face(Vec3 n, Vec3 u, Vec3 v)
        {
            var start = (ushort)at;
            ReadOnlySpan<(float U, float V)> corners = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];
            foreach (var (su, sv) in corners)
            {
                var p = (n + u * su + v * sv) * h;
                verts[at] = p;
                norms[at] = n;
                uvs[at] = unitsPerTile is { } tile ? new Vec2(Vec3.Dot(p, u), Vec3.Dot(p, v)) / tile : new Vec2((su + 1) / 2, (sv + 1) / 2);
                at++;
            }
            var t = start / 4 * 6;
            ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++) tris[t + k] = (ushort)(start + quad[k]);
        }
    }

    /// <summary>
    /// A surface of revolution around the local +y axis. <paramref name="profile"/> lists
    /// (radius, height) pairs from bottom to top; a radius of 0 closes the surface there. Repeat a
    /// point to make a crease (a sharp rim): each copy takes the normal of its own side.
    /// u runs once around, v from the bottom to the top of the profile.
    /// </summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vec2> profile, int segments = 32)
    {
        if (profile.Length < 2) throw new ArgumentException($"Lathe '{name}' needs at least two profile points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A lathe needs at least 3 segments around.");
        var rows = profile.Length;
        var ring = segments + 1; // the seam is doubled so u can run from 0 to 1
        var verts = new Vec3[rows * ring];
        var norms = new Vec3[rows * ring];
        var uv = new Vec2[rows * ring];

        var length = new float[rows];
        for (var i = 1; i < rows; i++) length[i] = length[i - 1] + Vec2.Distance(profile[i], profile[i - 1]);
        var total = MathF.Max(length[^1], 1e-6f);

        for (var i = 0; i < rows; i++)
        {
            var n2 = ProfileNormal(profile, i);
            for (var j = 0; j < ring; j++)
            {
                var a = MathF.Tau * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var k = i * ring + j;
                verts[k] = new Vec3(profile[i].X * c, profile[i].Y, profile[i].X * s);
                norms[k] = Vec3.Normalize(new Vec3(n2.X * c, n2.Y, n2.X * s));
                uv[k] = new Vec2((float)j / segments, length[i] / total);
            }
        }

        var tris = new List<ushort>((rows - 1) * segments * 6);
        for (var i = 0; i + 1 < rows; i++)
        {
            if (Vec2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f) continue;
            for (var j = 0; j < segments; j++)
            {
                int a = i * ring + j, b = a + ring, c = a + 1, d = b + 1;
                // (up, around) winds counter-clockwise seen from outside.
                if (profile[i].X > 1e-6f) Add(tris, a, b, c);
                if (profile[i + 1].X > 1e-6f) Add(tris, b, d, c);
            }
        }
        return Finish(name, verts, norms, uv, tris);
    }

    /// <summary>
    /// A slab lying in the xy plane with its top face at z = 0 facing +z and its bottom at
    /// z = -<paramref name="depth"/>; corners rounded in the plane by <paramref name="cornerRadius"/>
    /// and the top edge rounded by <paramref name="bevel"/>. Texture coordinates are planar over
    /// the top face (0..1 across width and height).
    /// </summary>
    public static Mesh RoundedSlab(string name, float width, float height, float depth, float cornerRadius, float bevel,
        int cornerSegments = 8, int bevelSegments = 4)
    {
        if (width <= 0 || height <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Slab '{name}' needs a positive size, got {width}x{height}x{depth}.");
        cornerRadius = Math.Clamp(cornerRadius, 0.001f, MathF.Min(width, height) / 2);
        bevel = Math.Clamp(bevel, 0f, MathF.Min(cornerRadius, depth));
        float hw = width / 2, hh = height / 2;
        var outline = RoundedRectDirections(hw - cornerRadius, hh - cornerRadius, cornerSegments, out var centres);
        var m = outline.Length;

        // Rings from the edge of the top face outwards and down; the last ring is the bottom rim.
        var rings = new List<(float offset, float z, float nSide, float nUp)>();
        for (var t = 0; t <= bevelSegments; t++)
        {
            var phi = bevelSegments == 0 ? MathF.PI / 2 : MathF.PI / 2 * t / bevelSegments;
            rings.Add((cornerRadius - bevel + bevel * MathF.Sin(phi), -bevel + bevel * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi)));
        }
        rings.Add((cornerRadius, -depth, 1, 0));

        var verts = new List<Vec3>();
        var norms = new List<Vec3>();
        var uv = new List<Vec2>();
        Vec2 Planar(Vec3 p) => new((p.X + hw) / width, (p.Y + hh) / height);
        void Put(Vec3 p, Vec3 n) { verts.Add(p); norms.Add(n); uv.Add(Planar(p)); }

        var tris = new List<ushort>();
        // Top face: a fan from the centre over the first ring.
        var top = verts.Count;
        Put(Vec3.Zero, Vec3.UnitZ);
        for (var k = 0; k < m; k++) Put(new Vec3(centres[k] + outline[k] * rings[0].offset, 0), Vec3.UnitZ);
        for (var k = 0; k < m; k++) Add(tris, top, top + 1 + k, top + 1 + (k + 1) % m);

        // Bevel and sides.
        var firstRing = verts.Count;
        foreach (var r in rings)
            for (var k = 0; k < m; k++)
                Put(new Vec3(centres[k] + outline[k] * r.offset, r.z), Vec3.Normalize(new Vec3(outline[k] * r.nSide, r.nUp)));
        for (var r = 0; r + 1 < rings.Count; r++)
            for (var k = 0; k < m; k++)
            {
                int a = firstRing + r * m + k, b = firstRing + r * m + (k + 1) % m, c = a + m, d = b + m;
                Add(tris, a, c, b);
                Add(tris, b, c, d);
            }

        // Bottom face, facing -z.
        var bottom = verts.Count;
        Put(new Vec3(0, 0, -depth), -Vec3.UnitZ);
        for (var k = 0; k < m; k++) Put(new Vec3(centres[k] + outline[k] * cornerRadius, -depth), -Vec3.UnitZ);
        for (var k = 0; k < m; k++) Add(tris, bottom, bottom + 1 + (k + 1) % m, bottom + 1 + k);

        return Finish(name, verts.ToArray(), norms.ToArray(), uv.ToArray(), tris);
    }

    /// <summary>
    /// An open tube of <paramref name="radius"/> along a centre line, with rings turned by a
    /// rotation-minimising frame so it does not twist. u runs around, v along the tube in units
    /// of its circumference (a square texture stays square). Ends are left open: plugs or caps
    /// cover them.
    /// </summary>
    public static Mesh Tube(string name, ReadOnlySpan<Vec3> centre, float radius, int sides = 12)
    {
        if (centre.Length < 2) throw new ArgumentException($"Tube '{name}' needs at least two centre points.", nameof(centre));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A tube needs at least 3 sides.");
        var ring = sides + 1;
        var verts = new Vec3[centre.Length * ring];
        var norms = new Vec3[verts.Length];
        var uv = new Vec2[verts.Length];

        var tangent = Tangent(centre, 0);
        var normal = AnyPerpendicular(tangent);
        var v = 0f;
        for (var i = 0; i < centre.Length; i++)
        {
            if (i > 0)
            {
                v += Vec3.Distance(centre[i], centre[i - 1]) / (MathF.Tau * radius);
                var t = Tangent(centre, i);
                // Carry the frame along: remove the part of the normal along the new tangent.
                normal = Vec3.Normalize(normal - Vec3.Dot(normal, t) * t);
                tangent = t;
            }
            var binormal = Vec3.Cross(tangent, normal);
            for (var j = 0; j < ring; j++)
            {
                var a = MathF.Tau * j / sides;
                var n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                var k = i * ring + j;
                verts[k] = centre[i] + n * radius;
                norms[k] = n;
                uv[k] = new Vec2((float)j / sides, v);
            }
        }

        var tris = new List<ushort>((centre.Length - 1) * sides * 6);
        for (var i = 0; i + 1 < centre.Length; i++)
            for (var j = 0; j < sides; j++)
            {
                int a = i * ring + j, b = a + 1, c = a + ring, d = c + 1;
                // (around, along) winds counter-clockwise seen from outside.
                Add(tris, a, b, c);
                Add(tris, b, d, c);
            }
        return Finish(name, verts, norms, uv, tris);
    }

    private static Vec2 ProfileNormal(ReadOnlySpan<Vec2> p, int i)
    {
        // Outward normal of a profile segment going up: (dh, -dr).
        static Vec2 Seg(Vec2 a, Vec2 b) => Vec2.DistanceSquared(a, b) < 1e-12f ? Vec2.Zero : Vec2.Normalize(new Vec2(b.Y - a.Y, -(b.X - a.X)));
        // A repeated point contributes a zero segment, so each copy keeps only its own side (crease).
        var n = Vec2.Zero;
        if (i > 0) n += Seg(p[i - 1], p[i]);
        if (i + 1 < p.Length) n += Seg(p[i], p[i + 1]);
        if (n.LengthSquared() < 1e-12f) n = new Vec2(0, 1);
        n = Vec2.Normalize(n);
        // On the axis the surface closes: the normal points straight along it.
        return p[i].X < 1e-6f ? new Vec2(0, MathF.Sign(n.Y) == 0 ? 1 : MathF.Sign(n.Y)) : n;
    }

    private static Vec2[] RoundedRectDirections(float cx, float cy, int cornerSegments, out Vec2[] centres)
    {
        cornerSegments = Math.Max(1, cornerSegments);
        var per = cornerSegments + 1;
        var dirs = new Vec2[4 * per];
        centres = new Vec2[4 * per];
        Vec2[] corner = [new(cx, cy), new(-cx, cy), new(-cx, -cy), new(cx, -cy)];
        for (var q = 0; q < 4; q++)
            for (var s = 0; s < per; s++)
            {
                var a = MathF.PI / 2 * (q + (float)s / cornerSegments);
                dirs[q * per + s] = new Vec2(MathF.Cos(a), MathF.Sin(a));
                centres[q * per + s] = corner[q];
            }
        return dirs;
    }

    private static Vec3 Tangent(ReadOnlySpan<Vec3> c, int i)
    {
        var d = c[Math.Min(i + 1, c.Length - 1)] - c[Math.Max(i - 1, 0)];
        return d.LengthSquared() < 1e-12f ? Vec3.UnitX : Vec3.Normalize(d);
    }

    private static Vec3 AnyPerpendicular(Vec3 t)
    {
        var axis = MathF.Abs(t.Z) < 0.9f ? Vec3.UnitZ : Vec3.UnitX;
        return Vec3.Normalize(Vec3.Cross(axis, t));
    }

    private static void Add(List<ushort> tris, int a, int b, int c)
    {
        tris.Add((ushort)a);
        tris.Add((ushort)b);
        tris.Add((ushort)c);
    }

    private static Mesh Finish(string name, Vec3[] verts, Vec3[] norms, Vec2[] uv, List<ushort> tris)
    {
        var mesh = new Mesh(name) { Vertices = verts, Normals = norms, UV = uv, Triangles = tris.ToArray() };
        mesh.Validate();
        return mesh;
    }
}

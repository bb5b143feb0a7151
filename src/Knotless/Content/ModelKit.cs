using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// One solid of an item model: a surface of revolution about the local y axis (a profile of
/// (radius, height) points, traversed so the surface faces away on its right, i.e. bottom to top
/// on the outside) or a box, placed at an offset, drawn in one colour slot. A point given twice in
/// a row makes a sharp edge there. A rotation turns the solid about its offset (so a lathed part
/// can point along any axis).
/// </summary>
internal sealed record ModelPart(int Slot, Vec2[] Profile, int Sides = 24, bool Flat = false, Vec3 Offset = default, Vec3? BoxHalf = null,
    Quat? Rotation = null)
{
    /// <summary>The part turned upside down (y to -y), still facing outwards.</summary>
    public ModelPart MirroredY() => this with
    {
        Profile = Profile.Reverse().Select(p => new Vec2(p.X, -p.Y)).ToArray(),
        Offset = Offset with { Y = -Offset.Y },
        // Mirroring across the xz plane keeps a turn about y and reverses turns about x and z.
        Rotation = Rotation is { } r ? new Quat(-r.X, r.Y, -r.Z, r.W) : null,
    };
}

/// <summary>Profiles of the usual solids, for <see cref="ModelPart"/>.</summary>
internal static class Profiles
{
    /// <summary>A frustum from y0 (radius r0) to y1 (radius r1) with sharp-edged flat caps.</summary>
    public static Vec2[] Cylinder(float y0, float y1, float r0, float r1, bool capBottom = true, bool capTop = true)
    {
        var p = new List<Vec2>();
        if (capBottom) { p.Add(new(0, y0)); p.Add(new(r0, y0)); }
        p.Add(new(r0, y0));
        p.Add(new(r1, y1));
        if (capTop) { p.Add(new(r1, y1)); p.Add(new(0, y1)); }
        return p.ToArray();
    }

    /// <summary>A sphere of radius r about height cy, from the bottom pole to the top pole.</summary>
    public static Vec2[] Sphere(float r, float cy, int steps = 14) => Arc(r, cy, -90, 90, steps);

    /// <summary>A ring (torus) of tube radius r whose centre line has radius ringRadius at height cy.</summary>
    public static Vec2[] Torus(float ringRadius, float r, float cy, int steps = 16)
    {
        var p = new Vec2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // Counter-clockwise in (radius, height), starting on the inside bottom, so it faces outwards.
            var a = -MathF.PI / 2 + MathF.Tau * i / steps;
            p[i] = new Vec2(ringRadius + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>An arc of a circle about (0, cy) from angle a0 to a1 in degrees (-90 is the bottom pole).</summary>
    public static Vec2[] Arc(float r, float cy, float a0, float a1, int steps)
    {
        var p = new Vec2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            p[i] = new Vec2(MathF.Max(0, r * MathF.Cos(a)), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>Several profiles run one after the other.</summary>
    public static Vec2[] Join(params Vec2[][] parts) => parts.SelectMany(p => p).ToArray();
}

/// <summary>Builds the meshes of an item model, one mesh per colour slot.</summary>
internal static class ModelKit
{
    public static Mesh[] Build(string name, IReadOnlyList<ModelPart> parts, int slots)
    {
        var builders = new MeshBuilder[slots];
        for (var i = 0; i < slots; i++) builders[i] = new MeshBuilder();
        foreach (var part in parts)
        {
            if ((uint)part.Slot >= (uint)slots)
                throw new ArgumentException($"Model '{name}' has a part in colour slot {part.Slot}; it has {slots} slots.", nameof(parts));
            var builder = builders[part.Slot];
            var first = builder.VertexCount;
            if (part.BoxHalf is { } half) builder.Box(part.Offset, half);
            else builder.Lathe(part.Profile, part.Sides, part.Flat, part.Offset);
            if (part.Rotation is { } turn) builder.Turn(first, turn, part.Offset);
        }
        var meshes = new Mesh[slots];
        for (var i = 0; i < slots; i++) meshes[i] = builders[i].Build($"{name}.{i}");
        return meshes;
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vec3> _v = new();
        private readonly List<Vec3> _n = new();
        private readonly List<Vec2> _uv = new();
        private readonly List<ushort> _i = new();

        public void Lathe(Vec2[] profile, int sides, bool flat, Vec3 offset)
        {
            if (profile.Length < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
            var length = new float[profile.Length];
            for (var k = 1; k < profile.Length; k++) length[k] = length[k - 1] + Vec2.Distance(profile[k], profile[k - 1]);
            var total = MathF.Max(length[^1], 1e-6f);
            if (flat)
            {
                FlatLathe(profile, sides, offset, length, total);
                return;
            }
            var start = _v.Count;
            for (var k = 0; k < profile.Length; k++)
            {
                var n2 = ProfileNormal(profile, k);
                for (var j = 0; j <= sides; j++)
                {
                    var dir = Direction(j, sides);
                    _v.Add(offset + new Vec3(dir.X * profile[k].X, profile[k].Y, dir.Z * profile[k].X));
                    _n.Add(Vec3.Normalize(new Vec3(dir.X * n2.X, n2.Y, dir.Z * n2.X)));
                    _uv.Add(new Vec2(j / (float)sides, length[k] / total));
                }
            }
            var row = sides + 1;
            for (var k = 0; k + 1 < profile.Length; k++)
            {
                if (Vec2.DistanceSquared(profile[k], profile[k + 1]) < 1e-12f) continue;
                for (var j = 0; j < sides; j++)
                {
                    int a = start + k * row + j, b = a + 1, c = a + row + 1, d = a + row;
                    Quad(a, b, c, d, profile[k].X, profile[k + 1].X);
                }
            }
        }

        private void FlatLathe(Vec2[] profile, int sides, Vec3 offset, float[] length, float total)
        {
            for (var k = 0; k + 1 < profile.Length; k++)
            {
                if (Vec2.DistanceSquared(profile[k], profile[k + 1]) < 1e-12f) continue;
                for (var j = 0; j < sides; j++)
                {
                    Vec3 P(int kk, int jj)
                    {
                        var dir = Direction(jj, sides);
                        return offset + new Vec3(dir.X * profile[kk].X, profile[kk].Y, dir.Z * profile[kk].X);
                    }
                    Vec3 pa = P(k, j), pb = P(k, j + 1), pc = P(k + 1, j + 1), pd = P(k + 1, j);
                    var normal = Vec3.Cross(pb - pa, pd - pa);
                    if (normal.LengthSquared() < 1e-14f) normal = Vec3.Cross(pc - pb, pd - pb);
                    if (normal.LengthSquared() < 1e-14f) continue;
                    normal = Vec3.Normalize(normal);
                    var s = _v.Count;
                    float v0 = length[k] / total, v1 = length[k + 1] / total, u0 = j / (float)sides, u1 = (j + 1) / (float)sides;
                    Add(pa, normal, new(u0, v0)); Add(pb, normal, new(u1, v0)); Add(pc, normal, new(u1, v1)); Add(pd, normal, new(u0, v1));
                    Quad(s, s + 1, s + 2, s + 3, profile[k].X, profile[k + 1].X);
                }
            }
        }

        public int VertexCount => _v.Count;

        /// <summary>Turns the vertices from <paramref name="first"/> on, and their normals, about a point.</summary>
        public void Turn(int first, Quat rotation, Vec3 about)
        {
            for (var i = first; i < _v.Count; i++)
            {
                _v[i] = about + Vec3.Transform(_v[i] - about, rotation);
                _n[i] = Vec3.Normalize(Vec3.Transform(_n[i], rotation));
            }
        }

        public void Box(Vec3 centre, Vec3 half)
        {
            // Each face: normal, then two axes whose cross product is the normal (counter-clockwise from outside).
            (Vec3 N, Vec3 A, Vec3 B)[] faces =
            [
                (Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
                (Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ), (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
                (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY),
            ];
            foreach (var (n, a, b) in faces)
            {
                var s = _v.Count;
                var c = centre + n * half;
                var ea = a * half;
                var eb = b * half;
                Add(c - ea - eb, n, new(0, 0)); Add(c + ea - eb, n, new(1, 0)); Add(c + ea + eb, n, new(1, 1)); Add(c - ea + eb, n, new(0, 1));
                _i.Add((ushort)s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
                _i.Add((ushort)s); _i.Add((ushort)(s + 2)); _i.Add((ushort)(s + 3));
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray(), Triangles = _i.ToArray() };
            mesh.Validate();
            return mesh;
        }

        /// <summary>Angle step j of a ring: from +x towards -z, so that quads wind counter-clockwise seen from outside.</summary>
        private static Vec3 Direction(int j, int sides)
        {
            var a = MathF.Tau * j / sides;
            return new Vec3(MathF.Cos(a), 0, -MathF.Sin(a));
        }

        /// <summary>The outward normal of a profile point in (radius, height); one-sided at a sharp edge.</summary>
        private static Vec2 ProfileNormal(Vec2[] p, int k)
        {
            var prev = k > 0 && Vec2.DistanceSquared(p[k], p[k - 1]) > 1e-12f ? p[k - 1] : p[k];
            var next = k + 1 < p.Length && Vec2.DistanceSquared(p[k], p[k + 1]) > 1e-12f ? p[k + 1] : p[k];
            var t = next - prev;
            if (t.LengthSquared() < 1e-12f) return new Vec2(1, 0);
            var n = new Vec2(t.Y, -t.X);
            return Vec2.Normalize(n);
        }

        private void Add(Vec3 p, Vec3 n, Vec2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
        }

        /// <summary>Two triangles, skipping the one that collapses where a ring has radius 0 (a pole).</summary>
        private void Quad(int a, int b, int c, int d, float r0, float r1)
        {
            if (_v.Count > ushort.MaxValue) throw new InvalidOperationException("An item model exceeds the 65535 vertices a mesh can index.");
            if (r0 > 1e-6f) { _i.Add((ushort)a); _i.Add((ushort)b); _i.Add((ushort)c); }
            if (r1 > 1e-6f) { _i.Add((ushort)a); _i.Add((ushort)c); _i.Add((ushort)d); }
        }
    }
}

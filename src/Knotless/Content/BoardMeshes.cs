using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>The board's geometry, generated in code: the pegs' rounded sockets and the surface texture (the slab is a <see cref="MeshPrimitives.Box"/>).</summary>
public static class BoardMeshes
{
    /// <summary>
    /// A surface of revolution about the local y axis from a profile of (radius, height) points,
    /// with smooth normals from the profile's tangents. Faces point away from the axis when the
    /// profile runs upwards on the outside.
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vec2> profile, int sides)
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A lathe needs at least 3 sides.");
        var ring = sides + 1; // the seam column repeats the first so u runs 0..1
        var verts = new Vec3[profile.Count * ring];
        var norms = new Vec3[verts.Length];
        var uvs = new Vec2[verts.Length];
        var tris = new List<ushort>((profile.Count - 1) * sides * 6);
        for (var p = 0; p < profile.Count; p++)
        {
            var prev = profile[Math.Max(0, p - 1)];
            var next = profile[Math.Min(profile.Count - 1, p + 1)];
            var tangent = next - prev;
            // The profile normal is the tangent turned clockwise: outwards for an upward profile.
            var n2 = Vec2.Normalize(new Vec2(tangent.Y, -tangent.X));
            for (var s = 0; s < ring; s++)
            {
                var angle = MathF.Tau * s / sides;
                var (sin, cos) = MathF.SinCos(angle);
                var i = p * ring + s;
                verts[i] = new Vec3(profile[p].X * cos, profile[p].Y, -profile[p].X * sin);
                norms[i] = Vec3.Normalize(new Vec3(n2.X * cos, n2.Y, -n2.X * sin));
                uvs[i] = new Vec2((float)s / sides, (float)p / (profile.Count - 1));
            }
        }
        for (var p = 0; p < profile.Count - 1; p++)
            for (var s = 0; s < sides; s++)
            {
                var a = (ushort)(p * ring + s);
                var b = (ushort)(p * ring + s + 1);
                var c = (ushort)((p + 1) * ring + s);
                var d = (ushort)((p + 1) * ring + s + 1);
                tris.AddRange([a, b, d, a, d, c]);
            }
        return new Mesh(name) { Vertices = verts, Normals = norms, UV = uvs, Triangles = tris.ToArray() };
    }

    /// <summary>The outside of a peg: a low flared base rising to a rounded rim that rolls over into the socket.</summary>
    public static IReadOnlyList<Vec2> SocketRimProfile(float radius, float height, float holeRadius)
    {
        var points = new List<Vec2> { new(radius * 1.12f, 0), new(radius * 1.04f, height * 0.15f), new(radius, height * 0.45f) };
        // A quarter-round over the top of the rim, from the outside wall to the socket's lip.
        var rimR = (radius - holeRadius) / 2;
        var centre = new Vec2(holeRadius + rimR, height - rimR * 0.6f);
        for (var k = 0; k <= 8; k++)
        {
            var a = MathF.PI * k / 8; // 0 = outside, pi = inside
            points.Add(centre + new Vec2(MathF.Cos(a) * rimR, MathF.Sin(a) * rimR * 0.6f));
        }
        points.Add(new Vec2(holeRadius, height * 0.35f));
        return points;
    }

    /// <summary>A low band round a peg, outer wall, flat top, inner wall (the drop marker's ring).</summary>
    public static IReadOnlyList<Vec2> DropRingProfile(float innerRadius, float outerRadius, float height) =>
        [new(outerRadius, 0), new(outerRadius, height), new(innerRadius, height), new(innerRadius, 0)];

    /// <summary>The dark inside of the socket: a short wall down to a floor, facing inwards.</summary>
    public static IReadOnlyList<Vec2> SocketHoleProfile(float height, float holeRadius) =>
        [new(holeRadius, height * 0.36f), new(holeRadius * 0.98f, height * 0.1f), new(holeRadius * 0.6f, height * 0.05f), new(0.001f, height * 0.05f)];

    /// <summary>
    /// A matte wood-grain surface texture in greys around white (the material's colour tints it):
    /// soft bands along x that wander with low noise, and a fine fibre. Tileable, and from a fixed
    /// hash so every run draws the same board.
    /// </summary>
    public static Texture SurfaceTexture(string name, int size = 256)
    {
        var texture = Texture.Painted(name, size, size, t =>
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var wander = 9f * ValueNoise(x, y, 64, size) + 3f * ValueNoise(x, y, 16, size);
                var band = MathF.Sin((y + wander) * MathF.Tau * 6 / size);
                var v = 0.9f
                    + 0.035f * band * band
                    + 0.012f * ValueNoise(x, y, 8, size)
                    + 0.01f * (Hash(x / 4, y) - 0.5f);
                t.SetPixel(x, y, new ColorRGBA(v, v, v, 1));
            }
        });
        texture.Repeat = true;
        return texture;
    }

    /// <summary>Tileable value noise in [-1, 1] with cells of <paramref name="cell"/> pixels.</summary>
    private static float ValueNoise(int x, int y, int cell, int size)
    {
        var cells = size / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float V(int i, int j) => Hash((i % cells) * 7919, (j % cells) * 104729) * 2 - 1;
        var top = V(cx, cy) + (V(cx + 1, cy) - V(cx, cy)) * fx;
        var bottom = V(cx, cy + 1) + (V(cx + 1, cy + 1) - V(cx, cy + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}

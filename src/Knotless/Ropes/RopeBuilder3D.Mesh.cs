using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Ropes;

/// <summary>The rope's tube mesh (built once, in the straight vertical pose) and its bone weights.</summary>
public sealed partial class RopeBuilder3D
{
    /// <summary>
    /// A tube through the ring centres with <paramref name="subdivisions"/> vertices per ring (the
    /// last one a seam copy of the first) and diameter <paramref name="thickness"/>.
    /// </summary>
    public static Mesh BuildMesh(Vec3[] segmentPositions, int subdivisions, float thickness)
    {
        ArgumentNullException.ThrowIfNull(segmentPositions);
        if (subdivisions < 2) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A rope ring needs at least 2 vertices.");
        if (segmentPositions.Length < 2) throw new ArgumentException("A rope tube needs at least 2 ring centres.", nameof(segmentPositions));
        var rings = segmentPositions.Length;
        var count = rings * subdivisions;
        if (count > ushort.MaxValue) throw new ArgumentException($"A rope tube of {rings} rings of {subdivisions} vertices exceeds the 65535 vertices a mesh can index.", nameof(segmentPositions));

        var angles = new float[subdivisions];
        for (var i = 0; i < subdivisions; i++) angles[i] = 360f / subdivisions * i;
        var vertices = new Vec3[count];
        var normals = new Vec3[count];
        var uvs = new Vec2[count];
        var triangles = new ushort[count * 6];
        var length = 0f;
        for (var r = 0; r < rings; r++)
            CalculateSegment(segmentPositions, vertices, normals, uvs, triangles, r, rings, subdivisions, ref length, thickness * 0.5f, angles);

        return new Mesh("RopeMesh") { Vertices = vertices, Triangles = triangles, Normals = normals, UV = uvs };
    }

    /// <summary>Fills ring <paramref name="segment"/>: its vertices, normals and, towards the next ring, uv and quads.</summary>
    public static void CalculateSegment(Vec3[] segmentPositions, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] triangles,
        int segment, int segmentsCount, int subdivisions, ref float length, float halfThickness, float[] angles)
    {
        var r = segment;
        var s = subdivisions;
        var c = segmentPositions[r];
        var last = r == segmentsCount - 1;
        var d = last ? c - segmentPositions[r - 1] : segmentPositions[r + 1] - c;
        d = d.Length() > 0.00001f ? Vec3.Normalize(d) : Vec3.Zero;

        // The rotations are about fixed world axes: a true circle around the rope only because the
        // build pose runs along y.
        var u0 = Vec3.Transform(d, EulerMath.FromEuler(0, 0, 90));
        for (var i = 0; i <= s - 2; i++)
        {
            var u = Vec3.Transform(u0, EulerMath.FromEuler(0, angles[i], 0));
            vertices[r * s + i] = c + u * halfThickness;
            normals[r * s + i] = u;
            if (i == 0)
            {
                vertices[r * s + s - 1] = vertices[r * s];
                normals[r * s + s - 1] = u;
            }
        }

        if (last) return;
        var l0 = length;
        var l1 = l0 + Vec3.Distance(c, segmentPositions[r + 1]);
        for (var i = 0; i < s; i++)
        {
            var u = i / (float)(s - 1);
            uvs[r * s + i] = new Vec2(u, l0);
            uvs[(r + 1) * s + i] = new Vec2(u, l1);
            var k = (i + 1) % s;
            var at = 6 * (r * s + i);
            triangles[at] = (ushort)(r * s + i);
            triangles[at + 1] = (ushort)((r + 1) * s + i);
            triangles[at + 2] = (ushort)(r * s + k);
            triangles[at + 3] = (ushort)(r * s + k);
            triangles[at + 4] = (ushort)((r + 1) * s + i);
            triangles[at + 5] = (ushort)((r + 1) * s + k);
        }
        length = l1;
    }

    /// <summary>
    /// The weights bone <paramref name="segmentIndex"/> contributes (called for every bone in order;
    /// later calls overwrite): each end ring follows its tip alone, each inner ring the two
    /// segments that meet there, half and half.
    /// </summary>
    public static void SetUpWeigths(BoneWeight2[] boneWeights, int segmentIndex, int segmentCount, int subdivisions)
    {
        var j = segmentIndex;
        var s = subdivisions;
        if (j == 0)
        {
            for (var i = 0; i < s; i++) boneWeights[i] = boneWeights[i] with { Bone0 = 0, Weight0 = 1f };
        }
        else if (j == segmentCount - 1)
        {
            for (var i = 0; i < s; i++)
            {
                var v = (j - 1) * s + i;
                boneWeights[v] = boneWeights[v] with { Bone0 = j, Weight0 = 1f };
            }
        }
        else if (j == 1)
        {
            for (var i = 0; i < s; i++)
            {
                var v = s + i;
                boneWeights[v] = boneWeights[v] with { Bone0 = 1, Weight0 = 0.5f };
            }
        }
        else
        {
            for (var i = 0; i < s; i++)
            {
                var v = (j - 1) * s + i;
                boneWeights[v] = boneWeights[v] with { Bone1 = j, Weight1 = 0.5f };
            }
            for (var i = 0; i < s; i++)
            {
                var v = j * s + i;
                boneWeights[v] = boneWeights[v] with { Bone0 = j, Weight0 = 0.5f };
            }
        }
    }
}

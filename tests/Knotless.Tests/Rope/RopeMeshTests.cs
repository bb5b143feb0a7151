/*
 * Checks the rope's tube, first as plain data and then on a live rope. RopeMeshTests feeds centre
 * points to RopeBuilder3D.BuildMesh and compares vertices, normals, texture coordinates and
 * indices with values worked out by hand, and fills bone weights through SetUpWeigths.
 * RopeTubeTests builds a rope on a board, displaces one segment and skins the mesh, to see that
 * those weights keep the tube near its bodies and open.
 */
using Knotless.Engine.Rendering;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

public sealed class RopeMeshTests
{
    /// <summary>
    /// One centre per ring, from the top down and centred on the origin: ten segments of 0.5 give
    /// 11 centres from y = 2.5 to -2.5.
    /// </summary>
    private static Vec3[] Vertical(int segments, float s)
    {
        var centres = new Vec3[segments + 1];
        for (var i = 0; i <= segments; i++) centres[i] = new Vec3(0, segments * s / 2 - s * i, 0);
        return centres;
    }

    [Fact]
    public void TenSegmentsWithRingsOfNineGive99VerticesAnd594IndicesTheLast54Unused()
    {
        // 11 rings of 9 make 99 vertices, and the index array has six places for each, 594. The
        // ten gaps between rings take 54 places apiece, 540, so the last ring's share stays zero.
        var mesh = RopeBuilder3D.BuildMesh(Vertical(10, 0.5f), 9, 0.25f);
        Assert.Equal("RopeMesh", mesh.Name);
        Assert.Equal(99, mesh.Vertices.Length);
        Assert.Equal(99, mesh.Normals.Length);
        Assert.Equal(99, mesh.UV.Length);
        Assert.Equal(594, mesh.Triangles.Length);
        Assert.All(mesh.Triangles[540..], i => Assert.Equal(0, i));
        // The first quad joins ring 0 to ring 1.
        Assert.Equal(new ushort[] { 0, 9, 1, 1, 9, 10 }, mesh.Triangles[..6]);
        mesh.Validate();
    }

    [Fact]
    public void ARingOfNineSpacesEightVerticesByFortyDegreesAndClosesWithASeam()
    {
        var centres = Vertical(2, 1f);
        var mesh = RopeBuilder3D.BuildMesh(centres, 9, 0.5f);
        const float h = 0.25f;
        for (var i = 0; i < 8; i++)
        {
            // Nine slots give a step of 360 / 9 = 40 degrees, so the eight distinct vertices run
            // from 0 to 280 and the closing facet spans the remaining 80. Index 9 + i picks the
            // second ring, around centres[1].
            var a = 40f * i * MathF.PI / 180f;
            var expected = centres[1] + h * new Vec3(MathF.Cos(a), 0, -MathF.Sin(a));
            Assert.True(Vec3.Distance(expected, mesh.Vertices[9 + i]) < 1e-5f, $"slot {i}: {mesh.Vertices[9 + i]}");
            Assert.True(Vec3.Distance(new Vec3(MathF.Cos(a), 0, -MathF.Sin(a)), mesh.Normals[9 + i]) < 1e-5f);
            Assert.Equal(i / 8f, mesh.UV[9 + i].X, 5);
        }
        Assert.Equal(mesh.Vertices[9], mesh.Vertices[17]);
        Assert.Equal(mesh.Normals[9], mesh.Normals[17]);
        // The seam vertex repeats the first one's position and normal but has U = 1 instead of 0;
        // sharing a single vertex would run the texture backwards across the last facet.
        Assert.Equal(1f, mesh.UV[17].X);
    }

    [Fact]
    public void WithFiveSlotsSlotOneSitsAt72Degrees()
    {
        var centres = Vertical(3, 0.4f);
        var mesh = RopeBuilder3D.BuildMesh(centres, 5, 0.2f);
        // The radius is half the thickness of 0.2, and slot 0 lies on +x.
        Assert.True(Vec3.Distance(centres[0] + new Vec3(0.1f, 0, 0), mesh.Vertices[0]) < 1e-6f);
        var a = 72f * MathF.PI / 180f;
        Assert.True(Vec3.Distance(centres[0] + 0.1f * new Vec3(MathF.Cos(a), 0, -MathF.Sin(a)), mesh.Vertices[1]) < 1e-6f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.37f)]
    public void VRunsAlongTheRopeInWorldUnits(float s)
    {
        var mesh = RopeBuilder3D.BuildMesh(Vertical(6, s), 4, 0.25f);
        // Reads slot 2 of each ring of four. V is the distance from the first ring, so with
        // segments of 0.37 the last ring has 6 * 0.37 = 2.22.
        for (var r = 0; r <= 6; r++) Assert.Equal(r * s, mesh.UV[r * 4 + 2].Y, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void EndRingsFollowTheirTipAloneAndInnerRingsTheTwoSegmentsHalfAndHalf(int segments)
    {
        const int s = 5;
        var bones = segments + 2;
        var weights = new BoneWeight2[(segments + 1) * s];
        // Takes one call per bone, tips included, on the same array. With two segments, ring 0
        // ends up on bone 0, ring 1 half on bone 1 and half on bone 2, and ring 2 on bone 3; an
        // unused second slot is bone 0 with weight 0.
        for (var j = 0; j < bones; j++) RopeBuilder3D.SetUpWeigths(weights, j, bones, s);
        for (var i = 0; i < s; i++)
        {
            Assert.Equal(new BoneWeight2(0, 1f, 0, 0f), weights[i]);
            Assert.Equal(new BoneWeight2(segments + 1, 1f, 0, 0f), weights[segments * s + i]);
            for (var k = 1; k < segments; k++) Assert.Equal(new BoneWeight2(k, 0.5f, k + 1, 0.5f), weights[k * s + i]);
        }
    }
}

/// <summary>The skinned tube of a live rope, pulled open: it stays whole and round whatever the joints do.</summary>
public sealed class RopeTubeTests
{
    private static readonly Vec2[] s_pegs = [new(-4, 0), new(4, 0)];

    // Up to the joints' projection distance (0.25): the widest a joint stands open after a step.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void The_tube_follows_the_centre_line_and_keeps_its_girth_at_any_joint_gap_a_step_leaves(float gap)
    {
        using var b = new RopeBoard(s_pegs);
        var rope = b.Build(RopeBoard.Template(s_pegs[0], s_pegs[1], 0, 1, segments: 10, thickness: 0.25f));
        b.RunSteps(10);
        // Tear the rope open in the middle: one segment jumps away from its neighbours.
        var torn = rope.parts[5];
        // The direction is normalised, so the segment moves by exactly the gap. No step runs
        // before skinning, so the joints cannot pull it back first.
        torn.Position += Vec3.Normalize(new Vec3(0, 2, 1)) * gap;
        var renderer = rope.GetBehaviour<SkinnedMeshRenderer>()!;
        var mesh = renderer.SharedMesh!;
        var positions = new Vec3[mesh.VertexCount];
        var normals = new Vec3[mesh.VertexCount];
        renderer.Skin(positions, normals);

        // There is one ring fewer than parts, which gives the vertices per ring.
        var ring = mesh.VertexCount / (rope.parts.Count - 1);
        var half = 0.125f;
        var centre = rope.parts.Select(p => p.Position).ToArray();
        for (var r = 0; r < rope.parts.Count - 1; r++)
        {
            // The seam repeats slot 0; the centroid is taken over the distinct slots.
            var slots = Enumerable.Range(r * ring, ring - 1).Select(i => positions[i]).ToArray();
            var c = slots.Aggregate(Vec3.Zero, (s, v) => s + v) / slots.Length;
            var girth = slots.Average(v => Vec3.Distance(v, c));
            // Girth is the mean distance of a ring's vertices from their centroid; a ring squeezed
            // below half the radius, 0.0625, counts as pinched.
            Assert.True(girth >= half / 2, $"ring {r} pinched to {girth:0.000} (radius {half}) at a gap of {gap}");
            var off = Enumerable.Range(0, centre.Length - 1).Min(k => DistanceToSegment(c, centre[k], centre[k + 1]));
            Assert.True(off <= half, $"ring {r} lies {off:0.000} off the centre line at a gap of {gap}");
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the ends: for a = (0, 0, 0), b = (1,
    /// 0, 0) and p = (4, 4, 0), t is 4, cut to 1, and the distance is 5. When a and b coincide, t
    /// is 0, which avoids a division by zero and measures to a.
    /// </summary>
    private static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vec3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vec3.Distance(p, a + ab * t);
    }
}

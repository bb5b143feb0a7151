using Knotless.Engine.Rendering;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

public sealed class RopeMeshTests
{
    private static Vec3[] Vertical(int segments, float s)
    {
        var centres = new Vec3[segments + 1];
        for (var i = 0; i <= segments; i++) centres[i] = new Vec3(0, segments * s / 2 - s * i, 0);
        return centres;
    }

    [Fact]
    public void TenSegmentsWithRingsOfNineGive99VerticesAnd594IndicesTheLast54Unused()
    {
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
            var a = 40f * i * MathF.PI / 180f;
            var expected = centres[1] + h * new Vec3(MathF.Cos(a), 0, -MathF.Sin(a));
            Assert.True(Vec3.Distance(expected, mesh.Vertices[9 + i]) < 1e-5f, $"slot {i}: {mesh.Vertices[9 + i]}");
            Assert.True(Vec3.Distance(new Vec3(MathF.Cos(a), 0, -MathF.Sin(a)), mesh.Normals[9 + i]) < 1e-5f);
            Assert.Equal(i / 8f, mesh.UV[9 + i].X, 5);
        }
        Assert.Equal(mesh.Vertices[9], mesh.Vertices[17]);
        Assert.Equal(mesh.Normals[9], mesh.Normals[17]);
        Assert.Equal(1f, mesh.UV[17].X);
    }

    [Fact]
    public void WithFiveSlotsSlotOneSitsAt72Degrees()
    {
        var centres = Vertical(3, 0.4f);
        var mesh = RopeBuilder3D.BuildMesh(centres, 5, 0.2f);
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
        for (var j = 0; j < bones; j++) RopeBuilder3D.SetUpWeigths(weights, j, bones, s);
        for (var i = 0; i < s; i++)
        {
            Assert.Equal(new BoneWeight2(0, 1f, 0, 0f), weights[i]);
            Assert.Equal(new BoneWeight2(segments + 1, 1f, 0, 0f), weights[segments * s + i]);
            for (var k = 1; k < segments; k++) Assert.Equal(new BoneWeight2(k, 0.5f, k + 1, 0.5f), weights[k * s + i]);
        }
    }
}

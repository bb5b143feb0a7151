/*
 * Checks generated meshes through their geometry alone, without drawing. Shapes feeds names to the
 * winding theory, and Make turns each name into a mesh whose triangles are compared with its
 * normals. The facts then pin where the slab lies and how Mesh.Bounds reacts to edits.
 */
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "lathe", "slab", "tube" };

    /// <summary>
    /// An unknown name falls through to the tube, so a new entry in Shapes needs its own arm here
    /// or the tube is tested twice.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "lathe" => MeshPrimitives.Lathe("Peg", [new(0.46f, 0), new(0.46f, 0.17f), new(0.46f, 0.17f), new(0.37f, 0.26f), new(0.2f, 0.21f), new(0, 0.18f)], 24),
        "slab" => MeshPrimitives.RoundedSlab("Board", 9, 6, 0.5f, 0.6f, 0.15f),
        _ => MeshPrimitives.Tube("Rope", [new(0, 0, 0.1f), new(1, 0.5f, 0.1f), new(2, 0.2f, 0.4f), new(3, -1, 0.1f)], 0.12f, 10),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FrontFacesTurnTheWayTheirNormalsPoint(string shape)
    {
        // Back faces are culled: a triangle wound the wrong way would vanish on screen.
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var checkedFaces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is perpendicular to the triangle, and its sign
            // follows the vertex order.
            var face = Vec3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no direction to compare; the count below stops a mesh of
            // nothing else from passing.
            if (face.LengthSquared() < 1e-12f) continue;
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vec3.Dot(face, normal) > 0, $"{shape} triangle {i / 3} faces against its normals");
            checkedFaces++;
        }
        Assert.True(checkedFaces > 20);
    }

    [Fact]
    public void TheSlabLiesOnTheBoardPlaneWithItsTopAtZero()
    {
        var bounds = MeshPrimitives.RoundedSlab("Board", 9, 6, 0.5f, 0.6f, 0.15f).Bounds;

        Assert.Equal(new Vec3(-4.5f, -3, -0.5f), bounds.Min);
        Assert.Equal(4.5f, bounds.Max.X, 1e-4f);
        Assert.Equal(3f, bounds.Max.Y, 1e-4f);
        Assert.Equal(0f, bounds.Max.Z, 1e-4f);
    }

    [Fact]
    public void MeshBoundsFollowEditsToTheVertices()
    {
        var mesh = new Mesh("Quad") { Vertices = [Vec3.Zero, Vec3.UnitX, Vec3.UnitY], Triangles = [0, 1, 2] };
        Assert.Equal(new Vec3(1, 1, 0), mesh.Bounds.Max);

        mesh.Vertices[1] = new Vec3(5, 0, 2);
        // Writing into the array bypasses the property setter, so the mesh has to be told;
        // assigning a whole new array further down needs no such call.
        mesh.MarkChanged();
        Assert.Equal(new Vec3(5, 1, 2), mesh.Bounds.Max);

        mesh.Vertices = [new Vec3(-2, -2, -2), Vec3.Zero, Vec3.UnitZ];
        Assert.Equal(new Vec3(-2, -2, -2), mesh.Bounds.Min);
    }
}

/*
 * Poses small hand-built ropes in a headless scene and compares the skinned vertices with
 * positions worked out from the bones. TwoBoneRope serves the tests of plain weighted skinning,
 * Chain those of SkinAlongChain, and Skin runs the renderer into fresh arrays. The builders record
 * bind poses from the bones' resting places, so a test moves bones only after the builder has
 * returned.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Rendering;

public sealed class SkinningTests
{
    /// <summary>Two bones along x, bound where they stand; vertex 0 belongs to bone 1 alone, vertex 1 half to each.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform[] Bones) TwoBoneRope(HeadlessHost host, Transform? parent = null)
    {
        var scene = host.Scene;
        var root = scene.CreateObject("Rope", parent);
        var bones = new[] { scene.CreateObject("Bone 0", root.Transform).Transform, scene.CreateObject("Bone 1", root.Transform).Transform };
        bones[0].Position = new Vec3(0, 0, 0);
        bones[1].Position = new Vec3(1, 0, 0);
        var bind = new Mat4[2];
        // The inverse of the resting world matrix takes a vertex into the bone's own space, and
        // the bone's current matrix brings it back out. The positions must therefore be set first:
        // a bone moved before this line would count as resting there.
        for (var i = 0; i < 2; i++) Mat4.Invert(bones[i].LocalToWorldMatrix, out bind[i]);
        // Each weight entry reads bone, weight, bone, weight. Vertex 2 hangs on bone 0 alone and
        // shows that moving bone 1 leaves it in place.
        var mesh = new Mesh("Rope")
        {
            Vertices = [new Vec3(1.5f, 0.2f, 0), new Vec3(0.5f, 0, 0.1f), new Vec3(0, 0, 0)],
            Normals = [Vec3.UnitY, Vec3.UnitZ, Vec3.UnitZ],
            Triangles = [0, 1, 2],
            BoneWeights = [new BoneWeight2(1, 1, 0, 0), new BoneWeight2(0, 0.5f, 1, 0.5f), new BoneWeight2(0, 1, 1, 0)],
            BindPoses = bind,
        };
        var renderer = root.AddBehaviour<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        return (renderer, bones);
    }

    /// <summary>
    /// Needs a SharedMesh. New arrays on each call let a test hold the result from before a move
    /// next to the one after it.
    /// </summary>
    private static (Vec3[] Positions, Vec3[] Normals) Skin(SkinnedMeshRenderer r)
    {
        var n = r.SharedMesh!.VertexCount;
        var positions = new Vec3[n];
        var normals = new Vec3[n];
        r.Skin(positions, normals);
        return (positions, normals);
    }

    /// <summary>
    /// The second case leaves the bone at its resting place and only turns it, so rotation is also
    /// tested without a move.
    /// </summary>
    public static TheoryData<Vec3, float> BoneMoves => new()
    {
        { new Vec3(2, 1, 0.5f), 90f },
        { new Vec3(1, 0, 0), 35f },
        { new Vec3(-3, 2, 1), -150f },
    };

    [Theory]
    [MemberData(nameof(BoneMoves))]
    public void AVertexBoundToOneBoneFollowsIt(Vec3 position, float degreesAboutZ)
    {
        using var host = new HeadlessHost();
        var (renderer, bones) = TwoBoneRope(host);

        bones[1].Position = position;
        bones[1].Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, degreesAboutZ * MathF.PI / 180f);
        var (positions, normals) = Skin(renderer);

        // At bind time the vertex sat 0.5 along and 0.2 beside the bone, with its normal along the bone's y.
        var expected = bones[1].TransformPoint(new Vec3(0.5f, 0.2f, 0));
        Assert.True(Vec3.Distance(expected, positions[0]) < 1e-4f, $"vertex at {positions[0]}, bone puts it at {expected}");
        // A normal is a direction: it must turn with the bone but not pick up its position.
        Assert.True(Vec3.Distance(bones[1].Up, normals[0]) < 1e-4f, $"normal {normals[0]}, bone's up {bones[1].Up}");
        Assert.True(Vec3.Distance(Vec3.Zero, positions[2]) < 1e-4f, "a vertex of the unmoved bone stays put");
    }

    [Fact]
    public void AVertexSharedByTwoBonesLandsHalfwayBetweenTheirPlacements()
    {
        using var host = new HeadlessHost();
        var (renderer, bones) = TwoBoneRope(host);

        bones[1].Position = new Vec3(1, 2, 0);
        var (positions, _) = Skin(renderer);

        // At rest the vertex is 0.5 past bone 0 and 0.5 short of bone 1. With bone 1 raised to y =
        // 2 the two placements are (0.5, 0, 0.1) and (0.5, 2, 0.1), so the vertex belongs at (0.5,
        // 1, 0.1).
        var byBone0 = bones[0].TransformPoint(new Vec3(0.5f, 0, 0.1f));
        var byBone1 = bones[1].TransformPoint(new Vec3(-0.5f, 0, 0.1f));
        Assert.True(Vec3.Distance((byBone0 + byBone1) / 2, positions[1]) < 1e-4f, $"got {positions[1]}");
    }

    [Fact]
    public void MovingTheRopesParentCarriesEveryVertexAlong()
    {
        using var host = new HeadlessHost();
        var board = host.Scene.CreateObject("Board");
        var (renderer, _) = TwoBoneRope(host, board.Transform);
        var (before, _) = Skin(renderer);

        // The bones keep their local positions; only their world matrices change, through the
        // parent.
        board.Transform.Position = new Vec3(4, -1, 2);
        var (after, _) = Skin(renderer);

        for (var i = 0; i < before.Length; i++)
            Assert.True(Vec3.Distance(before[i] + new Vec3(4, -1, 2), after[i]) < 1e-4f, $"vertex {i}: {before[i]} -> {after[i]}");
    }

    /// <summary>
    /// Five bones along x, a ring of radius 0.1 halfway between each pair, weighted half to each.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform[] Bones) Chain(HeadlessHost host, bool alongChain)
    {
        const int count = 5, ring = 8;
        var root = host.Scene.CreateObject("Chain");
        var bones = new Transform[count];
        var bind = new Mat4[count];
        for (var i = 0; i < count; i++)
        {
            bones[i] = host.Scene.CreateObject($"Link {i}", root.Transform).Transform;
            bones[i].Position = new Vec3(i, 0, 0);
            Mat4.Invert(bones[i].LocalToWorldMatrix, out bind[i]);
        }
        var vertices = new List<Vec3>();
        var weights = new List<BoneWeight2>();
        // Gives 4 rings of 8, 32 vertices in ring order, so vertex v belongs to ring v / 8; the
        // last test relies on this.
        for (var i = 0; i < count - 1; i++)
            for (var k = 0; k < ring; k++)
            {
                var a = k * MathF.Tau / ring;
                vertices.Add(new Vec3(i + 0.5f, 0.1f * MathF.Cos(a), 0.1f * MathF.Sin(a)));
                weights.Add(new BoneWeight2(i, 0.5f, i + 1, 0.5f));
            }
        var renderer = root.AddBehaviour<SkinnedMeshRenderer>();
        // No normals are supplied, and the tests using this chain discard the ones Skin returns.
        renderer.SharedMesh = new Mesh("Chain") { Vertices = [.. vertices], BoneWeights = [.. weights], BindPoses = bind, Triangles = [0, 1, 2] };
        renderer.Bones = bones;
        renderer.SkinAlongChain = alongChain;
        return (renderer, bones);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LinksSpunAboutTheChainPinchTheSkinUnlessItIsSkinnedAlongTheChain(bool alongChain, bool keepsItsThickness)
    {
        using var host = new HeadlessHost();
        var (renderer, bones) = Chain(host, alongChain);
        // Every other link spun half a turn about the chain, as loose links of a rope do.
        for (var i = 1; i < bones.Length; i += 2) bones[i].Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);

        var (positions, _) = Skin(renderer);

        // Distance from the x axis. With plain weights a vertex at y = 0.1 is put at 0.1 by the
        // resting link and at -0.1 by the spun one, and the mean is 0: the ring collapses. Along
        // the chain it stays at 0.1, just above the limit. Both outcomes are asserted, so the
        // plain case has to pinch.
        var thinnest = positions.Min(p => new Vec2(p.Y, p.Z).Length());
        Assert.Equal(keepsItsThickness, thinnest > 0.099f);
    }

    [Fact]
    public void AChainSkinnedAlongItselfFollowsWhereItsLinksAreAndIgnoresHowTheyTurn()
    {
        using var host = new HeadlessHost();
        var (renderer, bones) = Chain(host, alongChain: true);
        // The links now run along y from (2, 0, 0) and each is spun by its own odd rotation.
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].Position = new Vec3(2, i, 0);
            bones[i].Rotation = Quat.CreateFromYawPitchRoll(i * 1.3f, i * 0.7f, i * 2.1f);
        }

        var (positions, _) = Skin(renderer);

        for (var v = 0; v < positions.Length; v++)
        {
            // Integer division picks the ring: vertex 13 gives 13 / 8 = 1 and a centre at y = 1.5,
            // midway between links 1 and 2.
            var centre = new Vec3(2, v / 8 + 0.5f, 0);
            var offset = positions[v] - centre;
            // No offset along y means the ring stands square to the chain's new direction. Where a
            // vertex sits around the ring is not checked.
            Assert.True(MathF.Abs(offset.Y) < 1e-4f && MathF.Abs(offset.Length() - 0.1f) < 1e-4f,
                $"vertex {v} at {positions[v]}: a ring of 0.1 about {centre} across the chain");
        }
    }
}

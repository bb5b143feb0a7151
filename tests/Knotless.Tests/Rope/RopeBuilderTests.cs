/*
 * Builds ropes from stored records and from templates and checks their parts, joints, colliders,
 * skin bindings, ring sizes and placement. The tests with a RopeBoard give it one peg per tip,
 * pass a RopeFile or RopeData to Build and read the rope back without running a physics step, so
 * they see the pose exactly as built. The two sampling tests need no board and call
 * RopeBuilder3D.SamplePath on a bare path. Stored supplies the straight record behind the
 * stored-rope tests, while the layout tests shape their own curves.
 */
using Knotless.Engine.Physics;
using Knotless.Game.Levels;
using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Tests.Rope;

public sealed class RopeBuilderTests
{
    /// <summary>
    /// Two parts more than segments, because a tip sits at either end. With two segments of 0.5 the
    /// x values are 0, -0.5, -1.0 and -1.5: a segment centre lies the 0.25 tip offset plus (k -
    /// 0.5) lengths from the first tip.
    /// </summary>
    private static RopeFile Stored(int segments, float segmentLength = 0.5f, float thickness = 0.25f, int subdivisions = 4)
    {
        var count = segments + 2;
        var positions = new Vec3[count];
        var rotations = new Vec3[count];
        // Laid straight along x on the board at the rope's own length (each tip a quarter beyond its
        // end); +y of every part (z-rotation of 90 degrees turns +y onto -x) towards the first tip.
        for (var k = 0; k < count; k++)
        {
            var x = k == 0 ? 0 : k == count - 1 ? segments * segmentLength + 2 * RopeBuilder3D.TipOffset
                : RopeBuilder3D.TipOffset + (k - 0.5f) * segmentLength;
            // Negated so that the rope runs towards negative x, from a first peg near 0 to a
            // second at -5, and z is half the default thickness of 0.25.
            positions[k] = new Vec3(-x, 0, 0.125f);
            rotations[k] = new Vec3(0, 0, 90);
        }
        // The anchor numbers index the pegs in the order they were given to RopeBoard, so a board
        // for this record needs at least two.
        return new RopeFile(positions, rotations)
        {
            segmentsCount = segments,
            segmentLength = segmentLength,
            ropeLength = segments * segmentLength,
            thickness = thickness,
            subdivisions = subdivisions,
            angularDrag = 0.05f,
            startAnchor = 0,
            endAnchor = 1,
        };
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void ARopeOfNSegmentsHasNPlus2PartsInChainOrderEachLaterPartJointedToTheOneBefore(int segments)
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0));
        var rope = b.Build(Stored(segments));
        Assert.Equal("Rope", rope.SceneObject.Name);
        Assert.Same(b.Board.Transform, rope.Transform.Parent);
        Assert.Equal(segments + 2, rope.parts.Count);
        Assert.IsAssignableFrom<RopeTip>(rope.parts[0]);
        Assert.IsAssignableFrom<RopeTip>(rope.parts[^1]);
        Assert.Equal(Enumerable.Range(1, segments).Select(i => $"Segment_{i}"), rope.GetSegmentParts().Select(p => p.SceneObject.Name));
        // A joint lives on the later part of a pair and points back to the earlier one, so the
        // first tip carries none.
        Assert.Empty(rope.parts[0].SceneObject.GetBehaviours<ConfigurableJoint>());
        // Joint points: at each tip's centre, at the segments' ends between them.
        for (var k = 1; k < rope.parts.Count; k++)
        {
            var joints = rope.parts[k].SceneObject.GetBehaviours<ConfigurableJoint>();
            Assert.Single(joints);
            Assert.Same(rope.parts[k - 1].rb, joints[0].ConnectedBody);
            // Anchors are in each body's local space, with the default segment length of 0.5. Two
            // segments meet at half a length, 0.25, from either centre. A tip is held at its own
            // centre, which lies half a length plus the 0.25 tip offset, 0.5 in all, from the
            // centre of the segment next to it.
            var (own, connected) = k == 1 ? (new Vec3(0, 0.5f, 0), Vec3.Zero)
                : k == rope.parts.Count - 1 ? (Vec3.Zero, new Vec3(0, -0.5f, 0))
                : (new Vec3(0, 0.25f, 0), new Vec3(0, -0.25f, 0));
            Assert.True(Vec3.Distance(own, joints[0].Anchor) < 1e-5f, $"joint {k}: {joints[0].Anchor}");
            Assert.True(Vec3.Distance(connected, joints[0].ConnectedAnchor) < 1e-5f, $"joint {k}: {joints[0].ConnectedAnchor}");
        }
    }

    [Fact]
    public void InTheVerticalBuildTheTipsSitAQuarterBeyondTheRopeEndsAndTheSkinBindsThere()
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0));
        const int n = 6;
        // Six segments of 0.4 make 2.4, centred on the origin: the tips bind at y = 1.45 and
        // -1.45, the segment centres at 1.0, 0.6 and so on down to -1.0.
        const float s = 0.4f, l = n * s;
        var file = Stored(n, s);
        var rope = b.Build(file);
        var bind = rope.GetBehaviour<Engine.Rendering.SkinnedMeshRenderer>()!.SharedMesh!.BindPoses;
        Assert.Equal(n + 2, bind.Length);
        // A bind pose is the inverse of the bone's placement when the skin was bound.
        Vec3 BuiltAt(int j) => Mat4.Invert(bind[j], out var m) ? m.Translation : throw new InvalidOperationException();
        Assert.True(Vec3.Distance(new Vec3(0, l / 2 + 0.25f, 0), BuiltAt(0)) < 1e-4f, $"first tip {BuiltAt(0)}");
        Assert.True(Vec3.Distance(new Vec3(0, l / 2 - n * s - 0.25f, 0), BuiltAt(n + 1)) < 1e-4f, $"last tip {BuiltAt(n + 1)}");
        for (var i = 0; i < n; i++) Assert.True(Vec3.Distance(new Vec3(0, l / 2 - s * i - s / 2, 0), BuiltAt(i + 1)) < 1e-4f);
    }

    [Fact]
    public void AStoredRopeLiesWhereItsRecordSaysWithBothTipsOnTheirAnchors()
    {
        // The record puts its tips at x = 0 and -3, but the pegs stand at (2, 1) and (-5, 0). The
        // tips can therefore pass only by being moved to their anchor points, while the segments
        // must keep the recorded positions.
        using var b = new RopeBoard(new Vec2(2, 1), new Vec2(-5, 0));
        var file = Stored(5);
        var rope = b.Build(file);
        for (var k = 1; k <= 5; k++)
        {
            // Compared exactly, and through both the body and the transform, since the two must
            // already agree before the first physics step.
            Assert.Equal(file.partsPositions[k], rope.parts[k].Position);
            Assert.Equal(file.partsPositions[k], rope.parts[k].Transform.Position);
        }
        Assert.Same(rope.First, b.Board.anchors[0].ConnectedTip);
        Assert.Same(rope.Last, b.Board.anchors[1].ConnectedTip);
        Assert.True(Vec3.Distance(b.Board.anchors[0].AnchorPoint.Position, rope.First!.Transform.Position) < 1e-5f);
        Assert.True(Vec3.Distance(b.Board.anchors[1].AnchorPoint.Position, rope.Last!.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// The radius is the smaller of half the thickness and the segment length: 0.25 / 2 = 0.125 is
    /// below 0.5 and stands, while 3 / 2 = 1.5 exceeds 1 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.125f)]
    [InlineData(3f, 1f, 1f)]
    public void ColliderRadiusIsHalfTheThicknessUnlessThatExceedsTheSegmentLength(float thickness, float segmentLength, float radius)
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0));
        var rope = b.Build(Stored(3, segmentLength, thickness));
        Assert.All(rope.GetSegmentParts(), p => Assert.Equal(radius, p.capsuleCollider.Radius));
    }

    [Fact]
    public void RingsHaveSubdivisionsPlusOneVerticesForStoredRopesAndTwicePlusOneForTemplates()
    {
        // Two pegs each: one tip per peg.
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0), new Vec2(5, 0), new Vec2(-5, 3), new Vec2(5, 3));
        var stored = b.Build(Stored(4, subdivisions: 8));
        // Four segments have five rings. Eight subdivisions give 9 vertices a ring for the stored
        // rope, 45 in total, and 17 a ring for the template below, 85 in total.
        Assert.Equal(5 * 9, stored.GetBehaviour<Engine.Rendering.SkinnedMeshRenderer>()!.SharedMesh!.VertexCount);
        // Anchors 3 and 4 are the pegs at (-5, 3) and (5, 3), where the path ends too; the stored
        // rope already holds 0 and 1.
        var template = new RopeData(0.25f, 4, subdivisions: 8) { startAnchor = 3, endAnchor = 4 };
        template.path.points[0] = new Path.Point(new Vec3(-5, 3, 0.125f), Vec3.UnitX);
        template.path.points[1] = new Path.Point(new Vec3(5, 3, 0.125f), -Vec3.UnitX);
        var built = b.Build(template);
        Assert.Equal(5 * 17, built.GetBehaviour<Engine.Rendering.SkinnedMeshRenderer>()!.SharedMesh!.VertexCount);
    }

    /// <summary>
    /// The count is ten times the straight distance between the two points, rounded down: 2.35
    /// gives 23, and 0.09 gives no samples at all.
    /// </summary>
    [Theory]
    [InlineData(2.35f, 23)]
    [InlineData(0.09f, 0)]
    [InlineData(1.0f, 10)]
    public void ASpanIsSampledAtTenPointsPerUnitOfChord(float chord, int samples)
    {
        var path = new Path();
        path.points[0] = new Path.Point(Vec3.Zero, new Vec3(0, 1, 0));
        path.points[1] = new Path.Point(new Vec3(chord, 0, 0), new Vec3(0, 1, 0));
        Assert.Equal(samples, RopeBuilder3D.SamplePath(path).Count);
    }

    [Fact]
    public void SpansAfterTheFirstShareTheirFirstSample()
    {
        var path = new Path();
        path.points[0] = new Path.Point(Vec3.Zero, Vec3.UnitX);
        path.points[1] = new Path.Point(new Vec3(1, 0, 0), Vec3.UnitY);
        path.points.Add(new Path.Point(new Vec3(1, 2, 0), Vec3.UnitX));
        var samples = RopeBuilder3D.SamplePath(path);
        // Spans of 1 and 2 units give 10 and 20 samples. The sample where they meet is kept once,
        // leaving 29; a doubled one would put two polyline vertices on the same spot.
        Assert.Equal(10 + 20 - 1, samples.Count);
        Assert.Single(samples, p => p == new Vec3(1, 0, 0));
    }

    [Fact]
    public void ScaleYStretchesTheBuiltChainButNotWhereItsSegmentsAreLaid()
    {
        // The rope is 0.5 shorter than the curve because each tip takes up its offset of 0.25.
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(6.5f, 0));
        // A straight curve 6.5 long: the rope is 6.0, ten segments of 0.6, built 1.5 times longer.
        var data = new RopeData(0.25f, 10, scaleY: 1.5f) { startAnchor = 0, endAnchor = 1 };
        data.path.points[0] = new Path.Point(new Vec3(0, 0, 0.125f), Vec3.UnitX);
        data.path.points[1] = new Path.Point(new Vec3(6.5f, 0, 0.125f), -Vec3.UnitX);
        var rope = b.Build(data);
        Assert.Equal(9f, rope.StartLength, 4);
        Assert.Equal(0.9f, rope.StartSegmentLength, 4);
        Assert.Equal(10, rope.StartSegmentsCount);
        var segments = rope.GetSegmentParts();
        // Collider height and joint anchor follow the stretched length of 0.6 * 1.5 = 0.9, the
        // anchor at half of it.
        Assert.Equal(0.9f * ElasticChain.CapsuleReach, segments[0].capsuleCollider.Height, 4);
        Assert.Equal(0.45f, segments[1].SceneObject.GetBehaviour<ConfigurableJoint>()!.Anchor.Y, 5);
        // The laid position uses the unstretched length: the first centre is 0.25 + 0.6 / 2 = 0.55
        // from the peg, where the stretched length would give 0.70.
        Assert.Equal(0.25f + 0.3f, segments[0].Transform.Position.X, 3);
        for (var j = 1; j < segments.Length; j++)
            Assert.Equal(0.6f, Vec3.Distance(segments[j - 1].Transform.Position, segments[j].Transform.Position), 3);
    }

    [Fact]
    public void EveryLaidOutSegmentPointsItsLocalYTowardsTheFirstTipTheLastFromTheCentreBeforeIt()
    {
        using var b = new RopeBoard(new Vec2(-3, -1), new Vec2(3, 2));
        var data = RopeBoard.Template(new Vec2(-3, -1), new Vec2(3, 2), 0, 1, segments: 14, bend: 3f);
        var rope = b.Build(data);
        var segments = rope.GetSegmentParts();
        for (var j = 0; j < segments.Length; j++)
        {
            var here = segments[j].Transform.Position;
            // Subtracting the next centre gives a direction back towards the first tip. The last
            // segment has no next one, so it takes the direction from itself to the centre before
            // it.
            var towardsFirst = j < segments.Length - 1
                ? here - segments[j + 1].Transform.Position
                : segments[j - 1].Transform.Position - here;
            var up = segments[j].Transform.Up;
            Assert.True(Vec3.Distance(Vec3.Normalize(towardsFirst), up) < 1e-3f, $"segment {j + 1}: +y {up}, wanted {Vec3.Normalize(towardsFirst)}");
            // The body must hold the same rotation as the transform already, as no step has run
            // that could bring them together.
            Assert.Equal(segments[j].Transform.Rotation, segments[j].Rotation);
        }
    }

    [Fact]
    public void SegmentsBeyondTheCentresOfAShortCurveKeepTheirVerticalPose()
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(1, 0));
        // The sampled polyline has vertices 0.1 apart, so at most one centre per vertex: a 1.5 curve holds
        // 15 vertices but 20 segments of 0.05 would need more.
        var data = new RopeData(0.05f, 20) { startAnchor = 0, endAnchor = 1 };
        // The straight path is 1.5 long, so less the two tip offsets there is 1.0 for 20 segments,
        // 0.05 each.
        data.path.points[0] = new Path.Point(new Vec3(0, 0, 0.025f), Vec3.UnitX);
        data.path.points[1] = new Path.Point(new Vec3(1.5f, 0, 0.025f), -Vec3.UnitX);
        var rope = b.Build(data);
        var last = rope.GetSegmentParts()[^1];
        // The upright build stands on x = 0 without rotation, so a segment that found no centre on
        // the curve still shows exactly that pose.
        Assert.Equal(0f, last.Transform.Position.X, 5);
        Assert.Equal(Quat.Identity, last.Transform.Rotation);
    }
}

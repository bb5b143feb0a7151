/*
 * Feeds the rope builder faulty input and checks that it refuses cleanly. Each theory row breaks
 * one field of an otherwise valid stored or template rope and names the field that
 * RopeRecordException must report. Snapshot counts objects and bodies before and after the
 * attempt, and equal counts show that nothing was left in the scene. A last test fails in the
 * middle of a build, after the input has been accepted.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Tests.Rope;

public sealed class RopeBadInputTests
{
    /// <summary>
    /// A stored rope lists two more parts than it has segments: 4 segments take 6 positions and 6
    /// rotations, spaced 0.5 apart from x = 0 to -2.5. The height 0.125 is half the thickness.
    /// </summary>
    private static RopeFile Good(int segments = 4)
    {
        var positions = Enumerable.Range(0, segments + 2).Select(k => new Vec3(-0.5f * k, 0, 0.125f)).ToArray();
        var rotations = Enumerable.Repeat(new Vec3(0, 0, 90), segments + 2).ToArray();
        return new RopeFile(positions, rotations)
        {
            segmentsCount = segments, segmentLength = 0.5f, ropeLength = segments * 0.5f, thickness = 0.25f,
            subdivisions = 4, startAnchor = 0, endAnchor = 1,
        };
    }

    /// <summary>
    /// Each row changes one field, so the reported name can have only one cause. The position list
    /// is cut to 4 and the rotations to 5, one short of the 6 needed; anchors 7 and -1 fall outside
    /// the board's two.
    /// </summary>
    public static TheoryData<string, Action<RopeFile>> BrokenFiles => new()
    {
        { "segmentsCount", f => f.segmentsCount = 1 },
        { "partsPositions", f => f.partsPositions = f.partsPositions[..4] },
        { "partsRotations", f => f.partsRotations = f.partsRotations[..5] },
        { "startAnchor", f => f.startAnchor = 7 },
        { "endAnchor", f => f.endAnchor = -1 },
        { "thickness", f => f.thickness = 0 },
        { "partsPositions[2]", f => f.partsPositions[2] = new Vec3(float.NaN, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AStoredRopeBeyondTheLimitsIsRefusedNamingTheFieldAndLeavesNothingBehind(string field, Action<RopeFile> breakIt)
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0));
        // Taken after the board exists, so its own pegs and bodies are in both counts.
        var before = Snapshot(b);
        var file = Good();
        breakIt(file);
        // The last argument says where the record came from, and the message must repeat it so
        // that the faulty entry can be found.
        var e = Assert.Throws<RopeRecordException>(() => b.Builder.BuildRope(b.Board, file, b.Board.Transform, "levels/level_007.json ropeFiles[3]"));
        Assert.Equal(field, e.Field);
        Assert.Contains("levels/level_007.json ropeFiles[3]", e.Message);
        Assert.Contains($"'{field}'", e.Message);
        Assert.Equal(before, Snapshot(b));
    }

    /// <summary>
    /// segmentCount is not public and is reached by reflection with its name as text; after a
    /// rename GetField would return null and this row would fail with a null reference instead.
    /// </summary>
    public static TheoryData<string, Action<RopeData>> BrokenTemplates => new()
    {
        { "segmentCount", d => typeof(RopeData).GetField("segmentCount", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(d, 1) },
        { "path", d => d.path.points.RemoveAt(1) },
        { "startAnchor", d => d.startAnchor = 2 },
        // Out and back along x: no vertex lies a full spacing beyond the first centre, so the walk finds one centre only.
        { "path", d =>
            {
                // Zero control directions put each control position on its own point, which makes
                // the spans straight lines.
                d.path.points[0] = new Path.Point(new Vec3(0, 0, 0.125f), Vec3.Zero);
                d.path.points[1] = new Path.Point(new Vec3(1.5f, 0, 0.125f), Vec3.Zero);
                d.path.points.Add(new Path.Point(new Vec3(0.45f, 0, 0.125f), Vec3.Zero));
            }
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void ATemplateRopeBeyondTheLimitsIsRefusedNamingTheFieldAndLeavesNothingBehind(string field, Action<RopeData> breakIt)
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(4, 0));
        var before = Snapshot(b);
        var data = new RopeData(0.25f, 2) { startAnchor = 0, endAnchor = 1 };
        data.path.points[0] = new Path.Point(new Vec3(0, 0, 0.125f), Vec3.UnitX);
        data.path.points[1] = new Path.Point(new Vec3(4, 0, 0.125f), -Vec3.UnitX);
        // Added before the build because the expected message locates the rope by its index in
        // this list.
        b.Board.boardTemplate.ropeDatas.Add(data);
        breakIt(data);
        var e = Assert.Throws<RopeRecordException>(() => b.Build(data));
        Assert.Equal(field, e.Field);
        Assert.Contains("boardTemplate.ropeDatas[0]", e.Message);
        Assert.Equal(before, Snapshot(b));
    }

    [Fact]
    public void ABuildThatFailsPartWayTakesDownWhatItMadeAndFreesTheAnchors()
    {
        using var b = new RopeBoard(new Vec2(0, 0), new Vec2(-5, 0));
        var before = Snapshot(b);
        // A tip template without a RopeTip: the builder finds out only when the first tip is made.
        b.Builder.draggerVisualTemplate = new Template("NotATip", o => o.AddBehaviour<CapsuleCollider>());
        // The file itself is valid, so this is not a RopeRecordException: the failure comes while
        // parts are being made, and the builder has to undo them.
        var e = Assert.Throws<InvalidOperationException>(() => b.Build(Good()));
        Assert.Contains("NotATip", e.Message);
        Assert.Equal(before, Snapshot(b));
        // An anchor still holding a tip would look occupied although its rope is gone.
        Assert.All(b.Board.anchors, a => Assert.Null(a.ConnectedTip));
    }

    /// <summary>Everything a half-built rope could leave: objects at the root and under the board, bodies in the world.</summary>
    private static (int Roots, int BoardChildren, int Bodies) Snapshot(RopeBoard b)
    {
        // Steps the board once before counting, so a snapshot also advances the simulation by a
        // frame.
        b.RunSteps(1);
        // Roots already marked destroyed are left out, since they may still be listed.
        return (b.Scene.Roots.Count(r => !r.IsDestroyed), b.Board.Transform.ChildCount, PhysicsWorld.Of(b.Scene).BodyCount);
    }
}

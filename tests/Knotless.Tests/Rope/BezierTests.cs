/*
 * Pins the numbers of the curve code that ropes are laid out with. BezierTests covers evaluating a
 * cubic, sampling it, walking a polyline at even spacing and measuring it; PathTests covers the
 * editable points whose positions and control positions supply those curves. Expected values are
 * worked out by hand, mostly on straight lines where distance equals x.
 */
using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Tests.Rope;

public sealed class BezierTests
{
    /// <summary>
    /// s_p1 and s_p4 are the ends, s_p2 and s_p3 the control positions between them.
    /// </summary>
    private static readonly Vec3 s_p1 = new(0, 0, 0), s_p2 = new(1, 2, 0), s_p3 = new(3, 2, 1), s_p4 = new(4, 0, 2);

    [Fact]
    public void ACubicPassesThroughItsEndsAndWeightsItsMiddleOneThreeThreeOne()
    {
        Assert.Equal(s_p1, Bezier.EvaluateCubic(s_p1, s_p2, s_p3, s_p4, 0));
        Assert.Equal(s_p4, Bezier.EvaluateCubic(s_p1, s_p2, s_p3, s_p4, 1));
        var mid = Bezier.EvaluateCubic(s_p1, s_p2, s_p3, s_p4, 0.5f);
        // With these points the middle is (16, 12, 5) / 8 = (2, 1.5, 0.625).
        Assert.True(Vec3.Distance((s_p1 + 3 * s_p2 + 3 * s_p3 + s_p4) / 8, mid) < 1e-6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void SamplingGivesTheAskedCountFromStartToEnd(int division)
    {
        // Note the order: both end points first, then both control positions.
        var samples = Bezier.MakeBezierPoints(s_p1, s_p4, s_p2, s_p3, division);
        // The argument counts points, not spans: 7 points step by 1/6, which puts index 3 at
        // exactly 0.5, while 1 gives the start alone.
        Assert.Equal(division, samples.Length);
        if (division == 0) return;
        Assert.Equal(s_p1, samples[0]);
        if (division >= 2) Assert.Equal(s_p4, samples[^1]);
        if (division == 7) Assert.True(Vec3.Distance(Bezier.EvaluateCubic(s_p1, s_p2, s_p3, s_p4, 0.5f), samples[3]) < 1e-6f);
    }

    private static List<Vec3> Straight(float length, float step)
    {
        var points = new List<Vec3>();
        // Rounded before use because the cast cuts off: a quotient a hair below 100 would lose the
        // last step. A length of 10 in steps of 0.1 gives 101 points.
        var count = (int)MathF.Round(length / step);
        for (var i = 0; i <= count; i++) points.Add(new Vec3(i * step, 0, 0));
        return points;
    }

    [Theory]
    [InlineData(4, new[] { 0.75f, 1.75f, 2.75f, 3.75f })]
    [InlineData(20, new[] { 0.75f, 1.75f, 2.75f, 3.75f, 4.75f, 5.75f, 6.75f, 7.75f, 8.75f, 9.75f })]
    public void SegmentPointsStartHalfASpacingPastTheOffsetAndStopAtTheCountOrTheEnd(int count, float[] expectedX)
    {
        // The first point is at 0.25 + 0.5 = 0.75 and the rest follow 1 apart. Asking for 20
        // yields 10, since the eleventh would be at 10.75, past the end at 10.
        var result = Bezier.SegmentPoints(Straight(10, 0.1f), count, 1f, 0.25f);
        Assert.Equal(expectedX.Length, result.Count);
        for (var i = 0; i < expectedX.Length; i++)
        {
            Assert.Equal(expectedX[i], result[i].X, 3);
            Assert.Equal(0f, result[i].Y);
        }
    }

    public static TheoryData<Vec3[], int, float, float> Empty => new()
    {
        { [Vec3.Zero], 5, 1f, 0.25f },
        { [Vec3.Zero, new Vec3(10, 0, 0)], 0, 1f, 0.25f },
        // Shorter than the offset plus half a spacing.
        { [Vec3.Zero, new Vec3(0.3f, 0, 0), new Vec3(0.7f, 0, 0)], 5, 1f, 0.25f },
        { [], 5, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public void SegmentPointsAreNoneWhenThereIsNoRoom(Vec3[] points, int count, float length, float offset) =>
        Assert.Empty(Bezier.SegmentPoints(points, count, length, offset));

    [Fact]
    public void AVertexAtExactlyTheWantedDistanceIsItselfPlacedAndChordsSkipNearVertices()
    {
        // Offset 0: the first point is half a spacing (0.5) on; vertex (0.5, 0, 0) is taken as it is.
        var points = new List<Vec3> { Vec3.Zero, new(0.5f, 0, 0), new(1.0f, 0, 0), new(1.6f, 0, 0), new(3f, 0, 0) };
        var result = Bezier.SegmentPoints(points, 3, 1f, 0f);
        Assert.Equal(new Vec3(0.5f, 0, 0), result[0]);
        // (1.0) is 0.5 away, too near: passed over; (1.6) is 1.1 away: the point lies on that chord.
        Assert.Equal(1.5f, result[1].X, 5);
        // From 1.5 the vertex at 1.6 is again too near, so this point lies on the chord to 3.
        Assert.Equal(2.5f, result[2].X, 5);
    }

    [Fact]
    public void PolylineLengthSumsTheChords()
    {
        Assert.Equal(0f, Bezier.CalculateLength([]));
        Assert.Equal(0f, Bezier.CalculateLength([Vec3.One]));
        // The chords are 5 (a 3-4-5 triangle) and 2.
        Assert.Equal(7f, Bezier.CalculateLength([Vec3.Zero, new Vec3(3, 4, 0), new Vec3(3, 4, 2)]), 5);
    }
}

/// <summary>
/// A point's control position is its position plus controlDirection, which is why moving a point
/// carries its handle along.
/// </summary>
public sealed class PathTests
{
    [Fact]
    public void ANewPathRunsFromMinusOneLeavingDownwardsToPlusOneArrivingFromAbove()
    {
        var path = new Path();
        Assert.Equal(2, path.Length);
        Assert.Equal(new Vec3(-1, 0, 0), path.First.position);
        Assert.Equal(new Vec3(-1, -1, 0), path.First.ControlPosition);
        Assert.Equal(new Vec3(1, 0, 0), path.Last.position);
        Assert.Equal(new Vec3(1, 1, 0), path.Last.ControlPosition);
        // The span dips below y = 0 after leaving and rises above it before arriving.
        var samples = Bezier.MakeBezierPoints(path[0], path[1], path.First.ControlPosition, path.Last.ControlPosition, 11);
        // Eleven samples step by 0.1. The height is 3t(1 - t)(2t - 1), so index 2 (t = 0.2) is at
        // -0.288 and index 8 at 0.288.
        Assert.True(samples[2].Y < 0);
        Assert.True(samples[8].Y > 0);
    }

    [Fact]
    public void WritingTheControlPositionKeepsThePointWhereItIs()
    {
        var point = new Path.Point(1, 2, 3);
        Assert.Equal(Vec3.UnitY, point.controlDirection);
        point.ControlPosition = new Vec3(5, 5, 5);
        Assert.Equal(new Vec3(5, 5, 5), point.ControlPosition);
        Assert.Equal(new Vec3(1, 2, 3), point.position);
    }

    [Fact]
    public void TheIndexerMovesOnlyThePositionAndPointsAreShared()
    {
        var path = new Path();
        path.AddPoint();
        path[2] = new Vec3(4, 0, 0);
        Assert.Equal(3, path.Length);
        // GetPoint hands out the stored object itself, so a change made through it changes the
        // path.
        Assert.Same(path.points[2], path.GetPoint(2));
        Assert.Equal(new Vec3(4, 1, 0), path.Last.ControlPosition);
    }

    [Fact]
    public void PathLengthFollowsTheCurveAndAStraightSpanMeasuresItsChord()
    {
        var straight = new Path();
        straight.points[0] = new Path.Point(Vec3.Zero, new Vec3(1, 0, 0));
        straight.points[1] = new Path.Point(new Vec3(3, 0, 0), new Vec3(-1, 0, 0));
        // The control positions (1, 0, 0) and (2, 0, 0) lie on the chord, so the curve never
        // leaves it.
        Assert.Equal(3f, straight.CalculateLength(20), 4);
        // The ends are only 2 apart; the rest is the S bend.
        Assert.True(new Path().CalculateLength(50) > 2.5f);
        straight.points.RemoveAt(1);
        // A single point leaves no span to measure.
        Assert.Equal(0f, straight.CalculateLength(20));
    }
}

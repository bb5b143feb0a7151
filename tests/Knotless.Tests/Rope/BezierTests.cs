using Knotless.Ropes;
using Path = Knotless.Ropes.Path;

namespace Knotless.Tests.Rope;

public sealed class BezierTests
{
    private static readonly Vec3 P1 = new(0, 0, 0), P2 = new(1, 2, 0), P3 = new(3, 2, 1), P4 = new(4, 0, 2);

    [Fact]
    public void A_cubic_passes_through_its_ends_and_weights_its_middle_one_three_three_one()
    {
        Assert.Equal(P1, Bezier.EvaluateCubic(P1, P2, P3, P4, 0));
        Assert.Equal(P4, Bezier.EvaluateCubic(P1, P2, P3, P4, 1));
        var mid = Bezier.EvaluateCubic(P1, P2, P3, P4, 0.5f);
        Assert.True(Vec3.Distance((P1 + 3 * P2 + 3 * P3 + P4) / 8, mid) < 1e-6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Sampling_gives_the_asked_count_from_start_to_end(int division)
    {
        // Note the order: both end points first, then both control positions.
        var samples = Bezier.MakeBezierPoints(P1, P4, P2, P3, division);
        Assert.Equal(division, samples.Length);
        if (division == 0) return;
        Assert.Equal(P1, samples[0]);
        if (division >= 2) Assert.Equal(P4, samples[^1]);
        if (division == 7) Assert.True(Vec3.Distance(Bezier.EvaluateCubic(P1, P2, P3, P4, 0.5f), samples[3]) < 1e-6f);
    }

    private static List<Vec3> Straight(float length, float step)
    {
        var points = new List<Vec3>();
        var count = (int)MathF.Round(length / step);
        for (var i = 0; i <= count; i++) points.Add(new Vec3(i * step, 0, 0));
        return points;
    }

    [Theory]
    [InlineData(4, new[] { 0.75f, 1.75f, 2.75f, 3.75f })]
    [InlineData(20, new[] { 0.75f, 1.75f, 2.75f, 3.75f, 4.75f, 5.75f, 6.75f, 7.75f, 8.75f, 9.75f })]
    public void Segment_points_start_half_a_spacing_past_the_offset_and_stop_at_the_count_or_the_end(int count, float[] expectedX)
    {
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
    public void Segment_points_are_none_when_there_is_no_room(Vec3[] points, int count, float length, float offset) =>
        Assert.Empty(Bezier.SegmentPoints(points, count, length, offset));

    [Fact]
    public void A_vertex_at_exactly_the_wanted_distance_is_itself_placed_and_chords_skip_near_vertices()
    {
        // Offset 0: the first point is half a spacing (0.5) on; vertex (0.5, 0, 0) is taken as it is.
        var points = new List<Vec3> { Vec3.Zero, new(0.5f, 0, 0), new(1.0f, 0, 0), new(1.6f, 0, 0), new(3f, 0, 0) };
        var result = Bezier.SegmentPoints(points, 3, 1f, 0f);
        Assert.Equal(new Vec3(0.5f, 0, 0), result[0]);
        // (1.0) is 0.5 away, too near: passed over; (1.6) is 1.1 away: the point lies on that chord.
        Assert.Equal(1.5f, result[1].X, 5);
        Assert.Equal(2.5f, result[2].X, 5);
    }

    [Fact]
    public void Polyline_length_sums_the_chords()
    {
        Assert.Equal(0f, Bezier.CalculateLength([]));
        Assert.Equal(0f, Bezier.CalculateLength([Vec3.One]));
        Assert.Equal(7f, Bezier.CalculateLength([Vec3.Zero, new Vec3(3, 4, 0), new Vec3(3, 4, 2)]), 5);
    }
}

public sealed class PathTests
{
    [Fact]
    public void A_new_path_runs_from_minus_one_leaving_downwards_to_plus_one_arriving_from_above()
    {
        var path = new Path();
        Assert.Equal(2, path.Length);
        Assert.Equal(new Vec3(-1, 0, 0), path.First.position);
        Assert.Equal(new Vec3(-1, -1, 0), path.First.ControlPosition);
        Assert.Equal(new Vec3(1, 0, 0), path.Last.position);
        Assert.Equal(new Vec3(1, 1, 0), path.Last.ControlPosition);
        // The span dips below y = 0 after leaving and rises above it before arriving.
        var samples = Bezier.MakeBezierPoints(path[0], path[1], path.First.ControlPosition, path.Last.ControlPosition, 11);
        Assert.True(samples[2].Y < 0);
        Assert.True(samples[8].Y > 0);
    }

    [Fact]
    public void Writing_the_control_position_keeps_the_point_where_it_is()
    {
        var point = new Path.Point(1, 2, 3);
        Assert.Equal(Vec3.UnitY, point.controlDirection);
        point.ControlPosition = new Vec3(5, 5, 5);
        Assert.Equal(new Vec3(5, 5, 5), point.ControlPosition);
        Assert.Equal(new Vec3(1, 2, 3), point.position);
    }

    [Fact]
    public void The_indexer_moves_only_the_position_and_points_are_shared()
    {
        var path = new Path();
        path.AddPoint();
        path[2] = new Vec3(4, 0, 0);
        Assert.Equal(3, path.Length);
        Assert.Same(path.points[2], path.GetPoint(2));
        Assert.Equal(new Vec3(4, 1, 0), path.Last.ControlPosition);
    }

    [Fact]
    public void Path_length_follows_the_curve_and_a_straight_span_measures_its_chord()
    {
        var straight = new Path();
        straight.points[0] = new Path.Point(Vec3.Zero, new Vec3(1, 0, 0));
        straight.points[1] = new Path.Point(new Vec3(3, 0, 0), new Vec3(-1, 0, 0));
        Assert.Equal(3f, straight.CalculateLength(20), 4);
        Assert.True(new Path().CalculateLength(50) > 2.5f);
        straight.points.RemoveAt(1);
        Assert.Equal(0f, straight.CalculateLength(20));
    }
}

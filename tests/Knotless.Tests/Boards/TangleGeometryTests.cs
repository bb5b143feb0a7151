using static Knotless.Boards.Board;
using Line = Knotless.Ropes.RopeController3D.Line;

namespace Knotless.Tests.Boards;

public sealed class TangleGeometryTests
{
    private static MultiLine Rope(int index, params float[] xyz)
    {
        var lines = new Line[xyz.Length / 3 - 1];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = new Line(new Vec3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]), new Vec3(xyz[3 * i + 3], xyz[3 * i + 4], xyz[3 * i + 5]));
        return new MultiLine(index, lines);
    }

    [Theory]
    // Second line against the first, a straight from (-1, 0, 0) to (1, 0, 0).
    [InlineData(0, -1, 0, 0, 1, 0, true)]     // a proper crossing
    [InlineData(0, -1, 5, 0, 1, -3, true)]    // far apart in z, crossing in the projection
    [InlineData(0, 0, 0, 0, 1, 0, false)]     // its end touches the first line
    [InlineData(1, -1, 0, 1, 1, 0, false)]    // touches the first line's end
    [InlineData(0.5f, 0, 0, 3, 0, 0, false)]  // overlaps along the same straight
    [InlineData(-1, 1, 0, 1, 1, 0, false)]    // parallel
    [InlineData(2, -1, 0, 2, 1, 0, false)]    // would cross beyond the first line's end
    public void LinesCrossOnlyWhenEachPassesThroughTheOther(float sx, float sy, float sz, float ex, float ey, float ez, bool crosses)
    {
        var a = Rope(0, -1, 0, 0, 1, 0, 0);
        var b = Rope(1, sx, sy, sz, ex, ey, ez);
        Assert.Equal(crosses, Intersection(a, b, a[0], b[0]));
        Assert.Equal(crosses ? 1 : 0, a.intersections.Count);
        Assert.Equal(crosses ? 1 : 0, b.intersections.Count);
    }

    [Fact]
    public void ACrossingIsRecordedOnBothRopesAtThePointOnTheFirstLine()
    {
        var high = Rope(0, -1, -1, 4, 1, 1, 4);
        var low = Rope(1, -1, 1, 0, 1, -1, 0);
        Assert.True(Intersection(high, low, high[0], low[0]));
        Assert.Equal(new Vec3(0, 0, 4), high.intersections[0].position, new Vec3Tolerance(1e-5f));
        Assert.Same(low, high.intersections[0].multiLine);
        Assert.Same(high, low.intersections[0].multiLine);
        Assert.Equal(high.intersections[0].position, low.intersections[0].position);
        Assert.EndsWith("Rope: 1", high.intersections[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCrossingPairOfLinesAddsAnEntryToEachRope()
    {
        // A zigzag over a straight: three of its four lines cross it.
        var zigzag = Rope(0, -2, 1, 0, -1, -1, 0, 0, 1, 0, 1, -1, 0, 1.5f, -0.5f, 0);
        var straight = Rope(1, -3, 0, 0, 3, 0, 0);
        CheckIntersects(zigzag, straight);
        Assert.Equal(3, zigzag.intersections.Count);
        Assert.Equal(3, straight.intersections.Count);
    }

    [Fact]
    public void ARopeIsNeverTestedAgainstItself()
    {
        // A loops over itself and crosses nothing else; B and C cross each other.
        var loop = Rope(0, -5, 0, 0, -3, 2, 0, -3, 0, 0, -5, 2, 0);
        var b = Rope(1, 0, -1, 0, 0, 1, 0);
        var c = Rope(2, -1, 0, 0, 1, 0, 0);
        TestSet([loop, b, c]);
        Assert.Empty(loop.intersections);
        Assert.Equal(2, b.intersections[0].multiLine.controllerIndex);
        Assert.Equal(1, c.intersections[0].multiLine.controllerIndex);
    }
}

/*
 * Checks how a board picks, looks up and places its anchors, on the square board with movable pegs
 * 0 to 2 and static peg 3. The constructor makes a fresh board for each test, and Occupy fills
 * pegs to narrow the choice. The nearest-anchor queries are tried from a world point and from the
 * pointer, and the remaining tests cover index lookup, pointer clamping and the points above each
 * peg. Vec3Tolerance lets vectors be compared despite rounding.
 */
using Knotless.Boards;
using Knotless.Ropes;

namespace Knotless.Tests.Boards;

public sealed class AnchorQueryTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly Knotless.Boards.Board _board;

    public AnchorQueryTests() => _board = _f.Instantiate();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Plugs in a bare tip with no rope behind it: setting ConnectedTip is enough for the queries
    /// to treat the anchor as taken.
    /// </summary>
    private RopeTip Occupy(int anchor)
    {
        var tip = _f.Scene.CreateObject("tip").AddBehaviour<RopeTip>();
        _board.anchors[anchor].ConnectedTip = tip;
        return tip;
    }

    [Fact]
    public void EqualDistancesKeepTheEarlierAnchor()
    {
        // (0, -2) lies 2 units from anchors 0 and 1.
        Assert.Same(_board.anchors[0], _board.GetNearestAnchor(new Vec3(0, -2, 0.3f)));
    }

    [Fact]
    public void OccupiedAndStaticAnchorsAreNeverOfferedWhileAFreeMovableOneExists()
    {
        Occupy(0);
        // Right on occupied anchor 0, then right on static anchor 3: anchor 1 or 2 must come back.
        Assert.Same(_board.anchors[1], _board.GetNearestAnchor(_board.anchors[0].position));
        // The offset puts the point at (2.1, 1.8), about 3.8 units from anchor 1 and 4.1 from
        // anchor 2, so distance alone decides. In the query before, both are 4 units away and the
        // earlier one wins.
        Assert.Same(_board.anchors[1], _board.GetNearestAnchor(_board.anchors[3].position + new Vec3(0.1f, -0.2f, 0)));
    }

    [Fact]
    public void NoAnchorIsOfferedWhenEveryMovableOneIsOccupied()
    {
        Occupy(0); Occupy(1); Occupy(2);
        Assert.Null(_board.GetNearestAnchor(Vec3.Zero));
        Assert.Null(_board.GetNearestAnchorFromScreen());
    }

    [Fact]
    public void TheScreenQueryMeasuresOnScreenHoweverFarThePointerIs()
    {
        Occupy(2);
        // Far beyond the top-left corner, where anchor 2 (occupied) and 3 (static) are nearest.
        _f.Host.PointerMove(_f.ScreenOf(new Vec3(-4, 40, 0)));
        _f.Host.RunFrame();
        // Anchors 0 and 1 are equally far down the screen, so the sideways gap decides: 2 units to
        // anchor 0 against 6 to anchor 1.
        Assert.Same(_board.anchors[0], _board.GetNearestAnchorFromScreen());
        _f.Host.PointerMove(_f.ScreenOf(_board.anchors[1].position + new Vec3(0.4f, 0.3f, 0)));
        _f.Host.RunFrame();
        Assert.Same(_board.anchors[1], _board.GetNearestAnchorFromScreen());
    }

    [Fact]
    public void IndexOfAnchorFindsOnlyThisBoardsAnchorsAndTheFirstListing()
    {
        var other = _f.Instantiate();
        Assert.Equal(-1, _board.IndexOfAnchor(other.anchors[0]));
        Assert.Equal(-1, _board.IndexOfAnchor(null));
        _board.anchors = [_board.anchors[0], _board.anchors[1], _board.anchors[0]];
        // Index 2 holds the same object as index 0, so the search stops at 0.
        Assert.Equal(0, _board.IndexOfAnchor(_board.anchors[2]));
    }

    [Theory]
    // Pointer in viewport units (screen 1000 x 1000), bounds (0.1, 0.2)..(0.9, 0.8): each axis is clamped on its own, z passes.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.05f, 0.5f, 0.1f, 0.5f)]
    [InlineData(0.5f, 0.95f, 0.5f, 0.8f)]
    [InlineData(1.5f, -0.5f, 0.9f, 0.2f)]
    public void ThePointerIsClampedToTheViewportBoundsAxisByAxis(float vx, float vy, float ex, float ey)
    {
        _board.minViewportMouse = new Vec2(0.1f, 0.2f);
        _board.maxViewportMouse = new Vec2(0.9f, 0.8f);
        // For the last case the pointer (1500, -500) comes back as (900, 200), with z still 7.
        var clamped = _board.ClampMousePosition(new Vec3(vx * 1000, vy * 1000, 7));
        Assert.Equal(new Vec3(ex * 1000, ey * 1000, 7), clamped, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void CrossedBoundsYieldTheLowerBound()
    {
        _board.minViewportMouse = new Vec2(0.6f, 0.6f);
        _board.maxViewportMouse = new Vec2(0.4f, 0.4f);
        // The lower bound has to be applied last: 100 limited to at most 400 and then to at least
        // 600 gives 600, while the other order would give 400.
        Assert.Equal(new Vec3(600, 600, 0), _board.ClampMousePosition(new Vec3(100, 100, 0)), new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void AnchorPointsStandAboveTheirPegsWithTheTopPointHigher()
    {
        foreach (var a in _board.anchors)
        {
            Assert.Equal(Vec3.UnitZ, a.up, new Vec3Tolerance(1e-5f));
            Assert.True(a.TopPoint.Position.Z > a.AnchorPoint.Position.Z + 1);
            Assert.Equal(new Vec2(a.Transform.Position.X, a.Transform.Position.Y), new Vec2(a.position.X, a.position.Y));
        }
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash code, so
    /// all get the same one.
    /// </summary>
    public int GetHashCode(Vec3 v) => 0;
}

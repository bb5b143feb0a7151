using Knotless.Boards;
using Knotless.Engine.Input;
using Knotless.Ropes;

namespace Knotless.Tests.Keyboard;

/// <summary>A tip dragged on a shipped level: under the pointer, along the board's edge, the peg it would go to marked, and a drag dropped without a move.</summary>
[Collection("GameState")]
public sealed class DragTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Most pixels between the pointer and the lifted tip on screen at 1280 x 720, once the tip has caught up.</summary>
    public const float MaxScreenError = 4f;

    private static (RopeController3D rope, RopeTip tip, Anchor home, Anchor free) PickRope(PlayedGame g)
    {
        var board = g.C.currentBoard!;
        var rope = board.controllers.First(r => !r.IsUntagled);
        var tip = rope.Last!;
        var home = tip.connectedAnchor!;
        // The free peg farthest from the tip on screen, so that a drag to it is a clear move.
        var free = board.anchors.Where(a => a is { type: Anchor.Type.NonStatic, ConnectedTip: null })
            .OrderByDescending(a => Vec2.Distance(g.Screen(a.AnchorPoint.Position), g.Screen(tip.Transform.Position))).First();
        return (rope, tip, home, free);
    }

    private static void Lift(PlayedGame g, RopeTip tip)
    {
        g.Host.PointerDown(g.Screen(tip.Transform.Position));
        g.Host.RunFrame();
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("right button")]
    public void ACancelledDragSendsTheTipHomeAndCountsNoMove(string how)
    {
        // A level with ropes enough that the check after the cancelled drag frees none of them.
        using var g = new PlayedGame(level: 6);
        var (rope, tip, home, free) = PickRope(g);
        Lift(g, tip);
        Assert.True(rope.isDrag);
        g.Host.PointerMove(g.Screen(free.AnchorPoint.Position));
        g.Host.RunSeconds(1f);

        if (how == "Esc") g.Tap(Key.Escape);
        else
        {
            g.Host.SecondaryButton(true);
            g.Host.RunFrame();
            g.Host.SecondaryButton(false);
        }
        Assert.False(rope.isDrag, "the drag is dropped at once");
        g.Host.PointerUp();
        Assert.True(g.Host.RunUntil(() => !g.C.currentBoard!.IsDragging, 3f), "the tip arrives home");
        g.Host.RunSeconds(1.5f);

        Assert.Same(home, tip.connectedAnchor);
        Assert.Null(free.ConnectedTip);
        Assert.Equal(0, g.C.steps);
        Assert.False(g.C.IsPaused, "Esc dropped the drag instead of pausing");
    }

    [Fact]
    public void TheLiftedTipIsDrawnUnderThePointerAndSlidesAlongTheBoardEdgePastIt()
    {
        using var g = new PlayedGame();
        var (_, tip, _, _) = PickRope(g);
        var board = g.C.currentBoard!;
        Lift(g, tip);
        var worst = 0f;
        // Every peg of the board and the points between neighbours: the whole board, corners included.
        var points = board.anchors.Select(a => g.Screen(a.AnchorPoint.Position)).ToList();
        points.AddRange(points.Zip(points.Skip(1), (a, b) => (a + b) / 2).ToList());
        foreach (var p in points)
        {
            g.Host.PointerMove(p);
            g.Host.RunSeconds(0.6f);
            worst = MathF.Max(worst, Vec2.Distance(g.Screen(tip.Transform.Position), p));
        }
        output.WriteLine($"worst screen error over {points.Count} points: {worst:0.00} px");
        Assert.True(worst <= MaxScreenError, $"the tip is drawn up to {worst:0.0} px from the pointer");

        // Past the right edge: the tip stays on the board and follows the pointer up and down along the edge.
        var half = board.SurfaceSize / 2;
        var right = g.Screen(board.Transform.TransformPoint(new Vec3(half.X, 0, 0))).X + 150;
        var low = g.Screen(board.Transform.TransformPoint(new Vec3(0, -half.Y * 0.6f, 0))).Y;
        var high = g.Screen(board.Transform.TransformPoint(new Vec3(0, half.Y * 0.6f, 0))).Y;
        g.Host.PointerMove(new Vec2(right, low));
        g.Host.RunSeconds(0.8f);
        var atLow = board.Transform.InverseTransformPoint(tip.Transform.Position);
        g.Host.PointerMove(new Vec2(right, high));
        g.Host.RunSeconds(0.8f);
        var atHigh = board.Transform.InverseTransformPoint(tip.Transform.Position);
        Assert.All(new[] { atLow, atHigh }, at => Assert.InRange(at.X, half.X - 1f, half.X));
        Assert.True(atHigh.Y - atLow.Y > half.Y * 0.8f, $"the tip slid along the edge from y {atLow.Y:0.00} to {atHigh.Y:0.00}");
    }

    [Fact]
    public void ThePegThatWouldTakeTheTipIsMarkedAndADropHomeIsShownAsOne()
    {
        using var g = new PlayedGame();
        var (_, tip, home, free) = PickRope(g);
        var marker = g.C.currentBoard!.SceneObject.GetBehaviour<DropMarker>()!;
        Lift(g, tip);
        g.Host.PointerMove(g.Screen(free.AnchorPoint.Position));
        g.Host.RunSeconds(1f);
        Assert.Equal((free, true), marker.Marked);
        Assert.True(marker.TakeRing!.ActiveInHierarchy);
        Assert.Same(free.Transform, marker.TakeRing.Transform.Parent);
        Assert.False(marker.HomeRing!.ActiveInHierarchy);

        g.Host.PointerMove(g.Screen(home.AnchorPoint.Position));
        g.Host.RunSeconds(1f);
        Assert.Equal((home, false), marker.Marked);
        Assert.True(marker.HomeRing.ActiveInHierarchy);
        Assert.False(marker.TakeRing.ActiveInHierarchy);

        g.Host.PointerUp();
        g.Host.RunFrames(2);
        Assert.Null(marker.Marked);
        Assert.False(marker.HomeRing.ActiveInHierarchy);
    }
}

/*
 * Checks how a rope tip connects to anchors, travels between them and is dragged, on a board
 * stepped by hand. Each test takes a board and a lone tip from the helper, acts on the tip and
 * moves time on with RunSteps. A connection is recorded on both sides, in the anchor's
 * ConnectedTip and the tip's connectedAnchor, so the tests read both. Travel only moves the tip;
 * connecting it is left to SetAnchor.
 */
using Knotless.Boards;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

public sealed class RopeTipTests
{
    /// <summary>
    /// The tip comes straight from the builder's dragger template, with no rope built onto it. The
    /// caller owns the returned board and has to dispose it.
    /// </summary>
    private static (RopeBoard Board, RopeTip Tip) Tip(params Vec2[] pegs)
    {
        var b = new RopeBoard(pegs);
        var tip = b.Scene.Instantiate(b.Builder.draggerVisualTemplate!).GetBehaviour<RopeTip>()!;
        return (b, tip);
    }

    [Fact]
    public void PluggingIntoANewAnchorFreesTheOldOneInTheSameCall()
    {
        var (b, tip) = Tip(new Vec2(0, 0), new Vec2(3, 0));
        using var _ = b;
        Anchor first = b.Board.anchors[0], second = b.Board.anchors[1];
        tip.SetAnchor(first);
        tip.SetAnchor(second);
        Assert.Null(first.ConnectedTip);
        Assert.Same(tip, second.ConnectedTip);
        Assert.Same(second, tip.connectedAnchor);
        Assert.Same(second.AnchorPoint.SceneObject, tip.connectedBody);
        Assert.True(Vec3.Distance(second.AnchorPoint.Position, tip.Transform.Position) < 1e-5f);
        tip.Disconnect();
        Assert.Null(second.ConnectedTip);
        Assert.Null(tip.connectedAnchor);
        // Disconnect clears the link on both sides but leaves connectedBody on the last anchor
        // point's object, so connectedAnchor is what tells whether the tip is plugged in.
        Assert.Same(second.AnchorPoint.SceneObject, tip.connectedBody);
    }

    [Fact]
    public void AConnectedTipHoldsItsAnchorPointsRotation()
    {
        var (b, tip) = Tip(new Vec2(0, 0));
        using var _ = b;
        tip.SetAnchor(b.Board.anchors[0]);
        // Turned 1.2 rad (about 69°) away by hand; the steps must bring it back, so setting the
        // rotation once in SetAnchor would not pass.
        tip.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 1.2f);
        b.RunSteps(2);
        Assert.True(Engine.Scene.EulerMath.Angle(b.Board.anchors[0].AnchorPoint.Rotation, tip.Rotation) < 0.01f);
    }

    [Fact]
    public void ATravelWalksEachLegAtTenUnitsASecondAndCallsBackOnceOnArrival()
    {
        var (b, tip) = Tip(new Vec2(0, 0), new Vec2(6, 0));
        using var _ = b;
        tip.SetAnchor(b.Board.anchors[0]);
        var arrivals = 0;
        var from = tip.Transform.Position;
        tip.MoveToAnchor(b.Board.anchors[1], t => { Assert.Same(tip, t); arrivals++; });
        b.RunSteps(5);
        // The first leg climbs from the anchor point to anchor 1's top point.
        var leg = Vec3.Distance(from, b.Board.anchors[1].TopPoint.Position);
        var travelled = Vec3.Distance(from, tip.Transform.Position);
        Assert.True(leg > 1f);
        // Distance from the start equals the path walked only on the first straight leg, hence the
        // check on its length. The upper bound allows a sixth step's worth of movement.
        Assert.InRange(travelled, 10f * 5 * RopeBoard.Step - 0.01f, 10f * 6 * RopeBoard.Step);
        b.RunSteps(60);
        Assert.Equal(1, arrivals);
        Assert.True(Vec3.Distance(b.Board.anchors[1].AnchorPoint.Position, tip.Transform.Position) < 1e-4f);
        // Travelling does not connect: that is the callback's business.
        Assert.Same(b.Board.anchors[0], tip.connectedAnchor);
        Assert.Null(b.Board.anchors[1].ConnectedTip);
    }

    [Fact]
    public void ATravelBetweenIdenticalPointsEndsAtOnceAndStillCallsBack()
    {
        var (b, tip) = Tip(new Vec2(0, 0));
        using var _ = b;
        var called = false;
        // Legs of zero length have no direction, and normalising one would give NaN, which the
        // position check would catch. No step is run, so the callback has to come from within
        // StartRoutine.
        tip.StartRoutine(tip.MoveRoutine([Vec3.One, Vec3.One, Vec3.One], _ => called = true));
        Assert.True(called);
        Assert.Equal(Vec3.One, tip.Transform.Position);
    }

    [Fact]
    public void StartingADragEndsATravelWithoutItsCallback()
    {
        var (b, tip) = Tip(new Vec2(0, 0), new Vec2(6, 0));
        using var _ = b;
        tip.SetAnchor(b.Board.anchors[0]);
        var called = false;
        tip.MoveToAnchor(b.Board.anchors[1], _ => called = true);
        b.RunSteps(3);
        tip.StartDrag();
        var stopped = tip.Transform.Position;
        b.RunSteps(60);
        Assert.False(called);
        Assert.False(tip.Enabled);
        Assert.True(Vec3.Distance(stopped, tip.Position) < 1e-4f);
        tip.EndDrag();
        Assert.True(tip.Enabled);
    }

    [Fact]
    public void MovingBackOrAcrossNeedsAnAnchorToLeave()
    {
        var (b, tip) = Tip(new Vec2(0, 0));
        using var _ = b;
        // A tip fresh from the template has no connected anchor to climb from. The call itself
        // must throw, not a later step of the travel.
        Assert.Throws<InvalidOperationException>(() => tip.MoveToCurrentAnchor(null));
        Assert.Throws<InvalidOperationException>(() => tip.DisconnectToOtherAnchor(b.Board.anchors[0], null));
    }

    [Fact]
    public void LeavingForAnotherAnchorGoesUpAcrossAndDown()
    {
        var (b, tip) = Tip(new Vec2(0, 0), new Vec2(4, 0));
        using var _ = b;
        tip.SetAnchor(b.Board.anchors[0]);
        var highest = 0f;
        var arrived = false;
        tip.DisconnectToOtherAnchor(b.Board.anchors[1], _ => arrived = true);
        // The cap of 80 steps makes a travel that never arrives fail the assert below instead of
        // looping for ever.
        for (var i = 0; i < 80 && !arrived; i++)
        {
            b.RunSteps(1);
            highest = MathF.Max(highest, tip.Transform.Position.Z);
        }
        Assert.True(arrived);
        // Heights are sampled once a step, so a match to three decimals needs the tip to end a
        // step at the top point's height and none above it.
        Assert.Equal(b.Board.anchors[1].TopPoint.Position.Z, highest, 3);
        Assert.True(Vec3.Distance(b.Board.anchors[1].AnchorPoint.Position, tip.Transform.Position) < 1e-4f);
    }
}

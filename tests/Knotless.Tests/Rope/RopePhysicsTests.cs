/*
 * Runs the simulation on laid ropes and checks the outcome against limits: ropes settle, stay
 * above the board, rest on each other and follow a dragged tip without tearing. Lay builds one or
 * two ropes on the shared pegs, the tests advance the board in steps of 0.02 s, and RopeProbe
 * measures speed, height, joint gaps and overlap. Values that could go wrong only briefly are
 * sampled after every step, final ones at the end.
 */
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

/// <summary>How ropes behave once the simulation runs: observed, not assumed.</summary>
public sealed class RopePhysicsTests
{
    private static readonly Vec2[] s_pegs = [new(-6, 0), new(6, 0), new(0, -6), new(0, 6), new(-3, -4), new(4, 3)];

    public static TheoryData<int, float, float> Layouts => new()
    {
        // ropes, bend, lift of the second rope (which falls onto the first)
        { 1, 2.5f, 0f },
        { 1, 4f, 0f },
        { 2, 2.5f, 0.3f },
    };

    /// <summary>
    /// The first rope runs along x and the second along y, so the two cross. The lift applies only
    /// to the second and has no effect when a single rope is laid.
    /// </summary>
    private static RopeController3D[] Lay(RopeBoard b, int ropes, float bend, float lift)
    {
        var list = new List<RopeController3D> { b.Build(RopeBoard.Template(s_pegs[0], s_pegs[1], 0, 1, segments: 20, bend: bend)) };
        if (ropes > 1) list.Add(b.Build(RopeBoard.Template(s_pegs[2], s_pegs[3], 2, 3, segments: 20, bend: bend, lift: lift)));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ARopeLaidOnTheBoardComesToRestWithinASecondAndAHalfOnTopOfIt(int ropes, float bend, float lift)
    {
        using var b = new RopeBoard(s_pegs);
        var laid = Lay(b, ropes, bend, lift);
        var lowest = float.MaxValue;
        // 75 steps are one and a half seconds. The lowest height is tracked throughout, since a
        // segment could dip in and come back before the end.
        for (var step = 0; step < 75; step++)
        {
            b.RunSteps(1);
            lowest = MathF.Min(lowest, RopeProbe.LowestSegment(laid));
        }
        Assert.False(RopeProbe.AnyNaN(laid));
        var speed = RopeProbe.MaxSpeed(laid);
        Assert.True(speed < 0.05f, $"a part still moves at {speed:0.000} units/s");
        // A segment centre never sinks below the surface (its radius is 0.125).
        Assert.True(lowest > 0.05f, $"a segment sank to z = {lowest:0.000}");
        Assert.True(RopeProbe.MaxGap(laid) < 0.05f);
    }

    [Fact]
    public void RopesLaidAcrossEachOtherRestOnEachOtherWithoutSinkingIn()
    {
        using var b = new RopeBoard(s_pegs);
        // Tuple elements are evaluated left to right, so both ropes are built before the scene is
        // searched; index 1 is taken to be the second one.
        var (lower, upper) = (Lay(b, 2, 2.5f, 0.3f)[0], b.Scene.FindBehaviours<RopeController3D>()[1]);
        b.RunSteps(100);
        var overlap = RopeProbe.DeepestOverlap(lower, upper);
        Assert.True(overlap < 0.03f, $"the ropes sink {overlap:0.000} into each other");
        // Where their centre lines cross in the board plane, the upper rope lies on the lower, about a rope's thickness higher.
        var crossing = RopeProbe.Crossing(upper, lower);
        Assert.True(crossing is not null, "the ropes cross");
        var (top, below) = crossing.Value;
        // Two ropes of radius 0.125 stacked exactly have centres 0.25 apart, so 0.2 allows for a
        // slight sag.
        Assert.True(top - below > 0.2f, $"at the crossing the upper rope is only {top - below:0.000} above the lower");
    }



    [Fact]
    public void ARopePulledTautOverAnotherComesToRestToo()
    {
        using var b = new RopeBoard(s_pegs);
        // A smaller bend than in the other layouts leaves less slack over the crossing, and the
        // ropes get 150 steps, 3 s, to settle.
        var laid = Lay(b, 2, 1.2f, 0.3f);
        b.RunSteps(150);
        Assert.True(RopeProbe.MaxSpeed(laid) < 0.05f, $"a part still moves at {RopeProbe.MaxSpeed(laid):0.000} units/s after 3 s");
    }

    [Fact]
    public void ALastTipDraggedRoundACircleAtFullSpeedPullsItsRopeAlongWithoutTearingIt()
    {
        using var b = new RopeBoard(s_pegs);
        var laid = Lay(b, 2, 2.5f, 0.3f);
        b.RunSteps(50);
        var tip = laid[0].Last!;
        tip.StartDrag();
        var target = tip.Position;
        var start = new Vec3(3, 0, 1.5f);
        var angle = 0f;
        var worstGap = 0f;
        var lowest = float.MaxValue;
        // Reach the circle at drag speed, then 5 s round a 3-unit circle at 25 units/s.
        for (var step = 0; step < 50 + 250; step++)
        {
            if (step < 50)
            {
                var d = start - target;
                var reach = RopeController3D.dragSpeed * RopeBoard.Step;
                // At 25 units/s a step covers 0.5. The last stretch snaps to the start point so
                // the target does not overshoot, and as that point is angle 0 of the circle, the
                // next phase begins without a jump.
                target = d.Length() <= reach ? start : target + Vec3.Normalize(d) * reach;
            }
            else
            {
                // Speed over radius gives the angle: 25 / 3 * 0.02 is about 0.167 radians a step,
                // or more than six turns in 250 steps.
                angle += RopeController3D.dragSpeed / 3f * RopeBoard.Step;
                target = new Vec3(3 * MathF.Cos(angle), 3 * MathF.Sin(angle), 1.5f);
            }
            // The target is set before the step that carries the tip to it, so after the last step
            // tip and target can be compared directly.
            tip.Drag(target);
            b.RunSteps(1);
            Assert.False(RopeProbe.AnyNaN(laid), $"NaN at step {step}");
            worstGap = MathF.Max(worstGap, RopeProbe.MaxGap(laid));
            lowest = MathF.Min(lowest, RopeProbe.LowestSegment(laid));
        }
        Assert.True(Vec3.Distance(target, tip.Position) < 1e-3f, "the tip keeps up with its target");
        Assert.True(worstGap < 0.25f, $"a joint opened to {worstGap:0.000}");
        Assert.True(lowest > 0f, $"a segment went through the board surface (z = {lowest:0.000})");
        // The rope followed the tip round: its segments near the tip are near the circle.
        Assert.True(Vec3.Distance(laid[0].GetSegmentParts()[^1].Position, tip.Position) < 1.0f);
    }
}

using Knotless.Ropes;

namespace Knotless.Tests.Rope;

/// <summary>How ropes behave once the simulation runs: observed, not assumed.</summary>
public sealed class RopePhysicsTests
{
    private static readonly Vec2[] Pegs = [new(-6, 0), new(6, 0), new(0, -6), new(0, 6), new(-3, -4), new(4, 3)];

    public static TheoryData<int, float, float> Layouts => new()
    {
        // ropes, bend, lift of the second rope (which falls onto the first)
        { 1, 2.5f, 0f },
        { 1, 4f, 0f },
        { 2, 2.5f, 0.3f },
    };

    private static RopeController3D[] Lay(RopeBoard b, int ropes, float bend, float lift)
    {
        var list = new List<RopeController3D> { b.Build(RopeBoard.Template(Pegs[0], Pegs[1], 0, 1, segments: 20, bend: bend)) };
        if (ropes > 1) list.Add(b.Build(RopeBoard.Template(Pegs[2], Pegs[3], 2, 3, segments: 20, bend: bend, lift: lift)));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rope_laid_on_the_board_comes_to_rest_within_a_second_and_a_half_on_top_of_it(int ropes, float bend, float lift)
    {
        using var b = new RopeBoard(Pegs);
        var laid = Lay(b, ropes, bend, lift);
        var lowest = float.MaxValue;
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
    public void Ropes_laid_across_each_other_rest_on_each_other_without_sinking_in()
    {
        using var b = new RopeBoard(Pegs);
        var (lower, upper) = (Lay(b, 2, 2.5f, 0.3f)[0], b.Scene.FindBehaviours<RopeController3D>()[1]);
        b.RunSteps(100);
        var overlap = RopeProbe.DeepestOverlap(lower, upper);
        Assert.True(overlap < 0.03f, $"the ropes sink {overlap:0.000} into each other");
        // Where they cross (nearest in the board plane), the upper rope lies on the lower, a rope's thickness higher.
        var (top, below) = upper.GetSegmentParts()
            .Select(u => (u, lower.GetSegmentParts().MinBy(l => Flat(l.Position - u.Position))!))
            .MinBy(pair => Flat(pair.Item2.Position - pair.u.Position));
        // At a crossing the nearest centres of the two ropes lie within a segment's length in the board plane.
        Assert.True(Flat(below.Position - top.Position) < upper.SegmentLength, $"the ropes cross ({Flat(below.Position - top.Position):0.000} apart)");
        Assert.True(top.Position.Z - below.Position.Z > 0.2f, $"at the crossing the upper rope is only {top.Position.Z - below.Position.Z:0.000} above the lower");
    }

    private static float Flat(Vec3 v) => new Vec2(v.X, v.Y).Length();

    [Fact]
    public void A_rope_laid_between_two_pegs_twice_as_far_apart_as_its_length_settles_and_holds()
    {
        using var b = new RopeBoard(Pegs);
        // A 6-unit record laid straight from peg 0 to peg 1, twelve units apart.
        const int segments = 20;
        var from = new Vec3(Pegs[0], RopeBoard.AnchorHeight);
        var to = new Vec3(Pegs[1], RopeBoard.AnchorHeight);
        var positions = Enumerable.Range(0, segments + 2).Select(k => Vec3.Lerp(from, to, k / (segments + 1f)) with { Z = k is 0 or segments + 1 ? RopeBoard.AnchorHeight : 0.125f }).ToArray();
        var file = new Game.Levels.RopeFile(positions, positions.Select(_ => new Vec3(0, 0, 90)).ToArray())
        {
            segmentsCount = segments, segmentLength = 5.5f / segments, ropeLength = 5.5f, thickness = 0.25f, subdivisions = 4,
            startAnchor = 0, endAnchor = 1,
        };
        var rope = b.Build(file);
        b.RunSteps(100);
        var worst = 0f;
        for (var step = 0; step < 100; step++)
        {
            b.RunSteps(1);
            worst = MathF.Max(worst, RopeProbe.MaxSpeed(rope));
        }
        Assert.True(worst < 0.05f, $"a part still moves at {worst:0.000} units/s");
        Assert.True(RopeProbe.MaxGap(rope) < 0.05f, $"a joint stands {RopeProbe.MaxGap(rope):0.000} open");
        Assert.True(rope.RestLength > 11f, $"the rope is {rope.RestLength:0.00} long between pegs 12 apart");
    }

    [Fact]
    public void A_rope_pulled_taut_over_another_comes_to_rest_too()
    {
        using var b = new RopeBoard(Pegs);
        var laid = Lay(b, 2, 1.2f, 0.3f);
        b.RunSteps(150);
        Assert.True(RopeProbe.MaxSpeed(laid) < 0.05f, $"a part still moves at {RopeProbe.MaxSpeed(laid):0.000} units/s after 3 s");
    }

    [Fact]
    public void A_last_tip_dragged_round_a_circle_at_full_speed_pulls_its_rope_along_without_tearing_it()
    {
        using var b = new RopeBoard(Pegs);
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
                target = d.Length() <= reach ? start : target + Vec3.Normalize(d) * reach;
            }
            else
            {
                angle += RopeController3D.dragSpeed / 3f * RopeBoard.Step;
                target = new Vec3(3 * MathF.Cos(angle), 3 * MathF.Sin(angle), 1.5f);
            }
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

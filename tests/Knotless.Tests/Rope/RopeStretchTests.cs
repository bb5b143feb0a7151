using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

/// <summary>A rope as an elastic band: laid slack, at its length or pulled long, it lies still and whole, and takes itself in again.</summary>
public sealed class RopeStretchTests
{
    private const int Segments = 10;
    private static readonly Vec2 s_near = new(0, 0), s_far = new(6, 0), s_middle = new(3.2f, 0.6f);

    /// <summary>A record laying the rope straight from the first peg to the second, its natural length the laid one over <paramref name="stretch"/>.</summary>
    private static RopeFile Laid(float stretch)
    {
        var count = Segments + 2;
        var positions = new Vec3[count];
        var rotations = new Vec3[count];
        var span = s_far.X - s_near.X;
        var link = (span - 2 * RopeBuilder3D.TipOffset) / Segments;
        for (var k = 0; k < count; k++)
        {
            var x = k == 0 ? 0 : k == count - 1 ? span : RopeBuilder3D.TipOffset + (k - 0.5f) * link;
            positions[k] = new Vec3(x, 0, k == 0 || k == count - 1 ? RopeBoard.AnchorHeight : 0.125f);
            // +y of every part towards the first tip, which lies towards -x.
            rotations[k] = new Vec3(0, 0, 90);
        }
        return new RopeFile(positions, rotations)
        {
            segmentsCount = Segments,
            segmentLength = link / stretch,
            ropeLength = Segments * link / stretch,
            thickness = 0.25f,
            subdivisions = 4,
            angularDrag = 0.05f,
            startAnchor = 0,
            endAnchor = 1,
        };
    }

    // Laid over its natural length: 7 % slack, 12 % and twice as long as itself.
    public static TheoryData<float> Stretches => [0.93f, 1.12f, 2f];

    [Theory]
    [MemberData(nameof(Stretches))]
    public void ARopeLaidBetweenTwoPegsComesToRestWithItsJointsClosedAndHoldsThere(float stretch)
    {
        using var b = new RopeBoard(s_near, s_far, s_middle);
        var rope = b.Build(Laid(stretch));
        var chain = rope.Chain!;
        // Laid slack and straight, the rope's joints start pressed together; it bows out sideways and
        // rolls over once before it lies still, about 4 s after it was laid.
        b.RunSteps(250);
        var lowest = float.MaxValue;
        var peak = 0f;
        for (var step = 0; step < 50; step++)
        {
            b.RunSteps(1);
            lowest = MathF.Min(lowest, RopeProbe.LowestSegment(rope));
            peak = MathF.Max(peak, RopeProbe.MaxSpeed(rope));
        }
        Assert.True(peak < 0.05f, $"a part still moves at {peak:0.000} u/s in the sixth second");
        Assert.True(RopeProbe.MaxGap(rope) < 0.05f, $"a joint stands {RopeProbe.MaxGap(rope):0.000} open");
        Assert.True(lowest > 0.05f, $"a segment sank to z = {lowest:0.000}");
        Assert.Same(rope.Last, b.Board.anchors[1].ConnectedTip);
        // Pulled long, the links took up the length they lie along; slack, they kept their own.
        var laidLink = (s_far.X - s_near.X - 2 * RopeBuilder3D.TipOffset) / Segments;
        if (stretch > 1) Assert.InRange(chain.LinkLength, laidLink * 0.97f, laidLink * 1.03f);
        else Assert.Equal(chain.MinLinkLength, chain.LinkLength, 4);
    }

    [Fact]
    public void ARopePulledLongTakesItselfInWhenItsTipComesCloserAndRestsAgain()
    {
        using var b = new RopeBoard(s_near, s_far, s_middle);
        var rope = b.Build(Laid(2f));
        var chain = rope.Chain!;
        b.RunSteps(50);
        Assert.True(chain.LinkLength > 1.8f * chain.MinLinkLength, "pulled to twice its length");
        var tip = rope.Last!;
        var arrived = false;
        tip.MoveToAnchor(b.Board.anchors[2], t =>
        {
            t.SetAnchor(b.Board.anchors[2]);
            arrived = true;
        });
        Assert.True(b.Host.RunUntil(() => arrived, 3), "the tip reaches the nearer peg");
        b.RunSteps(150);
        // The pegs are now nearer than the rope's own length: it is back to that length, lying slack and still.
        Assert.Equal(chain.MinLinkLength, chain.LinkLength, 3);
        Assert.True(RopeProbe.MaxSpeed(rope) < 0.05f, $"a part still moves at {RopeProbe.MaxSpeed(rope):0.000} u/s");
        Assert.True(RopeProbe.MaxGap(rope) < 0.05f, $"a joint stands {RopeProbe.MaxGap(rope):0.000} open");
    }

    [Fact]
    public void ARopeLiftedByItsTipAtFullSpeedStaysUnderTheRopeLyingOnIt()
    {
        using var b = new RopeBoard(new Vec2(-4, 0), new Vec2(4, 0), new Vec2(0, -4), new Vec2(0, 4));
        var lower = b.Build(RopeBoard.Template(new Vec2(-4, 0), new Vec2(4, 0), 0, 1, segments: 16, bend: 1.1f));
        var upper = b.Build(RopeBoard.Template(new Vec2(0, -4), new Vec2(0, 4), 2, 3, segments: 16, bend: 1.1f, lift: 0.3f));
        b.RunSteps(100);
        Assert.True(RopeProbe.Crossing(upper, lower) is { } start && start.Upper > start.Lower, "the second rope lies on the first");

        var tip = lower.Last!;
        tip.StartDrag();
        var target = tip.Position;
        for (var step = 0; step < 150; step++)
        {
            // Straight up and then across, at the capped tip speed, as far as a player can reach.
            var goal = step < 60 ? tip.Position with { Z = 3f } : new Vec3(-1f, 3f, 3f);
            var toGoal = goal - target;
            var move = RopeController3D.dragSpeed * RopeBoard.Step;
            target += toGoal.Length() > move ? Vec3.Normalize(toGoal) * move : toGoal;
            tip.Drag(target);
            b.RunSteps(1);
            if (RopeProbe.Crossing(upper, lower) is { } c)
                Assert.True(c.Upper > c.Lower, $"step {step}: the lifted rope passed through the one lying on it ({c.Lower:0.000} over {c.Upper:0.000})");
        }
        Assert.False(RopeProbe.AnyNaN(lower, upper));
    }
}

using Knotless.Engine.Physics;

namespace Knotless.Ropes;

/// <summary>
/// The rope's length upkeep. A rope is as long as its chain at rest: N segments of
/// <see cref="SegmentLength"/> and a tip's offset at each end. When its last tip pulls it further
/// than its joints give (a tip carried to a far anchor, the board tangling itself), the rope pays
/// out: its segments lengthen until the chain fits the path it lies on again, so it is never held
/// torn between two pegs, shaking at its joints. Only a moving tip pays rope out, never by more
/// than the tip moved and never beyond <see cref="MaxPayOutSpan"/> times the distance between the
/// tips: ropes pressing on each other at rest cannot feed their own growth. A rope never
/// shortens by itself; slack rope lies in curves.
/// </summary>
public sealed partial class RopeController3D
{
    /// <summary>Mean stretch per joint the rope takes elastically before it pays out (world units).</summary>
    public const float PayOutStretch = 0.004f;

    /// <summary>Longest a rope pays out to, as a multiple of the straight distance between its tips (room for the way over pegs and other ropes).</summary>
    public const float MaxPayOutSpan = 1.3f;

    internal readonly List<ConfigurableJoint> joints = new();
    private Vec3 _lastTipPosition;
    private bool _tipSeen;

    /// <summary>Rest length of one segment now (the builder's, grown whenever the rope paid out).</summary>
    public float SegmentLength { get; private set; }

    /// <summary>Length of the centre line (tip to tip through every part) when no joint is stretched.</summary>
    public float RestLength => SegmentLength * Math.Max(0, parts.Count - 2) + 2 * RopeBuilder3D.TipOffset;

    /// <summary>Sets every joint's spacing for segments of length <paramref name="segmentLength"/>; a tip's joint sits at the tip's centre.</summary>
    public void SetSegmentLength(float segmentLength)
    {
        if (!(segmentLength > 0) || !float.IsFinite(segmentLength))
            throw new ArgumentOutOfRangeException(nameof(segmentLength), segmentLength, $"{this}: a segment length must be a positive finite number.");
        SegmentLength = segmentLength;
        var half = segmentLength / 2;
        var toTip = half + RopeBuilder3D.TipOffset;
        // Joint k joins part k + 1 (its owner) to part k; each part's +y points towards the first tip.
        for (var k = 0; k < joints.Count; k++)
        {
            var joint = joints[k];
            if (k == 0) joint.SetAnchors(new Vec3(0, toTip, 0), Vec3.Zero);
            else if (k == joints.Count - 1) joint.SetAnchors(Vec3.Zero, new Vec3(0, -toTip, 0));
            else joint.SetAnchors(new Vec3(0, half, 0), new Vec3(0, -half, 0));
        }
    }

    /// <summary>Physics tick: lengthens the segments when the moving last tip has pulled the centre line longer than the rest length by more than the joints give.</summary>
    internal void PayOut()
    {
        var segments = parts.Count - 2;
        if (segments <= 0 || joints.Count == 0 || Last is not { } last) return;
        var tip = last.Transform.Position;
        var moved = _tipSeen ? Vec3.Distance(tip, _lastTipPosition) : 0f;
        _lastTipPosition = tip;
        _tipSeen = true;
        if (!(moved > 1e-5f)) return;
        var excess = CalculateRopeLength() - RestLength - PayOutStretch * joints.Count;
        if (!(excess > 0) || !float.IsFinite(excess)) return;
        var span = Vec3.Distance(parts[0].Position, tip) * MaxPayOutSpan;
        var grown = MathF.Min(RestLength + MathF.Min(excess, moved), span);
        if (grown > RestLength) SetSegmentLength((grown - 2 * RopeBuilder3D.TipOffset) / segments);
    }
}

using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>Invariants the debug build checks when a move is judged.</summary>
public sealed partial class Board
{
    /// <summary>
    /// Anchor occupancy agrees with the tips: an anchor's tip stands on that anchor, a tip that
    /// stands on an anchor is the one it records, and no anchor holds two tips.
    /// </summary>
    internal bool AnchorsAgreeWithTips()
    {
        foreach (var anchor in anchors)
            if (anchor.ConnectedTip is { } tip && tip.connectedAnchor != anchor) return false;
        var held = new HashSet<Anchor>();
        foreach (var rope in controllers)
            foreach (var tip in (ReadOnlySpan<RopeTip?>)[rope.First, rope.Last])
                if (tip?.connectedAnchor is { } anchor && (anchor.ConnectedTip != tip || !held.Add(anchor))) return false;
        return true;
    }
}

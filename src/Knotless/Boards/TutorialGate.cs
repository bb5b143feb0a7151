namespace Knotless.Boards;

/// <summary>Which use of an anchor the gate is asked about.</summary>
public enum AnchorUse
{
    /// <summary>The press: the anchor holding the tip to pick up.</summary>
    PickUp,
    /// <summary>The release over a new peg.</summary>
    Drop,
    /// <summary>The release that sends the tip back to its own peg.</summary>
    Home,
}

/// <summary>
/// Where a move asks the click tracker's anchor gate (which only the tutorial closes): at the
/// press, for the anchor holding the picked tip, and once at the release, for the anchor the tip
/// goes to (the new one, or its own when it goes home). With no tracker every anchor is open.
/// A refusal is told to the tracker's <see cref="ClickTracker.AnchorRefusedCallbacks"/> listeners.
/// </summary>
public static class TutorialGate
{
    public static bool Allows(Anchor? anchor, AnchorUse use)
    {
        if (anchor is null || ClickTracker.Instance is not { } tracker) return true;
        if (tracker.IsAvailableAnchor(anchor)) return true;
        tracker.AnchorRefusedCallbacks.Invoke(use, anchor);
        return false;
    }

    /// <summary>Whether the gate would let the anchor through now, without asking it (nothing is told; the drop marker asks every frame).</summary>
    public static bool WouldAllow(Anchor? anchor) =>
        anchor is null || ClickTracker.Instance is not { lockedAnchor: { } locked } || ReferenceEquals(anchor, locked);
}

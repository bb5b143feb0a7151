namespace Knotless.Boards;

/// <summary>
/// Where a move asks the click tracker's anchor gate (which only the tutorial closes): at the
/// press, for the anchor holding the picked tip, and once at the release, for the anchor the tip
/// goes to (the new one, or its own when it goes home). With no tracker every anchor is open.
/// </summary>
public static class TutorialGate
{
    public static bool Allows(Anchor? anchor) =>
        anchor is null || ClickTracker.Instance is not { } tracker || tracker.IsAvailableAnchor(anchor);
}

// Temporary: stands in for the click tracker until it lands in main; deleted on that merge.
using Knotless.Engine.Scene;

namespace Knotless.Boards;

public sealed class ClickTracker : SceneSingleton<ClickTracker>
{
    public delegate void AchorClickDelegate(bool isClicked, Anchor anchor);

    public Anchor? lockedAnchor;
    public readonly List<AchorClickDelegate> onClickToAcnhor = new();

    public bool IsAvailableAnchor(Anchor anchor)
    {
        if (lockedAnchor is null) return true;
        var r = ReferenceEquals(anchor, lockedAnchor);
        foreach (var c in onClickToAcnhor.ToArray()) c(r, anchor);
        return r;
    }

    public void SetAnchorPermission(Anchor? anchor) => lockedAnchor = anchor;
}

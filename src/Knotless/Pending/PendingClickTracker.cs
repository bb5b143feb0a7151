// Temporary: stands in for the click tracker until it lands in main; deleted on that merge.
using Knotless.Engine.Scene;

namespace Knotless.Boards;

public sealed class ClickTracker : Behaviour
{
    public delegate void AchorClickDelegate(bool isClicked, Anchor anchor);

    public sealed class AnchorCallbacks
    {
        private readonly List<Action<bool, Anchor>> _list = new();
        public int Count => _list.Count;
        public void Add(Action<bool, Anchor> a, Behaviour? owner = null) => _list.Add(a);
        public bool Remove(Action<bool, Anchor> a) => _list.Remove(a);
        /// <summary>
        /// Iterates over a copy, so a callback may add or remove entries while it runs; such a
        /// change takes effect from the next call.
        /// </summary>
        public void Invoke(bool r, Anchor a) { foreach (var c in _list.ToArray()) c(r, a); }
    }

    public static ClickTracker? Instance { get; private set; }
    public Anchor? lockedAnchor;
    public readonly AnchorCallbacks onClickToAcnhor = new();

    public void InitClickTracker() => Instance = this;

    /// <summary>
    /// With no lock every anchor passes and no callback runs. With a lock only that same instance
    /// passes, and the callbacks hear the outcome either way, so asking has side effects.
    /// </summary>
    public bool IsAvailableAnchor(Anchor anchor)
    {
        if (lockedAnchor is null) return true;
        var r = ReferenceEquals(anchor, lockedAnchor);
        onClickToAcnhor.Invoke(r, anchor);
        return r;
    }

    public void SetAnchorPermission(Anchor? anchor) => lockedAnchor = anchor;

    protected override void OnDestroy()
    {
        // A tracker already replaced through InitClickTracker leaves the newer one in place.
        if (Instance == this) Instance = null;
    }
}

using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Boards;

/// <summary>
/// While a tip is dragged, shows what letting go would do: a pulsing green ring round the free
/// peg that would take the tip, or, when the tip would go back, an amber ring round its own peg.
/// It reads the same choice the release makes (<see cref="Ropes.RopeController3D.ReleaseChoice"/>),
/// including a peg the tutorial would refuse, so the ring never promises a move that will not
/// happen. Late tick of the board it stands on.
/// </summary>
public sealed class DropMarker : Behaviour
{
    public static readonly ColorRGBA TakeColor = new(0.18f, 0.86f, 0.42f);
    public static readonly ColorRGBA HomeColor = new(1f, 0.66f, 0.16f);

    public Board? Board;
    /// <summary>The ring round a peg that would take the tip.</summary>
    public SceneObject? TakeRing;
    /// <summary>The ring round the tip's own peg when a release sends it home.</summary>
    public SceneObject? HomeRing;

    /// <summary>The peg marked now and whether it is a new one (true) or the tip's home; none while nothing is dragged.</summary>
    public (Anchor Anchor, bool IsNew)? Marked { get; private set; }

    private float _clock;

    protected override void LateUpdate()
    {
        var rope = Board?.DraggedRope;
        var choice = rope?.ReleaseChoice();
        // A peg the tutorial refuses: the tip would go home, so home is marked (nothing without one).
        if (choice is { IsNew: true } c && !TutorialGate.WouldAllow(c.Anchor))
            choice = rope?.tip?.connectedAnchor is { } home ? (home, false) : null;
        Marked = choice;
        Place(TakeRing, choice is { IsNew: true } ? choice.Value.Anchor : null);
        Place(HomeRing, choice is { IsNew: false } ? choice.Value.Anchor : null);
        _clock = choice is null ? 0 : _clock + Time.UnscaledDeltaTime;
    }

    private void Place(SceneObject? ring, Anchor? at)
    {
        if (ring is null) return;
        if (at is null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        if (!ReferenceEquals(ring.Transform.Parent, at.Transform)) ring.Transform.SetParent(at.Transform, worldPositionStays: false);
        var pulse = 1f + 0.08f * MathF.Sin(_clock * 7f);
        ring.Transform.LocalPosition = new Vec3(0, 0.005f, 0);
        ring.Transform.LocalRotation = Quat.Identity;
        ring.Transform.LocalScale = new Vec3(pulse, 1, pulse);
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    /// <summary>Adds the marker and its two rings (hidden) to a board's root; the rings move to whichever peg they mark.</summary>
    public static DropMarker Add(SceneObject boardRoot, Mesh ringMesh)
    {
        ArgumentNullException.ThrowIfNull(boardRoot);
        var marker = boardRoot.AddBehaviour<DropMarker>();
        marker.Board = boardRoot.GetBehaviour<Board>();
        marker.TakeRing = Ring(boardRoot, "Take Ring", ringMesh, TakeColor);
        marker.HomeRing = Ring(boardRoot, "Home Ring", ringMesh, HomeColor);
        return marker;
    }

    private static SceneObject Ring(SceneObject parent, string name, Mesh mesh, ColorRGBA color)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name) { Color = color, Unlit = true };
        r.CastShadows = false;
        o.SetActive(false);
        return o;
    }
}

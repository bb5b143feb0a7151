using Knotless.Audio;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>The player's press: which rope's last tip it picks up, and the board's drag bookkeeping.</summary>
public sealed partial class Board
{
    /// <summary>How near (viewport units, on screen) a press must be to a last tip to pick it up.</summary>
    public const float PickUpDistance = 0.1f;

    /// <summary>Frame tick: a press near a last tip of a rope in play starts its drag; the right button drops a drag.</summary>
    protected override void Update()
    {
        if (Input.SecondaryPressed && IsDragging && Game is not { IsPaused: true }) CancelDrag();
        if (!Input.PointerPressed || IsDragging) return;
        if (Game is { IsPaused: true }) return;
        // A press that began on the interface belongs to the interface.
        if (Input.PressCapturedByInterface || Input.PointerOverInterface) return;
        var rope = RopeUnderPointer();
        if (rope?.Last is not { } tip) return;
        if (!TutorialGate.Allows(tip.connectedAnchor, AnchorUse.PickUp)) return;
        rope.BeginDrag(tip);
        BeginDrag();
        GameAudio.For(Scene).Play(GameSound.PickUp);
    }

    /// <summary>
    /// The rope in play whose last tip is nearest the pointer on screen, within
    /// <see cref="PickUpDistance"/>; ties keep the rope earlier in <see cref="controllers"/>.
    /// </summary>
    public RopeController3D? RopeUnderPointer()
    {
        if (controllers.Count == 0) return null;
        var camera = MainCamera;
        var pointer = camera.ScreenToViewportPoint(Input.PointerPosition);
        RopeController3D? best = null;
        var bestDistance = float.MaxValue;
        foreach (var rope in controllers)
        {
            if (rope.IsUntagled || rope.Last is not { } tip) continue;
            var v = camera.WorldToViewportPoint(tip.Transform.Position);
            var d = Vec2.Distance(pointer, new Vec2(v.X, v.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = rope;
            }
        }
        return bestDistance <= PickUpDistance ? best : null;
    }

    /// <summary>A drag starts: a running check is stopped, and the move it followed, if to a new anchor, is counted now.</summary>
    public void BeginDrag()
    {
        if (IsTemplateBuild) return;
        if (_checkUntangleRoutine is { } check)
        {
            StopRoutine(check);
            _checkUntangleRoutine = null;
            if (lastStep) Game?.DoStep(false);
        }
        IsDragging = true;
        DragStartedCallbacks.Invoke();
    }

    /// <summary>Drops the drag in progress without a move (Esc, the right button): the tip goes home. False when nothing is dragged.</summary>
    public bool CancelDrag()
    {
        if (!IsDragging) return false;
        foreach (var rope in controllers)
            if (rope.CancelDrag()) return true;
        return false;
    }

    /// <summary>The rope whose tip is being dragged now, if any.</summary>
    public RopeController3D? DraggedRope
    {
        get
        {
            foreach (var rope in controllers)
                if (rope.isDrag) return rope;
            return null;
        }
    }

    public void EndDrag()
    {
        if (IsTemplateBuild) return;
        IsDragging = false;
    }
}

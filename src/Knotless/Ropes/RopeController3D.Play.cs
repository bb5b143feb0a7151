using Knotless.Audio;
using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;

namespace Knotless.Ropes;

/// <summary>The rope in play: following a drag of its tip, the release decision, the end of a move, the fly-off.</summary>
public sealed partial class RopeController3D
{
    /// <summary>Furthest distance the pointer ray looks for the board.</summary>
    public const float PointerRayDistance = 100f;
    /// <summary>Height above the board surface at which a dragged tip hovers.</summary>
    public const float DragHeight = 1.5f;
    /// <summary>Speed along +z at which a freed rope's first tip flies off.</summary>
    public const float FlyOffSpeed = 15f;

    /// <summary>Called by the board right after the builder returns the rope.</summary>
    public void InitController(Board board, int boardMask, Camera camera)
    {
        this.boardMask = boardMask;
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        mainCamera = camera ?? throw new ArgumentNullException(nameof(camera));
        gameController = board.Game;
        if (gameController is not null)
        {
            // Owned by this rope: the entries go when the rope is destroyed.
            gameController.TipsSkinCallbacks.Add(ReplaceTipsSkin, this);
            gameController.RopeSkinCallbacks.Add(ReplaceRopeStyle, this);
        }
        RecalculateRope();
    }

    /// <summary>Starts a drag of <paramref name="tip"/> (the board's press handling calls this).</summary>
    public void BeginDrag(RopeTip tip)
    {
        this.tip = tip ?? throw new ArgumentNullException(nameof(tip));
        tip.StartDrag();
        tipPosition = tip.Position;
        isDrag = true;
    }

    public void SetUntangle(bool untangle)
    {
        untangleTime = untangleRopeTime;
        IsUntagled = untangle;
    }

    /// <summary>A freed rope flies off at the length it has: its chain stops paying out or taking in.</summary>
    private void HoldLengthWhileFlying()
    {
        if (Chain is { } chain && chain.Enabled == IsUntagled) chain.Enabled = !IsUntagled;
    }

    /// <summary>Frame tick: length upkeep, and the drag target following the pointer's hit on the board.</summary>
    protected override void Update()
    {
        if (IsUntagled) return;
        RecalculateRope();
        if (gameController is { IsPaused: true } || !isDrag || tip is null || board is null || mainCamera is null) return;

        if (Input.PointerHeld)
        {
            if (DragTargetUnderPointer(Input.PointerPosition) is not { } target) return;
            var distance = Vec3.Distance(tipPosition, target);
            if (distance <= 0) return;
            var t = Math.Clamp(dragSpeed * Time.DeltaTime / distance, 0f, 1f);
            tipPosition += (target - tipPosition) * t;
            return;
        }

        var dragged = tip;
        // A release that happened unseen (while paused) has no choice of its own: the tip goes home.
        var choice = Input.PointerReleased ? ReleaseChoice() : null;
        if (choice is { IsNew: true, Anchor: var candidate })
        {
            // The tutorial's gate is asked once, for the peg chosen; a refused one costs no move.
            if (!TutorialGate.Allows(candidate, AnchorUse.Drop))
            {
                CancelDrag();
                return;
            }
            anchor = candidate;
            Release();
            dragged.MoveToAnchor(candidate, t => OnEndTipMove(t, true));
            return;
        }
        // Home: the tutorial refuses a drop home as it refuses a wrong peg, and that costs no move either.
        if (!TutorialGate.Allows(dragged.connectedAnchor, AnchorUse.Home))
        {
            CancelDrag();
            return;
        }
        Release();
        dragged.MoveToCurrentAnchor(t => OnEndTipMove(t, false));
    }

    private void Release()
    {
        tip = null;
        isDrag = false;
    }

    /// <summary>
    /// The travel's callback: the tip is home or on its new anchor; the move ends and the tangle
    /// check starts. A cancelled drag's check frees what is free but counts no move.
    /// </summary>
    private void OnEndTipMove(RopeTip ropeTip, bool isNewStep, bool countsMove = true)
    {
        GameAudio.For(Scene).Play(isNewStep ? GameSound.Plug : GameSound.TipHome);
        ropeTip.EndDrag();
        if (anchor is not null)
        {
            ropeTip.SetAnchor(anchor);
            anchor = null;
        }
        board?.EndDrag();
        board?.CheckUntagles(isNewStep, countsMove);
    }

    /// <summary>Physics tick: the fly-off of a freed rope, or the dragged tip's body following its target.</summary>
    protected override void FixedUpdate()
    {
        HoldLengthWhileFlying();
        if (IsUntagled)
        {
            FlyOff(Time.FixedDeltaTime);
            return;
        }
        if (isDrag && tip is not null) tip.Drag(tipPosition);
    }

    private void FlyOff(float dt)
    {
        if (parts.Count == 0) return;
        var first = parts[0];
        first.MovePosition(first.Position + Vec3.UnitZ * FlyOffSpeed * dt);
        for (var i = 1; i < parts.Count; i++)
        {
            var previous = parts[i - 1].Position;
            var own = parts[i].Position;
            // Parts further along the rope are pulled harder towards the one before them.
            parts[i].MovePosition(own + i / 20f * (previous - own) * 25f * dt);
        }
        untangleTime -= dt;
        if (untangleTime > 0) return;
        First?.Disconnect();
        Last?.Disconnect();
        SceneObject.SetActive(false);
    }
}

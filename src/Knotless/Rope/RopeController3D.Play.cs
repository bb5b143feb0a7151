using Knotless.Audio;
using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Game;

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
        gameController = GameController.Instance;
        if (gameController is not null)
        {
            // Owned by this rope: the entries go when the rope is destroyed.
            gameController.onChangeTipsSkin.Add(ReplaceTipsSkin, this);
            gameController.onChangeRopeSkin.Add(ReplaceRopeStyle, this);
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

    /// <summary>Frame tick: length upkeep, and the drag target following the pointer's hit on the board.</summary>
    protected override void Update()
    {
        if (IsUntagled) return;
        RecalculateRope();
        if (gameController is { IsPaused: true } || !isDrag || tip is null || board is null || mainCamera is null) return;

        var pointer = Input.PointerPosition;
        var p = board.ClampMousePosition(new Vec3(pointer.X, pointer.Y, 0));
        var ray = mainCamera.ScreenPointToRay(new Vec2(p.X, p.Y));
        if (Input.PointerHeld)
        {
            if (!Engine.Physics.Physics.Raycast(Scene, ray, out var hit, PointerRayDistance, boardMask)) return;
            var target = hit.Point + hit.Normal * DragHeight;
            var distance = Vec3.Distance(tipPosition, target);
            if (distance <= 0) return;
            var t = Math.Clamp(dragSpeed * Time.DeltaTime / distance, 0f, 1f);
            tipPosition += (target - tipPosition) * t;
            return;
        }

        var dragged = tip;
        var goesNew = false;
        if (Input.PointerReleased && board.GetNearestAnchorFromScreen() is { } candidate && dragged.connectedAnchor is { } own)
        {
            var dOwn = Vec3.Distance(tipPosition, own.AnchorPoint.Position);
            var dNew = Vec3.Distance(tipPosition, candidate.AnchorPoint.Position);
            goesNew = dNew < dOwn;
            // The tutorial's gate is asked once, for the anchor chosen; refused, the tip goes home.
            if (goesNew && TutorialGate.Allows(candidate))
            {
                anchor = candidate;
                Release();
                dragged.MoveToAnchor(candidate, t => OnEndTipMove(t, true));
                return;
            }
        }
        // Home: a release nearer the tip's own anchor, or one that happened unseen (while paused).
        if (!goesNew) TutorialGate.Allows(dragged.connectedAnchor);
        Release();
        dragged.MoveToCurrentAnchor(t => OnEndTipMove(t, false));
    }

    private void Release()
    {
        tip = null;
        isDrag = false;
    }

    /// <summary>The travel's callback: the tip is home or on its new anchor; the move ends and the tangle check starts.</summary>
    private void OnEndTipMove(RopeTip ropeTip, bool isNewStep)
    {
        GameAudio.For(Scene).Play(isNewStep ? GameSound.Plug : GameSound.TipHome);
        ropeTip.EndDrag();
        if (anchor is not null)
        {
            ropeTip.SetAnchor(anchor);
            anchor = null;
        }
        board?.EndDrag();
        board?.CheckUntagles(isNewStep);
    }

    /// <summary>Physics tick: the fly-off of a freed rope, or the dragged tip's body following its target.</summary>
    protected override void FixedUpdate()
    {
        if (IsUntagled)
        {
            FlyOff(Time.FixedDeltaTime);
            return;
        }
        if (isDrag && tip is not null) tip.Drag(tipPosition);
        PayOut();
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

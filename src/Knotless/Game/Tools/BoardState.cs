using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Game.Tools;

/// <summary>
/// The whole state of a board in play at one moment, enough to put it back exactly: every body's
/// pose and velocity (from the physics world, not a replay), which ropes are in play or flying
/// off and for how long yet, each rope's measured length and capsule sizes, which anchor every
/// tip holds, and the move counter. The clock is not part of it: a time limit keeps counting.
/// </summary>
public sealed class BoardState
{
    private readonly Board _board;
    private readonly PhysicsSnapshot _physics;
    private readonly RopeState[] _ropes;
    private readonly bool _lastStep;

    private BoardState(Board board, PhysicsSnapshot physics, RopeState[] ropes, int steps, bool lastStep)
    {
        _board = board;
        _physics = physics;
        _ropes = ropes;
        Steps = steps;
        _lastStep = lastStep;
    }

    /// <summary>The move counter at the moment of the capture.</summary>
    public int Steps { get; }

    /// <summary>The board this state belongs to.</summary>
    public Board Board => _board;

    /// <summary>The physics half, for copies of the board (the hint search builds its own worlds from the live world's plan).</summary>
    public PhysicsSnapshot Physics => _physics;

    private readonly record struct RopeState(
        bool Active, bool Untangled, float UntangleTime, float LastLength, float[] CapsuleHeights,
        int FirstAnchor, SceneObject? FirstHold, int LastAnchor, SceneObject? LastHold);

    public static BoardState Capture(Board board, int steps)
    {
        ArgumentNullException.ThrowIfNull(board);
        var ropes = new RopeState[board.controllers.Count];
        for (var i = 0; i < ropes.Length; i++)
        {
            var r = board.controllers[i];
            var heights = new float[r.parts.Count];
            for (var p = 0; p < heights.Length; p++) heights[p] = r.parts[p].capsuleCollider?.Height ?? 0f;
            ropes[i] = new RopeState(r.SceneObject.ActiveSelf, r.IsUntagled, r.untangleTime, r.lastLength, heights,
                board.IndexOfAnchor(r.First?.connectedAnchor), r.First?.connectedBody,
                board.IndexOfAnchor(r.Last?.connectedAnchor), r.Last?.connectedBody);
        }
        return new BoardState(board, PhysicsWorld.Of(board.Scene).Capture(), ropes, steps, board.lastStep);
    }

    /// <summary>
    /// Puts the board back. Whatever is under way is dropped first, without a report: a drag, a
    /// tip's travel, a running check. Ropes that had flown off and were switched off come back.
    /// </summary>
    public void Restore(GameController game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var board = _board;
        if (board.IsDestroying || board.controllers.Count != _ropes.Length)
            throw new InvalidOperationException("This state belongs to a board that is no longer in play.");
        if (board._checkUntangleRoutine is { } check) board.StopRoutine(check);
        board._checkUntangleRoutine = null;
        board.lastStep = _lastStep;
        board.IsDragging = false;

        for (var i = 0; i < _ropes.Length; i++)
        {
            var rope = board.controllers[i];
            // Bodies rejoin the world with their object; the physics restore then finds them.
            if (rope.SceneObject.ActiveSelf != _ropes[i].Active) rope.SceneObject.SetActive(_ropes[i].Active);
            rope.tip = null;
            rope.anchor = null;
            rope.isDrag = false;
        }
        PhysicsWorld.Of(board.Scene).Restore(_physics);

        foreach (var a in board.anchors) a.ConnectedTip = null;
        for (var i = 0; i < _ropes.Length; i++)
        {
            var rope = board.controllers[i];
            var s = _ropes[i];
            rope.IsUntagled = s.Untangled;
            rope.untangleTime = s.UntangleTime;
            rope.lastLength = s.LastLength;
            for (var p = 0; p < rope.parts.Count && p < s.CapsuleHeights.Length; p++)
                if (rope.parts[p].capsuleCollider is { } c && s.CapsuleHeights[p] > 0) c.Height = s.CapsuleHeights[p];
            Reconnect(board, rope.First, s.FirstAnchor, s.FirstHold);
            Reconnect(board, rope.Last, s.LastAnchor, s.LastHold);
        }
        game.steps = Steps;
        game.UpdateLevelInfoData();
    }

    private static void Reconnect(Board board, RopeTip? tip, int anchor, SceneObject? hold)
    {
        if (tip is null) return;
        // A travel in progress ends without its callback; the tip holds its anchor's rotation again.
        tip.StopAllRoutines();
        tip.Enabled = true;
        tip.connectedBody = hold;
        tip.connectedAnchor = anchor >= 0 ? board.anchors[anchor] : null;
        if (tip.connectedAnchor is { } a) a.ConnectedTip = tip;
    }
}

using Knotless.Boards;
using Knotless.Engine.Rendering;
using Knotless.Ropes;

namespace Knotless.LevelForge;

/// <summary>What one played move did: the ropes it freed, how long its check took, and how long the player first waited for a rope to fly off its destination.</summary>
internal readonly record struct MoveOutcome(TipMove Move, List<int> Freed, float CheckSeconds, float WaitSeconds);

/// <summary>
/// Plays moves on a built level the way the game's script runner plays a <c>drag</c>, through the
/// pointer: press on a rope's last tip, carry it over the destination peg at the runner's speed,
/// hold, release, and wait for the board's tangle check to report before the next move. So a
/// solution found here replays in the game as a play script.
/// </summary>
internal sealed class Player(ForgeScene forge, Board board)
{
    public const float MinDragSeconds = 0.25f;
    public const float MaxDragSeconds = 1.5f;

    public Board Board => board;

    public int InPlay => board.TangledRopesCount();

    /// <summary>Moves a player could make now: each rope in play's last tip to each free movable anchor, in rope then anchor order.</summary>
    public IEnumerable<TipMove> LegalMoves()
    {
        for (var r = 0; r < board.controllers.Count; r++)
        {
            var rope = board.controllers[r];
            if (rope.IsUntagled || rope.Last?.connectedAnchor is not { } from) continue;
            var f = board.IndexOfAnchor(from);
            for (var a = 0; a < board.anchors.Length; a++)
                if (board.anchors[a] is { type: Anchor.Type.NonStatic, ConnectedTip: null }) yield return new TipMove(r, f, a);
        }
    }

    /// <summary>Whether the move can be played now: its rope is in play with its last tip on From, and To is a free movable anchor.</summary>
    public bool CanPlay(TipMove move) =>
        move.Rope >= 0 && move.Rope < board.controllers.Count
        && board.controllers[move.Rope] is { IsUntagled: false, Last.connectedAnchor: { } from }
        && board.IndexOfAnchor(from) == move.From
        && move.To >= 0 && move.To < board.anchors.Length
        && board.anchors[move.To] is { type: Anchor.Type.NonStatic } to
        && (to.ConnectedTip is null || IsFlyingOff(to.ConnectedTip));

    /// <summary>Lets freed ropes finish flying off, so that their anchors are free again.</summary>
    public void WaitForFlyOffs() =>
        forge.Host.RunUntil(() => !board.controllers.Exists(r => r.IsUntagled && r.SceneObject.ActiveSelf), RopeController3D.untangleRopeTime + 0.5f);

    public MoveOutcome Play(TipMove move)
    {
        if (!CanPlay(move)) throw new ForgeException($"cannot play {move}: {Why(move)}");
        var host = forge.Host;
        var rope = board.controllers[move.Rope];
        var to = board.anchors[move.To];
        var before = forge.Scene.Time.Time;
        if (to.ConnectedTip is not null) WaitForFlyOffs();
        var waited = forge.Scene.Time.Time - before;
        var inPlay = board.GetTangledRopes();

        var start = Screen(rope.Last!.Transform.Position);
        host.PointerDown(start);
        host.RunFrame();
        if (!rope.isDrag) throw new ForgeException($"a press on rope {move.Rope}'s tip at anchor {move.From} did not pick it up (another tip is nearer on screen)");

        var end = Screen(to.AnchorPoint.Position);
        var distance = Vec3.Distance(rope.Last.Transform.Position, to.AnchorPoint.Position);
        var seconds = Math.Clamp(distance / Game.ScriptRunner.DragSpeed, MinDragSeconds, MaxDragSeconds);
        for (var t = 0f; t < seconds;)
        {
            t += host.FrameTime;
            host.PointerMove(Vec2.Lerp(start, end, MathF.Min(1f, t / seconds)));
            host.RunFrame();
        }
        host.RunSeconds(Game.ScriptRunner.HoldBeforeRelease);
        host.PointerUp(end);
        if (!host.RunUntil(() => !board.IsDragging, 5f))
            throw new ForgeException($"rope {move.Rope}'s tip did not arrive within 5 s of its release");
        var arrived = forge.Scene.Time.Time;
        host.RunUntil(() => board._checkUntangleRoutine is not { IsRunning: true }, 3f);
        var check = forge.Scene.Time.Time - arrived;
        if (board.IndexOfAnchor(rope.Last.connectedAnchor) != move.To)
            throw new ForgeException($"rope {move.Rope}'s tip was released over anchor {move.To} but went to anchor {board.IndexOfAnchor(rope.Last.connectedAnchor)}");
        var freed = new List<int>();
        foreach (var r in inPlay)
            if (r.IsUntagled) freed.Add(board.controllers.IndexOf(r));
        return new MoveOutcome(move, freed, check, waited);
    }

    private string Why(TipMove move)
    {
        if (move.Rope < 0 || move.Rope >= board.controllers.Count) return $"the level has ropes 0 to {board.controllers.Count - 1}";
        var rope = board.controllers[move.Rope];
        if (rope.IsUntagled) return "the rope is already free";
        if (move.To < 0 || move.To >= board.anchors.Length) return $"the board has anchors 0 to {board.anchors.Length - 1}";
        if (board.IndexOfAnchor(rope.Last?.connectedAnchor) != move.From) return $"its last tip is on anchor {board.IndexOfAnchor(rope.Last?.connectedAnchor)}";
        return board.anchors[move.To].type != Anchor.Type.NonStatic ? "the destination is a static anchor" : "the destination holds a tip";
    }

    private static bool IsFlyingOff(RopeTip tip) => tip.SceneObject.GetBehaviourInParent<RopeController3D>() is { IsUntagled: true };

    private Vec2 Screen(Vec3 world)
    {
        var s = forge.Camera.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }
}

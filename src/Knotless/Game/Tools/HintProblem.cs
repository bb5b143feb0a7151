using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Ropes;

namespace Knotless.Game.Tools;

/// <summary>One move a hint may suggest: the last tip of rope <see cref="Rope"/> (its index on the board) to anchor <see cref="To"/>.</summary>
public readonly record struct HintCandidate(int Rope, int From, int To);

/// <summary>
/// The board in play as plain data, taken on the main thread so that worker threads can try
/// moves on copies of it without touching the scene: the physics world's plan, the ropes in play
/// (their bodies in chain order), the anchors' points, and the moves to try, best guesses first.
/// </summary>
public sealed class HintProblem
{
    /// <summary>Extra length a rope may be asked to reach beyond its measured length (its joints stretch a little).</summary>
    public const float ReachSlack = 1.02f;

    public required PhysicsPlan Plan { get; init; }
    public required RopeInPlay[] Ropes { get; init; }
    public required AnchorPoints[] Anchors { get; init; }
    /// <summary>Every move to try: each rope's last tip to each free movable anchor it can reach, fewest straight-line crossings first.</summary>
    public required HintCandidate[] Candidates { get; init; }

    /// <summary>A rope in play: its board index and its bodies' indices in the plan, first tip to last tip.</summary>
    public sealed record RopeInPlay(int Index, int[] Bodies, float Length);

    public readonly record struct AnchorPoints(Vec3 Point, Quat Rotation, Vec3 Top, bool Movable, bool Free);

    /// <summary>Describes the board now; null when there is nothing to try (no rope in play or no free peg).</summary>
    public static HintProblem? Describe(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var plan = PhysicsWorld.Of(board.Scene).Plan();
        var anchors = new AnchorPoints[board.anchors.Length];
        for (var i = 0; i < anchors.Length; i++)
        {
            var a = board.anchors[i];
            anchors[i] = new AnchorPoints(a.AnchorPoint.Position, a.AnchorPoint.Rotation, a.TopPoint.Position,
                a.type == Anchor.Type.NonStatic, a.ConnectedTip is null);
        }
        var ropes = new List<RopeInPlay>();
        for (var r = 0; r < board.controllers.Count; r++)
        {
            var rope = board.controllers[r];
            if (rope.IsUntagled || rope.parts.Count < 2 || !rope.SceneObject.ActiveSelf) continue;
            var bodies = new int[rope.parts.Count];
            for (var p = 0; p < bodies.Length; p++) bodies[p] = plan.IndexOf(rope.parts[p].SceneObject);
            if (Array.IndexOf(bodies, -1) >= 0) continue;
            ropes.Add(new RopeInPlay(r, bodies, rope.CalculateRopeLength()));
        }
        if (ropes.Count == 0) return null;
        var candidates = OrderedCandidates(board, plan, ropes, anchors);
        return candidates.Length == 0 ? null : new HintProblem { Plan = plan, Ropes = ropes.ToArray(), Anchors = anchors, Candidates = candidates };
    }

    /// <summary>The centre line of a rope from body positions (as <see cref="RopeController3D.GetLines"/> draws it).</summary>
    public static RopeController3D.Line[] Lines(int[] bodies, Func<int, Vec3> position)
    {
        var lines = new RopeController3D.Line[bodies.Length - 1];
        var previous = position(bodies[0]);
        for (var i = 1; i < bodies.Length; i++)
        {
            var p = position(bodies[i]);
            lines[i - 1] = new RopeController3D.Line(previous, p);
            previous = p;
        }
        return lines;
    }

    /// <summary>
    /// Ordered by a quick guess: the moved rope drawn as the straight line from its first tip to the
    /// new peg, how many of the other ropes it would still cross; fewer first, then board order.
    /// </summary>
    private static HintCandidate[] OrderedCandidates(Board board, PhysicsPlan plan, List<RopeInPlay> ropes, AnchorPoints[] anchors)
    {
        var lines = ropes.Select(r => Lines(r.Bodies, i => plan.Position(i))).ToArray();
        var scored = new List<(HintCandidate Move, int Guess)>();
        for (var r = 0; r < ropes.Count; r++)
        {
            var rope = board.controllers[ropes[r].Index];
            var from = board.IndexOfAnchor(rope.Last?.connectedAnchor);
            if (from < 0) continue;
            var start = plan.Position(ropes[r].Bodies[0]);
            for (var a = 0; a < anchors.Length; a++)
            {
                if (!anchors[a].Movable || !anchors[a].Free) continue;
                if (Vec3.Distance(start, anchors[a].Point) > ropes[r].Length * ReachSlack) continue;
                var straight = new Board.MultiLine(0, [new RopeController3D.Line(start, anchors[a].Point)]);
                var crossed = 0;
                for (var o = 0; o < ropes.Count; o++)
                {
                    if (o == r) continue;
                    var other = new Board.MultiLine(1, lines[o]);
                    Board.CheckIntersects(straight, other);
                    if (other.intersections.Count > 0) crossed++;
                }
                scored.Add((new HintCandidate(ropes[r].Index, from, a), crossed));
            }
        }
        return scored.OrderBy(s => s.Guess).ThenBy(s => s.Move.Rope).ThenBy(s => s.Move.To).Select(s => s.Move).ToArray();
    }
}

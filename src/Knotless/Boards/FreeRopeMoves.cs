using Knotless.Engine;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>
/// Picks a tangling move that makes a rope crossing no other cross one: every rope but the one
/// moved last, to every free movable anchor, is scored without simulating it, the moved rope
/// taken as the straight line from its first tip to the destination and the others as they lie
/// now; the moves that leave the fewest ropes free are the candidates, and one of them is drawn.
/// </summary>
public static class FreeRopeMoves
{
    /// <summary>A chosen move: the rope whose last tip goes to <c>To</c>, and how many ropes it is expected to leave free.</summary>
    public readonly record struct Choice(RopeController3D Rope, Anchor To, int FreeAfter);

    /// <summary>The ropes in play that cross no other rope in play, in <see cref="Board.controllers"/> order.</summary>
    public static List<RopeController3D> FreeRopes(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var ropes = board.GetTangledRopes();
        var lines = Board.GetMultiLines(ropes);
        Board.TestSet(lines);
        var free = new List<RopeController3D>();
        foreach (var m in lines)
            if (m.intersections.Count == 0) free.Add(ropes[m.controllerIndex]);
        return free;
    }

    /// <summary>
    /// A move of a rope other than <paramref name="last"/> (whose last tip is on an anchor) to one
    /// of <paramref name="free"/> that leaves the fewest ropes free, drawn uniformly among the
    /// equals; none when no rope can move.
    /// </summary>
    public static Choice? Choose(Board board, RopeController3D? last, IReadOnlyList<Anchor> free, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(free);
        ArgumentNullException.ThrowIfNull(random);
        var ropes = board.GetTangledRopes();
        var lines = new RopeController3D.Line[ropes.Count][];
        for (var i = 0; i < ropes.Count; i++) lines[i] = ropes[i].GetLines();

        var best = new List<(int Rope, Anchor To)>();
        var bestFree = int.MaxValue;
        for (var r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            if (ReferenceEquals(rope, last) || rope.First is not { } first || rope.Last?.connectedAnchor is null) continue;
            var own = lines[r];
            foreach (var to in free)
            {
                lines[r] = [new RopeController3D.Line(first.Position, to.AnchorPoint.Position)];
                var left = FreeCount(lines);
                if (left < bestFree)
                {
                    bestFree = left;
                    best.Clear();
                }
                if (left == bestFree) best.Add((r, to));
            }
            lines[r] = own;
        }
        if (best.Count == 0) return null;
        var (index, anchor) = best[random.Range(0, best.Count)];
        return new Choice(ropes[index], anchor, bestFree);
    }

    private static int FreeCount(RopeController3D.Line[][] ropes)
    {
        var multiLines = new List<Board.MultiLine>(ropes.Length);
        for (var i = 0; i < ropes.Length; i++) multiLines.Add(new Board.MultiLine(i, ropes[i]));
        Board.TestSet(multiLines);
        var n = 0;
        foreach (var m in multiLines)
            if (m.intersections.Count == 0) n++;
        return n;
    }
}

using Knotless.Boards;
using Knotless.Engine;
using Knotless.Ropes;

namespace Knotless.LevelForge;

/// <summary>
/// Ranks the moves a player could make without simulating them: the moved rope is taken as the
/// straight line from its first tip to the destination peg, every other rope as it lies now, and
/// the crossing test of the board counts which ropes would be left tangled. Good moves free the
/// most ropes, then leave the fewest crossing pairs. Anchor layouts seen before are skipped, so
/// the search never walks in a circle.
/// </summary>
internal static class MoveRanking
{
    public static TipMove? Best(Player player, HashSet<string> seen, EngineRandom? tieBreak)
    {
        var board = player.Board;
        var ropes = new List<int>();
        var lines = new List<RopeController3D.Line[]>();
        for (var i = 0; i < board.controllers.Count; i++)
        {
            if (board.controllers[i].IsUntagled) continue;
            ropes.Add(i);
            lines.Add(board.controllers[i].GetLines());
        }
        TipMove? best = null;
        (int tangled, int pairs) bestScore = (int.MaxValue, int.MaxValue);
        var ties = 0;
        foreach (var move in player.LegalMoves())
        {
            if (seen.Contains(Layout(board, move))) continue;
            var moved = ropes.IndexOf(move.Rope);
            var original = lines[moved];
            var first = board.controllers[move.Rope].First!.Position;
            lines[moved] = [new RopeController3D.Line(first, board.anchors[move.To].AnchorPoint.Position)];
            var score = Score(lines);
            lines[moved] = original;
            if (score.tangled < bestScore.tangled || (score.tangled == bestScore.tangled && score.pairs < bestScore.pairs))
            {
                best = move;
                bestScore = score;
                ties = 1;
            }
            else if (score == bestScore && tieBreak is not null && tieBreak.Range(0, ++ties) == 0)
            {
                best = move;
            }
        }
        return best;
    }

    /// <summary>Which anchor holds each rope in play's last tip, after <paramref name="move"/> if one is given.</summary>
    public static string Layout(Board board, TipMove? move = null)
    {
        var parts = new List<string>();
        for (var i = 0; i < board.controllers.Count; i++)
        {
            var rope = board.controllers[i];
            if (rope.IsUntagled) continue;
            var at = move is { } m && m.Rope == i ? m.To : board.IndexOfAnchor(rope.Last?.connectedAnchor);
            parts.Add($"{i}:{at}");
        }
        return string.Join(',', parts);
    }

    private static (int tangled, int pairs) Score(List<RopeController3D.Line[]> ropes)
    {
        var multiLines = new List<Board.MultiLine>(ropes.Count);
        for (var i = 0; i < ropes.Count; i++) multiLines.Add(new Board.MultiLine(i, ropes[i]));
        Board.TestSet(multiLines);
        var tangled = 0;
        var pairs = 0;
        foreach (var m in multiLines)
        {
            if (m.intersections.Count == 0) continue;
            tangled++;
            pairs += m.intersections.Select(x => x.multiLine.controllerIndex).Where(j => j > m.controllerIndex).Distinct().Count();
        }
        return (tangled, pairs);
    }
}

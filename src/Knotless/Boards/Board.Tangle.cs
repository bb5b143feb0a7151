using System.Diagnostics;
using System.Collections;
using Knotless.Audio;
using Knotless.Engine.Routines;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>
/// The tangle test: a rope is tangled while its centre line, projected on the world xy plane,
/// properly crosses the centre line of another rope in play. After every move a check looks up
/// to three times while the ropes settle, frees the ropes that cross nothing, then reports.
/// </summary>
public sealed partial class Board
{
    public const int CheckCycles = 3;
    public const float CheckDelayBetweenCycles = 0.175f;

    private int _checkReports;
    private bool _checkCountsMove = true;

    /// <summary>
    /// Starts a tangle check after a move; <paramref name="isNewStep"/> says whether the tip went to
    /// a new anchor. A check that <paramref name="countsMove"/> not (after a cancelled drag) frees
    /// what is free and completes a cleared board, but reports no move.
    /// </summary>
    public void CheckUntagles(bool isNewStep, bool countsMove = true)
    {
        if (IsTemplateBuild) return;
        lastStep = isNewStep;
        _checkCountsMove = countsMove;
        var reportsBefore = _checkReports;
        var routine = StartRoutine(CheckUntanglesRoutine(CheckCycles, CheckDelayBetweenCycles));
        // A check that reported within its first step has already let go of its handle.
        if (_checkReports == reportsBefore) _checkUntangleRoutine = routine;
    }

    /// <summary>True when at least one rope in play crosses no other rope in play; false with no rope in play.</summary>
    /// <summary>Whether every rope part in play has come to rest (its body sleeps).</summary>
    public bool RopesAtRest()
    {
        foreach (var rope in controllers)
        {
            if (rope.IsUntagled) continue;
            foreach (var part in rope.parts)
                if (!part.rb.IsKinematic && !part.rb.IsSleeping) return false;
        }
        return true;
    }

    public bool IsExistUntangledRope()
    {
        var lines = new List<MultiLine>();
        for (var i = 0; i < controllers.Count; i++)
            if (!controllers[i].IsUntagled) lines.Add(new MultiLine(i, controllers[i].GetLines()));
        TestSet(lines);
        foreach (var m in lines)
            if (m.intersections.Count == 0) return true;
        return false;
    }

    public int TangledRopesCount()
    {
        var n = 0;
        foreach (var c in controllers)
            if (!c.IsUntagled) n++;
        return n;
    }

    /// <summary>The ropes still in play, in <see cref="controllers"/> order, as a new list.</summary>
    public List<RopeController3D> GetTangledRopes()
    {
        var list = new List<RopeController3D>();
        foreach (var c in controllers)
            if (!c.IsUntagled) list.Add(c);
        return list;
    }

    /// <summary>One multiline per rope of the list, in list order, indexed by position in that list.</summary>
    public static List<MultiLine> GetMultiLines(List<RopeController3D> tangledRopes)
    {
        var list = new List<MultiLine>(tangledRopes.Count);
        for (var i = 0; i < tangledRopes.Count; i++) list.Add(new MultiLine(i, tangledRopes[i].GetLines()));
        return list;
    }

    /// <summary>Tests every unordered pair of different ropes once; every crossing is recorded on both.</summary>
    public static void TestSet(List<MultiLine> multiLines)
    {
        for (var i = 0; i < multiLines.Count - 1; i++)
            for (var j = i + 1; j < multiLines.Count; j++)
                CheckIntersects(multiLines[i], multiLines[j]);
    }

    /// <summary>
    /// Tests every line of the first rope against every line of the second, without early exit;
    /// pairs whose extents in x and y are apart are passed over, since they cannot cross.
    /// </summary>
    public static void CheckIntersects(MultiLine multiLine1, MultiLine multiLine2)
    {
        if (!MultiLine.Overlap(multiLine1.Box, multiLine2.Box)) return;
        var lines1 = multiLine1.lines;
        var lines2 = multiLine2.lines;
        var boxes1 = multiLine1.Boxes;
        var boxes2 = multiLine2.Boxes;
        for (var i = 0; i < lines1.Length; i++)
        {
            if (!MultiLine.Overlap(boxes1[i], multiLine2.Box)) continue;
            for (var j = 0; j < lines2.Length; j++)
                if (MultiLine.Overlap(boxes1[i], boxes2[j])) Intersection(multiLine1, multiLine2, lines1[i], lines2[j]);
        }
    }

    /// <summary>
    /// Whether two lines properly cross in the xy projection (z ignored). Lines that only touch,
    /// overlap on one straight or run parallel never cross. A crossing is recorded on both ropes,
    /// at the point on the first line.
    /// </summary>
    public static bool Intersection(MultiLine multiLine1, MultiLine multiLine2, RopeController3D.Line line1, RopeController3D.Line line2)
    {
        var d2 = line2.direction;
        var c2 = d2.X * line2.start.Y - line2.start.X * d2.Y;
        var b = (d2.X * line1.start.Y - line1.start.X * d2.Y) - c2;
        var a = (d2.X * line1.end.Y - line1.end.X * d2.Y) - c2;
        if (!(b * a < 0)) return false;
        var d1 = line1.direction;
        var c1 = d1.X * line1.start.Y - line1.start.X * d1.Y;
        var s = (d1.X * line2.start.Y - line2.start.X * d1.Y) - c1;
        var e = (d1.X * line2.end.Y - line2.end.X * d1.Y) - c1;
        if (!(s * e < 0)) return false;
        var t = b / (b - a);
        var p = line1.start + t * d1;
        multiLine1.AddIntersection(p, multiLine2);
        multiLine2.AddIntersection(p, multiLine1);
        return true;
    }

    /// <summary>The whoosh of a freed rope; each further rope of the same move sounds a little higher.</summary>
    private void PlayFreed(int freedBefore) =>
        GameAudio.For(Scene).Play(GameSound.RopeFreed, 1f + 0.07f * Math.Min(freedBefore, 6));

    /// <summary>The check: frees ropes that cross nothing, over up to <paramref name="cycles"/> looks, then reports the move.</summary>
    public IEnumerator CheckUntanglesRoutine(int cycles, float delayBetweenCycle)
    {
        Debug.Assert(AnchorsAgreeWithTips(), "anchors and tips disagree on who stands where");
        var tangled = GetTangledRopes();
        var tangledCount = tangled.Count;
        if (tangledCount == 0)
        {
            Game?.LevelCompleted(false);
            yield break;
        }
        if (tangledCount == 1)
        {
            tangled[0].SetUntangle(true);
            PlayFreed(0);
            Game?.LevelCompleted(false);
            yield break;
        }

        var untanglesCount = 0;
        var freed = new List<RopeController3D>();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            var multiLines = GetMultiLines(tangled);
            TestSet(multiLines);
            freed.Clear();
            foreach (var m in multiLines)
            {
                if (m.intersections.Count != 0) continue;
                var rope = tangled[m.controllerIndex];
                rope.SetUntangle(true);
                freed.Add(rope);
                PlayFreed(untanglesCount);
                untanglesCount++;
            }
            foreach (var rope in freed)
            {
                tangled.Remove(rope);
                tangledCount--;
            }
            if (tangledCount == 0) break;
            yield return new WaitForSeconds(delayBetweenCycle);
        }

        // A move that ends while the game is paused is reported once it goes on, so that neither
        // the move nor a completion is lost to the pause gate.
        if (Game is { IsPaused: true })
            yield return new WaitUntil(() => Game is not { IsPaused: true });

        _checkReports++;
        _checkUntangleRoutine = null;
        Game?.UntangleRopes(untanglesCount);
        if (_checkCountsMove) Game?.DoStep(tangledCount == 0);
        else if (tangledCount == 0) Game?.LevelCompleted(false);
    }
}

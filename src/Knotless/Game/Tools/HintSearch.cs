using Knotless.Boards;
using Knotless.Engine.Physics;
using Knotless.Ropes;

namespace Knotless.Game.Tools;

/// <summary>What a hint suggests, and what trying it on a copy of the board gave.</summary>
public readonly record struct HintMove(HintCandidate Move, int Freed, int Crossings);

/// <summary>A search's answer (none when no candidate could be tried) and how many candidates it played.</summary>
public readonly record struct HintAnswer(HintMove? Move, int Tried);

/// <summary>
/// Finds a move for a hint by playing candidate moves on physics copies of the present board,
/// several at once on worker threads: the tip travels as a moved tip does (up from its peg, across
/// and down onto the new one at <see cref="RopeTip.TravelSpeed"/>), then the board's own tangle
/// test looks the way the check does. The first candidate (in the problem's order) that frees a
/// rope wins; when none does, the one that leaves the fewest crossings. The answer does not
/// depend on how the threads happen to run: a freeing candidate only ends the search once every
/// candidate before it has been tried.
/// </summary>
public static class HintSearch
{
    /// <summary>Runs the search on the thread pool; the frame thread polls the task.</summary>
    public static Task<HintAnswer> Start(HintProblem problem, CancellationToken cancel, int workers = 0) =>
        Task.Run(() => Run(problem, cancel, workers), cancel);

    /// <summary>
    /// The search itself, on up to <paramref name="workers"/> threads (0: one per core). With
    /// <paramref name="playAll"/> every candidate is played even after one frees a rope (the
    /// benchmark's worst case: a board where no move frees one); the answer is the same.
    /// </summary>
    public static HintAnswer Run(HintProblem problem, CancellationToken cancel, int workers = 0, bool playAll = false)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var candidates = problem.Candidates;
        var results = new HintMove?[candidates.Length];
        // Index of the earliest candidate known to free a rope; later ones need not be tried.
        var firstFreeing = candidates.Length;
        var next = -1;
        void Worker()
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= candidates.Length || i > Volatile.Read(ref firstFreeing) || cancel.IsCancellationRequested) return;
                var r = Play(problem, candidates[i], cancel);
                results[i] = r;
                if (r.Freed <= 0 || playAll) continue;
                int seen;
                while (i < (seen = Volatile.Read(ref firstFreeing)) && Interlocked.CompareExchange(ref firstFreeing, i, seen) != seen) { }
            }
        }
        var count = Math.Clamp(workers <= 0 ? Environment.ProcessorCount : workers, 1, Math.Max(1, candidates.Length));
        var threads = new Task[count - 1];
        for (var t = 0; t < threads.Length; t++) threads[t] = Task.Factory.StartNew(Worker, cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Worker();
        Task.WaitAll(threads, cancel);
        cancel.ThrowIfCancellationRequested();
        var tried = results.Count(r => r is not null);
        HintMove? best = null;
        foreach (var r in results)
        {
            if (r is not { } m) continue;
            if (m.Freed > 0) return new HintAnswer(m, tried);
            if (best is null || m.Crossings < best.Value.Crossings) best = m;
        }
        return new HintAnswer(best, tried);
    }

    /// <summary>Plays one candidate on a fresh copy of the board and looks as the check does.</summary>
    public static HintMove Play(HintProblem problem, HintCandidate move, CancellationToken cancel = default)
    {
        using var world = new PhysicsSandbox(problem.Plan);
        var dt = problem.Plan.FixedDeltaTime;
        var rope = Array.Find(problem.Ropes, r => r.Index == move.Rope)
            ?? throw new ArgumentException($"Rope {move.Rope} is not in play.", nameof(move));
        var tip = rope.Bodies[^1];
        var from = problem.Anchors[move.From];
        var to = problem.Anchors[move.To];
        var tipRotation = world.Rotation(tip);

        // The travel: the tip is placed along the path once per step, as a moved tip's scene object is.
        Vec3[] path = [from.Point, from.Top, to.Top, to.Point];
        for (var leg = 0; leg + 1 < path.Length; leg++)
        {
            var length = Vec3.Distance(path[leg], path[leg + 1]);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / (RopeTip.TravelSpeed * dt)));
            for (var s = 1; s <= steps; s++)
            {
                if (cancel.IsCancellationRequested) return default;
                world.Teleport(tip, Vec3.Lerp(path[leg], path[leg + 1], (float)s / steps), tipRotation);
                world.Step();
            }
        }
        // Plugged in: the tip takes the anchor point's pose and holds its rotation from now on.
        world.Teleport(tip, to.Point, to.Rotation);

        var inPlay = problem.Ropes.ToList();
        var freed = 0;
        var crossings = 0;
        var waitSteps = (int)MathF.Ceiling(Board.CheckDelayBetweenCycles / dt);
        for (var cycle = 0; cycle < Board.CheckCycles; cycle++)
        {
            var lines = inPlay.Select((r, i) => new Board.MultiLine(i, HintProblem.Lines(r.Bodies, world.Position))).ToList();
            Board.TestSet(lines);
            crossings = lines.Sum(l => l.intersections.Count) / 2;
            var left = new List<HintProblem.RopeInPlay>();
            foreach (var l in lines)
                if (l.intersections.Count > 0) left.Add(inPlay[l.controllerIndex]);
            freed += inPlay.Count - left.Count;
            inPlay = left;
            if (inPlay.Count == 0 || cycle == Board.CheckCycles - 1) break;
            for (var s = 0; s < waitSteps; s++)
            {
                if (cancel.IsCancellationRequested) return default;
                world.MoveRotation(tip, to.Rotation);
                world.Step();
            }
        }
        return new HintMove(move, freed, crossings);
    }
}

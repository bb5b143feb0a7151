using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>"verify FILE...": proves each level can be finished within its limits, several at once on all cores.</summary>
internal static class VerifyCommand
{
    public static Command Create()
    {
        var files = new Argument<FileInfo[]>("files") { Description = "Level records to verify.", Arity = ArgumentArity.OneOrMore };
        var jobs = new Option<int>("--jobs") { Description = "Levels verified at once, each in its own headless scene (default: one per core).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder with the boards (default: content/ beside Knotless.slnx, found from the current directory up)." };
        var command = new Command("verify", "Find a solution of each level in the headless simulation and check it against every difficulty's limits.") { files, jobs, content };
        command.SetAction(r => CommandRun.Guard(r, (output, error) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var list = r.GetValue(files)!;
            foreach (var f in list)
                if (!f.Exists) throw new ForgeException($"{f.FullName} does not exist");
            var clock = Stopwatch.StartNew();
            var workers = Math.Clamp(r.GetValue(jobs), 1, list.Length);
            Verdict[] verdicts;
            using (var progress = new Progress(error, list.Length))
                verdicts = VerifyAll(root, list.Select(f => f.FullName).ToArray(), workers, progress);
            foreach (var v in verdicts) Print(output, v);
            var failed = verdicts.Count(v => !v.Passed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{verdicts.Length} level(s): {verdicts.Length - failed} passed, {failed} failed, in {clock.Elapsed.TotalSeconds:0.0} s with {workers} worker(s)"));
            return failed == 0 ? 0 : 1;
        }));
        return command;
    }

    /// <summary>
    /// Verifies the files on <paramref name="workers"/> threads. Each level runs in scenes of its own
    /// with no game controller and no save record, so the scenes share no state; the physics is
    /// deterministic per scene, so a level's result does not depend on what runs beside it.
    /// </summary>
    public static Verdict[] VerifyAll(string contentRoot, string[] files, int workers, Progress? progress)
    {
        var verdicts = new Verdict[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            var name = System.IO.Path.GetFileName(files[i]);
            var tangle = Manifest.Near(files[i])?.Find(files[i])?.Tangle;
            verdicts[i] = Verifier.Verify(contentRoot, files[i], tangle, s => progress?.Report(name, s));
            var v = verdicts[i];
            progress?.Finish(name, $"{name}: {(v.Passed ? "pass" : "FAIL")}" + (v.Solution is { } s ? $", {s.Moves.Count} moves" : ""));
        });
        return verdicts;
    }

    public static void Print(TextWriter o, Verdict v)
    {
        o.WriteLine($"{v.File}: {(v.Passed ? "PASS" : "FAIL")} ({v.Ropes} ropes)");
        if (v.Solution is { } s)
        {
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  solution ({s.Method}): {Verifier.Moves(s.Moves.Count)}, {s.PaceSeconds:0.0} s at a player's pace; bound {Verifier.Moves(v.MoveBound)} ({v.BoundReason})"));
            foreach (var line in s.Script) o.WriteLine("    " + line);
        }
        foreach (var c in v.Checks)
            o.WriteLine($"  {Verifier.DifficultyNames[c.Difficulty]}: {Verifier.Describe(c.Limits)}" + (c.Limits.Constraint == Constraint.None ? "" : $": {c.Problem ?? "ok"}"));
        if (v.Solution is null)
            foreach (var p in v.Problems) o.WriteLine($"  problem: {p}");
    }
}

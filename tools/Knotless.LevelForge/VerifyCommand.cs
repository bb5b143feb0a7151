/*
 * Checks the file arguments, drops manifests, has VerifyAll produce one verdict per remaining file
 * and prints them in the order given. VerifyAll first looks up each level's tangling moves in the
 * manifest near it, then calls Verifier directly for one file or Workers for several. With
 * --record, solutions go back into those manifests once all verdicts are in. The exit code is 0
 * only when every verdict passed.
 */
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
        var record = new Option<bool>("--record") { Description = "Write each solution found into the level's manifest entry." };
        var command = new Command("verify", "Find a solution of each level in the headless simulation and check it against every difficulty's limits.") { files, jobs, content, record };
        command.SetAction(r => CommandRun.Guard(r, (output, error) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var list = r.GetValue(files)!;
            // All paths are checked before any simulation starts, so a mistyped name ends the run
            // at once, not after other levels have been verified.
            foreach (var f in list)
                if (!f.Exists) throw new ForgeException($"{f.FullName} does not exist");
            // A glob over the levels folder takes the manifest along; it is no level.
            foreach (var f in list.Where(IsManifest)) error.WriteLine($"{f.FullName}: skipped, the level tool's manifest");
            list = list.Where(f => !IsManifest(f)).ToArray();
            // A run given nothing but manifests is an error and not a success with zero levels. It
            // also guarantees the upper limit of at least 1 that Math.Clamp needs below.
            if (list.Length == 0) throw new ForgeException("no level file to verify");
            var clock = Stopwatch.StartNew();
            // Never more workers than levels and never fewer than one: 16 jobs for 3 files gives
            // 3, and 0 jobs gives 1.
            var workers = Math.Clamp(r.GetValue(jobs), 1, list.Length);
            Verdict[] verdicts;
            // The progress display is disposed before the verdicts are printed, so the two don't
            // overlap.
            using (var progress = new Progress(error, list.Length))
                verdicts = VerifyAll(root, list.Select(f => f.FullName).ToArray(), workers, progress);
            foreach (var v in verdicts) Print(output, v);
            if (r.GetValue(record)) Record(verdicts, output);
            var failed = verdicts.Count(v => !v.Passed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{verdicts.Length} level(s): {verdicts.Length - failed} passed, {failed} failed, in {clock.Elapsed.TotalSeconds:0.0} s with {workers} worker(s)"));
            return failed == 0 ? 0 : 1;
        }));
        return command;
    }

    /// <summary>Keeps each solution in the manifest entry of its level, so scripts and tests can replay it.</summary>
    private static void Record(Verdict[] verdicts, TextWriter output)
    {
        // Grouping by manifest path loads and saves each manifest once for all its levels. The
        // filter asks for a solution, not a pass: a level that fails a difficulty's limit still
        // has its solution recorded. Levels with no manifest nearby share the null key and are
        // skipped.
        foreach (var group in verdicts.Where(v => v.Solution is not null).GroupBy(v => Manifest.Near(v.File)?.Path))
        {
            if (group.Key is null) continue;
            var manifest = Manifest.Load(group.Key);
            // Only entries that already exist are updated, and the copy changes nothing but the
            // solution script.
            foreach (var v in group)
                if (manifest.Find(v.File) is { } entry) manifest.Put(entry with { Solution = v.Solution!.Script.ToList() });
            manifest.Save();
            output.WriteLine($"solutions recorded in {manifest.Path}");
        }
    }

    private static bool IsManifest(FileInfo f) => f.Name == Manifest.FileName;

    /// <summary>
    /// Verifies the files, each in a process of its own (see <see cref="Workers"/>), <paramref name="workers"/>
    /// at once; a single file is verified in this process.
    /// </summary>
    public static Verdict[] VerifyAll(string contentRoot, string[] files, int workers, Progress? progress)
    {
        // One item per file, in the same order. It is null when there is no manifest or no entry,
        // and Verifier then starts with the search instead of the reversed tangling moves.
        var tangles = files.Select(f => Manifest.Near(f)?.Find(f)?.Tangle).ToList();
        if (files.Length == 1)
        {
            var name = System.IO.Path.GetFileName(files[0]);
            var verdict = Verifier.Verify(contentRoot, files[0], tangles[0], s => progress?.Report(name, s));
            progress?.Finish(name);
            return [verdict];
        }
        // Outcomes are matched to files by position. One without a result becomes a verdict with a
        // single problem, so the level counts as failed and stays in the totals.
        return Workers.Verify(contentRoot, files, tangles, workers, progress)
            .Select((o, i) => o.Result ?? new Verdict(files[i], 0, 0, "", null, [], [$"could not be verified: {o.Error}"]))
            .ToArray();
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
        // Empty when no solution was found, as limits are checked only against a solution.
        foreach (var c in v.Checks)
            o.WriteLine($"  {Verifier.DifficultyNames[c.Difficulty]}: {Verifier.Describe(c.Limits)}" + (c.Limits.Constraint == Constraint.None ? "" : $": {c.Problem ?? "ok"}"));
        // With a solution, the remaining problems are the limit failures already shown in the
        // lines above, so they are listed only when there is none.
        if (v.Solution is null)
            foreach (var p in v.Problems) o.WriteLine($"  problem: {p}");
    }
}

/*
 * Turns each seed into a make request, has Workers.Make build the levels, writes those that came
 * out to a temporary folder and passes the files to Workers.Verify with the moves that tangled
 * them. Making finishes for the whole range before verifying starts, since verification takes file
 * paths. Seeds, names, requests and made share one index; files and verdicts count only the levels
 * that were made, and ok maps between the two. Line words the result of a seed whose level was
 * made.
 */
using System.CommandLine;
using System.Globalization;

namespace Knotless.LevelForge;

/// <summary>
/// "survey": makes a level from a board for each seed of a range and verifies it, each in a process
/// of its own, then prints one line per seed: tangling moves, the solution found and its pace. For
/// picking seeds that fit a place in the level curve; nothing is kept.
/// </summary>
internal static class SurveyCommand
{
    public static Command Create()
    {
        var board = new Option<string>("--board") { Required = true, Description = "The board record." };
        var ropes = new Option<int>("--ropes") { Required = true, Description = "How many rope templates to use." };
        var first = new Option<int>("--from") { DefaultValueFactory = _ => 1, Description = "First seed." };
        var count = new Option<int>("--count") { DefaultValueFactory = _ => 16, Description = "How many seeds." };
        var tangle = new Option<int?>("--tangle") { Description = "Moves of the auto-tangle's first batch." };
        var jobs = new Option<int>("--jobs") { DefaultValueFactory = _ => Environment.ProcessorCount, Description = "Seeds tried at once." };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder." };
        var command = new Command("survey", "Make and verify a level for each seed of a range and list what each gives.")
        {
            board, ropes, first, count, tangle, jobs, content,
        };
        command.SetAction(r => CommandRun.Guard(r, (o, e) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            // A count of zero or less still surveys one seed; --from 5 --count 3 gives 5, 6 and 7.
            var seeds = Enumerable.Range(r.GetValue(first), Math.Max(1, r.GetValue(count))).ToList();
            var names = seeds.Select(s => $"seed {s}").ToList();
            var requests = seeds.Select(s => new MakeRequest(r.GetValue(board)!, r.GetValue(ropes), s) { Tangle = r.GetValue(tangle), Limits = "none" }).ToList();
            var temp = Directory.CreateTempSubdirectory("knotless-survey-");
            try
            {
                Outcome<MadeLevel>[] made;
                using (var progress = new Progress(e, seeds.Count))
                    made = Workers.Make(root, requests, names, r.GetValue(jobs), progress);
                // Holds positions in seeds, not seed numbers: if seeds 5, 6, 7 are asked for and 6
                // fails, ok is [0, 2] and the files are seed-5.json and seed-7.json.
                var ok = Enumerable.Range(0, seeds.Count).Where(i => made[i].Result is not null).ToList();
                var files = ok.Select(i => System.IO.Path.Combine(temp.FullName, $"seed-{seeds[i]}.json")).ToList();
                for (var k = 0; k < ok.Count; k++) File.WriteAllText(files[k], made[ok[k]].Result!.Text);
                Outcome<Verdict>[] verdicts;
                using (var progress = new Progress(e, ok.Count))
                    verdicts = Workers.Verify(root, files, ok.Select(i => (List<TipMove>?)made[i].Result!.Moves).ToList(), r.GetValue(jobs), progress);
                for (var i = 0; i < seeds.Count; i++)
                {
                    // Back from seed position to verdict position: with ok = [0, 2], i = 2 gives k
                    // = 1, and i = 1 gives -1, so the making error is printed instead.
                    var k = ok.IndexOf(i);
                    o.WriteLine(k < 0 ? $"seed {seeds[i]}: {made[i].Error}" : Line(seeds[i], made[i].Result!, verdicts[k]));
                }
            }
            finally
            {
                // Runs when making or verifying throws too, so the level files don't outlive the
                // command.
                temp.Delete(recursive: true);
            }
            // A seed that gives no level or no solution is a result of the survey, so it doesn't
            // change the exit code.
            return 0;
        }));
        return command;
    }

    private static string Line(int seed, MadeLevel made, Outcome<Verdict> verdict)
    {
        var head = $"seed {seed}: templates {string.Join(",", made.Templates)}, tangled in {made.Moves.Count}";
        // No verdict at all means the verification itself failed; a verdict without a solution is
        // handled below, where its problems say why.
        if (verdict.Result is not { } v) return $"{head}, {verdict.Error}";
        return v.Solution is { } s
            ? string.Create(CultureInfo.InvariantCulture, $"{head}, solved in {s.Moves.Count} ({s.PaceSeconds:0.0} s, {s.Method})")
            : $"{head}, {string.Join("; ", v.Problems)}";
    }
}

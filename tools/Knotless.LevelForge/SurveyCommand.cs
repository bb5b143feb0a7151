using System.CommandLine;
using System.Globalization;

namespace Knotless.LevelForge;

/// <summary>
/// "survey": makes a level from a board for each seed of a range (in memory) and verifies it, then
/// prints one line per seed: tangling moves, the solution found and its pace. For picking seeds
/// that fit a place in the level curve; nothing is written.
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
        var templates = new Option<string?>("--templates") { Description = "Comma-separated rope template numbers." };
        var jobs = new Option<int>("--jobs") { DefaultValueFactory = _ => Environment.ProcessorCount, Description = "Seeds tried at once." };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder." };
        var command = new Command("survey", "Make and verify a level for each seed of a range, in memory, and list what each gives.")
        {
            board, ropes, first, count, tangle, templates, jobs, content,
        };
        command.SetAction(r => CommandRun.Guard(r, (o, e) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var n = Math.Max(1, r.GetValue(count));
            var lines = new string[n];
            using var progress = new Progress(e, n);
            Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, r.GetValue(jobs)) }, i =>
            {
                var seed = r.GetValue(first) + i;
                var key = $"seed {seed}";
                var request = new MakeRequest(r.GetValue(board)!, r.GetValue(ropes), seed)
                {
                    Tangle = r.GetValue(tangle),
                    Templates = r.GetValue(templates)?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(),
                    Limits = "none",
                };
                try
                {
                    var made = Maker.Make(root, request, s => progress.Report(key, s));
                    var temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"knotless-survey-{Guid.NewGuid():N}.json");
                    File.WriteAllText(temp, made.Text);
                    try
                    {
                        var v = Verifier.Verify(root, temp, made.Moves, s => progress.Report(key, s));
                        lines[i] = v.Solution is { } sol
                            ? string.Create(CultureInfo.InvariantCulture, $"seed {seed}: templates {string.Join(",", made.Templates)}, tangled in {made.Moves.Count}, solved in {sol.Moves.Count} ({sol.PaceSeconds:0.0} s, {sol.Method})")
                            : $"seed {seed}: templates {string.Join(",", made.Templates)}, tangled in {made.Moves.Count}, {string.Join("; ", v.Problems)}";
                    }
                    finally
                    {
                        File.Delete(temp);
                    }
                }
                catch (ForgeException x)
                {
                    lines[i] = $"seed {seed}: {x.Message}";
                }
                progress.Finish(key);
            });
            foreach (var l in lines) o.WriteLine(l);
            return 0;
        }));
        return command;
    }
}

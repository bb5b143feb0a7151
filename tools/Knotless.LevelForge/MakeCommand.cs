using System.CommandLine;
using System.Globalization;

namespace Knotless.LevelForge;

/// <summary>"make": auto-tangles a board's rope templates with a seed and writes the level record.</summary>
internal static class MakeCommand
{
    public static Command Create()
    {
        var board = new Option<string>("--board") { Description = "The board record (content/boards/NAME.json).", Required = true };
        var ropes = new Option<int>("--ropes") { Description = "How many of the board's rope templates to use.", Required = true };
        var seed = new Option<int>("--seed") { Description = "Seed of the scene's random numbers: the templates drawn and every auto-tangle move.", Required = true };
        var output = new Option<FileInfo>("--out") { Description = "The level record to write.", Required = true };
        var tangle = new Option<int?>("--tangle") { Description = "Moves of the auto-tangle's first batch (default: drawn from the board's range, as the game does)." };
        var templates = new Option<string?>("--templates") { Description = "Comma-separated rope template numbers to use instead of drawing them." };
        var money = new Option<int?>("--money") { Description = "Money the level pays (default: what the board pays for a random level)." };
        var limits = new Option<string?>("--limits") { Description = $"Hand-tuned limits instead of those the auto-tangle derives: {LimitSpec.Syntax}." };
        var bonus = new Option<int?>("--bonus-id") { Description = "Write a bonus level with this id." };
        var manifest = new Option<bool>("--manifest") { Description = "Record the command, seed and tangling moves in the content folder's levels/manifest.json." };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (default: content/ beside Knotless.slnx, found from the current directory up)." };
        var command = new Command("make", "Tangle a board's rope templates with a seed, let them settle, and write the level record.")
        {
            board, ropes, seed, output, tangle, templates, money, limits, bonus, manifest, content,
        };
        command.SetAction(r => CommandRun.Guard(r, (output2, error) =>
        {
            var request = new MakeRequest(r.GetValue(board)!, r.GetValue(ropes), r.GetValue(seed))
            {
                Tangle = r.GetValue(tangle),
                Templates = ParseTemplates(r.GetValue(templates)),
                Money = r.GetValue(money),
                Limits = r.GetValue(limits),
                BonusId = r.GetValue(bonus),
            };
            if (request.Tangle is < 1) throw new ForgeException("--tangle must be at least 1");
            if (request.Money is < 0) throw new ForgeException("--money must be 0 or more");
            var root = ContentRoot.Resolve(r.GetValue(content));
            var file = r.GetValue(output)!;
            using var progress = new ProgressLine(error, file.Name);
            var made = Maker.Make(root, request, progress.Report);
            progress.Done();
            Directory.CreateDirectory(file.DirectoryName!);
            File.WriteAllText(file.FullName, made.Text);
            output2.WriteLine($"{file.FullName}: {request.Ropes} ropes (templates {string.Join(",", made.Templates)}) tangled in {made.Moves.Count} moves, {made.TangleSeconds:0.0} s of game time");
            output2.WriteLine($"  limits {LimitSpec.Format(made.Limits)}, money {made.Money}");
            output2.WriteLine($"  tangling moves: {string.Join(" ", made.Moves.Select(m => $"{m.From}>{m.To}"))}");
            if (r.GetValue(manifest))
            {
                var m = Manifest.Load(Manifest.PathIn(root));
                var rel = m.Relative(file.FullName);
                if (rel.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel))
                    throw new ForgeException($"--manifest records levels of {root} only; {file.FullName} is outside it");
                m.Put(new ManifestEntry(rel, request.Seed, CommandText(request, rel), made.Moves));
                m.Save();
                output2.WriteLine($"  recorded in {m.Path}");
            }
            return 0;
        }));
        return command;
    }

    /// <summary>The command that makes the same file again, run from the content folder.</summary>
    public static string CommandText(MakeRequest q, string relativeOut)
    {
        var parts = new List<string> { "make", "--board", q.Board, "--ropes", I(q.Ropes), "--seed", I(q.Seed) };
        if (q.Tangle is { } t) parts.AddRange(["--tangle", I(t)]);
        if (q.Templates is { } ts) parts.AddRange(["--templates", string.Join(",", ts.Select(I))]);
        if (q.Money is { } m) parts.AddRange(["--money", I(m)]);
        if (q.Limits is { } l) parts.AddRange(["--limits", l]);
        if (q.BonusId is { } b) parts.AddRange(["--bonus-id", I(b)]);
        parts.AddRange(["--out", relativeOut]);
        return string.Join(' ', parts);
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int[]? ParseTemplates(string? text)
    {
        if (text is null) return null;
        return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v
                : throw new ForgeException($"--templates: '{s}' is not a template number"))
            .ToArray();
    }
}

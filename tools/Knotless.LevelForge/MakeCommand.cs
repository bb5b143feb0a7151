/*
 * Defines the make command and the two-way link between its options and the text kept in the
 * manifest. A run reads the options into a MakeRequest, lets Maker build and check the level,
 * writes the record, prints a summary and, if asked, stores the command that repeats it. Parse
 * goes the other way, from stored text to a request, through the same options and the same Request
 * method. An option that affects the level therefore has to be handled in both Request and
 * CommandText, or a stored command would make a different level.
 */
using System.CommandLine;
using System.Globalization;

namespace Knotless.LevelForge;

/// <summary>"make": auto-tangles a board's rope templates with a seed and writes the level record.</summary>
internal static class MakeCommand
{
    /// <summary>
    /// The options are static because values are looked up by the option object: Request and Parse
    /// read results with the same instances that Create puts into each new command.
    /// </summary>
    private static readonly Option<string> s_board = new("--board") { Description = "The board record (content/boards/NAME.json).", Required = true };
    private static readonly Option<int> s_ropes = new("--ropes") { Description = "How many of the board's rope templates to use.", Required = true };
    private static readonly Option<int> s_seed = new("--seed") { Description = "Seed of the scene's random numbers: the templates drawn and every auto-tangle move.", Required = true };
    private static readonly Option<FileInfo> s_output = new("--out") { Description = "The level record to write.", Required = true };
    private static readonly Option<int?> s_tangle = new("--tangle") { Description = "Moves of the auto-tangle's first batch (default: drawn from the board's range, as the game does)." };
    private static readonly Option<string?> s_templates = new("--templates") { Description = "Comma-separated rope template numbers to use instead of drawing them." };
    private static readonly Option<int?> s_money = new("--money") { Description = "Money the level pays (default: what the board pays for a random level)." };
    private static readonly Option<string?> s_limits = new("--limits") { Description = $"Hand-tuned limits instead of those the auto-tangle derives: {LimitsOption.Syntax}." };
    private static readonly Option<int?> s_bonus = new("--bonus-id") { Description = "Write a bonus level with this id." };
    private static readonly Option<bool> s_recordInManifest = new("--manifest") { Description = "Record the command, seed and tangling moves in the content folder's levels/manifest.json." };
    private static readonly Option<DirectoryInfo?> s_content = new("--content") { Description = "The content folder (default: content/ beside Knotless.slnx, found from the current directory up)." };

    public static Command Create()
    {
        var command = new Command("make", "Tangle a board's rope templates with a seed, let them settle, and write the level record.")
        {
            s_board, s_ropes, s_seed, s_output, s_tangle, s_templates, s_money, s_limits, s_bonus, s_recordInManifest, s_content,
        };
        command.SetAction(r => CommandRun.Guard(r, (output, error) =>
        {
            // Reads the request first, so a bad number is reported before the content folder is
            // looked up or a scene is built.
            var request = Request(r);
            var root = ContentRoot.Resolve(r.GetValue(s_content));
            var file = r.GetValue(s_output)!;
            // Progress goes to the error writer, which keeps the output writer for the summary.
            using var progress = new ProgressLine(error, file.Name);
            var made = Maker.Make(root, request, progress.Report);
            progress.Done();
            Directory.CreateDirectory(file.DirectoryName!);
            // Maker.Make throws if its checks fail, so an existing file is replaced only by a
            // record that passed them.
            File.WriteAllText(file.FullName, made.Text);
            output.WriteLine($"{file.FullName}: {request.Ropes} ropes (templates {string.Join(",", made.Templates)}) tangled in {made.Moves.Count} moves, {made.TangleSeconds:0.0} s of game time");
            output.WriteLine($"  limits {LimitsOption.Format(made.Limits)}, money {made.Money}");
            output.WriteLine($"  tangling moves: {string.Join(" ", made.Moves.Select(m => $"{m.From}>{m.To}"))}");
            if (r.GetValue(s_recordInManifest))
            {
                var m = Manifest.Load(Manifest.PathIn(root));
                var rel = m.Relative(file.FullName);
                // A path outside the content folder starts with ".." or, on another drive, stays
                // rooted. Such an entry would not be found again from the content folder.
                if (rel.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel))
                    throw new ForgeException($"--manifest records levels of {root} only; {file.FullName} is outside it");
                // Stores the relative path both as the entry's name and inside the command, so
                // neither depends on where the content folder lies.
                m.Put(new ManifestEntry(rel, request.Seed, CommandText(request, rel), made.Moves));
                m.Save();
                output.WriteLine($"  recorded in {m.Path}");
            }
            return 0;
        }));
        return command;
    }

    /// <summary>Reads a manifest command (the arguments after the tool's name) into a request and its output path.</summary>
    public static (MakeRequest request, string output) Parse(string commandText)
    {
        // The first word is "make" itself, which is dropped because Create returns that command as
        // the one being parsed. Splitting on spaces knows no quotes, which is why CommandText
        // refuses values holding white space.
        var result = Create().Parse(commandText.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray());
        // Has to come before Request, which reads the required options as if they were present.
        if (result.Errors.Count > 0)
            throw new ForgeException($"'{commandText}' is not a make command: {string.Join("; ", result.Errors.Select(e => e.Message))}");
        // FileInfo.ToString gives the path as it was typed, so a relative output stays relative
        // and is not tied to the current directory.
        return (Request(result), result.GetValue(s_output)!.ToString());
    }

    /// <summary>
    /// Options left out stay null, which tells Maker to draw or derive the value. Rope count and
    /// template numbers are checked later in Maker.ChooseTemplates, since their limits depend on
    /// the board.
    /// </summary>
    private static MakeRequest Request(ParseResult r)
    {
        var request = new MakeRequest(r.GetValue(s_board)!, r.GetValue(s_ropes), r.GetValue(s_seed))
        {
            Tangle = r.GetValue(s_tangle),
            Templates = ParseTemplates(r.GetValue(s_templates)),
            Money = r.GetValue(s_money),
            Limits = r.GetValue(s_limits),
            BonusId = r.GetValue(s_bonus),
        };
        // A null does not match "< 1", so only a number that was given is tested; the same holds
        // for the money below.
        if (request.Tangle is < 1) throw new ForgeException("--tangle must be at least 1");
        if (request.Money is < 0) throw new ForgeException("--money must be 0 or more");
        return request;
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
        // Parse would cut such a value in two. Limits typed as "moves=10, time=30" are valid for
        // LimitsOption, yet they are refused here for the space.
        if (parts.Exists(p => p.Length == 0 || p.Any(char.IsWhiteSpace)))
            throw new ForgeException("a manifest command cannot hold a value with spaces; rename the board or the file");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Invariant culture keeps a stored command the same on each machine, including the sign of a
    /// negative seed.
    /// </summary>
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null means the option was left out and templates are drawn, so it must stay distinct from an
    /// array, which Maker takes as named templates.
    /// </summary>
    private static int[]? ParseTemplates(string? text)
    {
        if (text is null) return null;
        // Blanks and empty entries are dropped, so "3, ,1" gives 3 and 1. Only digits pass, so
        // "-1" is refused here; numbers beyond the board's range are caught by Maker.
        return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v
                : throw new ForgeException($"--templates: '{s}' is not a template number"))
            .ToArray();
    }
}

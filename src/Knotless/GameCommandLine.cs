using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Knotless;

/// <summary>The game's command line: parses the flags into <see cref="GameOptions"/>.</summary>
public static class GameCommandLine
{
    public const int UsageExitCode = 2;

    public static readonly string[] BenchNames = ["physics", "physics-settings", "frame", "tangle", "play", "generate", "startup", "hint", "undo"];

    /// <summary>Flags that take values, with how many and what the usage calls them.</summary>
    private static readonly (string Flag, int Count, string Name)[] s_valueFlags =
    [
        ("--data-dir", 1, "DIR"), ("--windowed", 2, "W H"), ("--level", 1, "N"), ("--seed", 1, "S"),
        ("--screenshot", 1, "FILE"), ("--frames", 1, "N"), ("--script", 1, "FILE"), ("--bench", 1, "NAME"), ("--demo", 1, "NAME"),
    ];

    /// <summary>
    /// What the game starts with: the parsed flags, checked against the content at
    /// <paramref name="contentRoot"/> and the files they name. Null on a mistake (printed, exit 2) or after --help.
    /// </summary>
    public static GameOptions? ParseForLaunch(string[] args, TextWriter error, out int exitCode, string contentRoot, TextWriter? output = null)
    {
        var options = Parse(args, error, out exitCode, output);
        if (options is null) return null;
        if (LaunchChecks.Problem(options, contentRoot) is not { } problem) return options;
        error.WriteLine(problem);
        exitCode = UsageExitCode;
        return null;
    }

    /// <summary>Parses the arguments; on a mistake prints the problem and the usage to stderr and returns null.</summary>
    public static GameOptions? Parse(string[] args, TextWriter error, out int exitCode, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for saves, settings, preferences and logs (default: %APPDATA%\\Knotless on Windows, ~/Library/Application Support/Knotless on macOS, else $XDG_DATA_HOME/Knotless or ~/.local/share/Knotless).", HelpName = "DIR" };
        var windowed = new Option<int[]>("--windowed")
        {
            Description = "Open a window of this size in pixels instead of 1280 x 720.", HelpName = "W H", Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true,
            CustomParser = r => r.Tokens.Select(t => WholeNumber(r, "--windowed", t.Value) ?? 0).ToArray(),
        };
        var level = IntOption("--level", "Play main level N (counted from 1), whatever the save holds.", "N");
        var random = new Option<bool>("--random-level") { Description = "Start on a random level: a board drawn with --seed tangles itself, whatever the save holds." };
        var seed = IntOption("--seed", "Seed of the game's random numbers (colours, random levels).", "S");
        var screenshot = new Option<string?>("--screenshot") { Description = "Save frame --frames as a PNG at FILE, then exit.", HelpName = "FILE" };
        var frames = new Option<int>("--frames")
        {
            Description = "Frame to capture with --screenshot, or frames to run headless.", HelpName = "N", DefaultValueFactory = _ => 1,
            CustomParser = r => WholeNumber(r, "--frames", r.Tokens[0].Value) ?? 1,
        };
        var script = new Option<string?>("--script") { Description = "Play a file of pointer actions (press, move, release, wait, drag) and print a JSON report.", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (scripts, tools)." };
        var bench = new Option<string?>("--bench") { Description = $"Run one benchmark and print one line of JSON: {string.Join(", ", BenchNames)}.", HelpName = "NAME" };
        bench.AcceptOnlyFromAmong(BenchNames);
        var demo = new Option<string?>("--demo") { Description = "Show a demo scene instead of the game: widgets, or board (the 3D board alone).", HelpName = "NAME" };
        demo.AcceptOnlyFromAmong("widgets", "board");

        var root = new RootCommand("Knotless: untangle the ropes.") { dataDir, windowed, level, random, seed, screenshot, frames, script, headless, bench, demo };
        var problems = MissingValues(args);
        // A flag left without its value is told as such, before the library reads the rest.
        var result = problems.Count == 0 ? root.Parse(args) : null;
        if (result is not null) problems.AddRange(result.Errors.Select(e => Readable(e.Message)).Distinct());
        int? lvl = null;
        int[]? size = null;
        if (result is not null && problems.Count == 0)
        {
            lvl = result.GetValue(level);
            if (lvl is < 1) problems.Add("--level must be 1 or more.");
            if (lvl is not null && result.GetValue(random)) problems.Add("--level and --random-level cannot both be given.");
            size = result.GetValue(windowed);
            if (size is { Length: 2 } && (size[0] < 160 || size[1] < 120)) problems.Add("--windowed needs a size of at least 160 x 120.");
            // The window system takes sizes of 16 bits and ends the process past them; this is the
            // largest size a remembered window may have too.
            const int largest = Engine.Platform.WindowPlacement.MaximumSize;
            if (size is { Length: 2 } && (size[0] > largest || size[1] > largest)) problems.Add($"--windowed takes a size of at most {largest} x {largest}.");
            if (result.GetValue(frames) < 1) problems.Add("--frames must be 1 or more.");
        }

        if (result is null || problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteHelp(root, error);
            exitCode = UsageExitCode;
            return null;
        }

        if (IsHelp(args))
        {
            // Let the library print the help (or the version).
            exitCode = result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
            return null;
        }

        exitCode = 0;
        return new GameOptions
        {
            DataDir = result.GetValue(dataDir),
            WindowWidth = size is { Length: 2 } ? size[0] : null,
            WindowHeight = size is { Length: 2 } ? size[1] : null,
            Level = lvl,
            RandomLevel = result.GetValue(random),
            Seed = result.GetValue(seed),
            ScreenshotFile = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            ScriptFile = result.GetValue(script),
            Headless = result.GetValue(headless),
            Bench = result.GetValue(bench),
            Demo = result.GetValue(demo),
        };
    }

    private static Option<int?> IntOption(string flag, string description, string helpName) => new(flag)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => WholeNumber(r, flag, r.Tokens[0].Value),
    };

    private static int? WholeNumber(ArgumentResult r, string flag, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"{flag} takes a whole number, not '{text}'.");
        return null;
    }

    /// <summary>
    /// A flag at the end, or followed by another flag, has no value; the parser would otherwise
    /// take the next flag as the value and complain about that instead.
    /// </summary>
    private static List<string> MissingValues(string[] args)
    {
        var problems = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            foreach (var (flag, count, name) in s_valueFlags)
            {
                if (args[i] != flag) continue;
                var given = 0;
                while (given < count && i + 1 + given < args.Length && !args[i + 1 + given].StartsWith("--", StringComparison.Ordinal)) given++;
                if (given < count) problems.Add($"{flag} needs {(count == 1 ? "a value" : $"{count} values")}: {flag} {name}.");
                // An empty value (an unset shell variable) would otherwise mean the default folder,
                // the player's own saves, or a file with no name.
                else if (args.Skip(i + 1).Take(count).Any(string.IsNullOrWhiteSpace)) problems.Add($"{flag} was given an empty value: {flag} {name}.");
                i += given;
            }
        }
        return problems;
    }

    /// <summary>The parser's own messages, without the names of the program's inner types.</summary>
    private static string Readable(string message) =>
        message.Contains("expected type", StringComparison.Ordinal) || message.Contains("System.", StringComparison.Ordinal)
            ? message[..Math.Max(0, message.IndexOf(" as expected type", StringComparison.Ordinal))] is { Length: > 0 } cut ? cut + "." : "A flag has a value it cannot take."
            : message;

    private static bool IsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    private static void WriteHelp(RootCommand root, TextWriter writer) =>
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer, Error = writer });
}

using System.CommandLine;
using System.CommandLine.Parsing;

namespace Knotless;

/// <summary>The game's command line: parses the flags into <see cref="GameOptions"/>.</summary>
public static class GameCommandLine
{
    public const int UsageExitCode = 2;

    public static readonly string[] BenchNames = ["physics", "frame", "tangle", "play", "generate", "startup", "hint", "undo"];

    /// <summary>Parses the arguments; on a mistake prints the problem and the usage to stderr and returns null.</summary>
    public static GameOptions? Parse(string[] args, TextWriter error, out int exitCode, TextWriter? output = null)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for saves, settings, preferences and logs (default: $XDG_DATA_HOME/Knotless or ~/.local/share/Knotless).", HelpName = "DIR" };
        var windowed = new Option<int[]>("--windowed") { Description = "Open a window of this size in pixels instead of 1280 x 720.", HelpName = "W H", Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true };
        var level = new Option<int?>("--level") { Description = "Start at main level N (counted from 1).", HelpName = "N" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers (colours, random levels).", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save frame --frames as a PNG at FILE, then exit.", HelpName = "FILE" };
        var frames = new Option<int>("--frames") { Description = "Frame to capture with --screenshot, or frames to run headless.", HelpName = "N", DefaultValueFactory = _ => 1 };
        var script = new Option<string?>("--script") { Description = "Play a file of pointer actions (press, move, release, wait, drag) and print a JSON report.", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (scripts, tools)." };
        var bench = new Option<string?>("--bench") { Description = $"Run one benchmark and print one line of JSON: {string.Join(", ", BenchNames)}.", HelpName = "NAME" };
        bench.AcceptOnlyFromAmong(BenchNames);
        var demo = new Option<string?>("--demo") { Description = "Show a demo scene instead of the game: widgets, or board (the 3D board alone).", HelpName = "NAME" };
        demo.AcceptOnlyFromAmong("widgets", "board");

        var root = new RootCommand("Knotless: untangle the ropes.") { dataDir, windowed, level, seed, screenshot, frames, script, headless, bench, demo };
        var result = root.Parse(args);

        var problems = result.Errors.Select(e => e.Message).ToList();
        int? lvl = null;
        int[]? size = null;
        if (problems.Count == 0)
        {
            lvl = result.GetValue(level);
            if (lvl is < 1) problems.Add("--level must be 1 or more.");
            size = result.GetValue(windowed);
            if (size is { Length: 2 } && (size[0] < 160 || size[1] < 120)) problems.Add("--windowed needs a size of at least 160 x 120.");
            if (result.GetValue(frames) < 1) problems.Add("--frames must be 1 or more.");
        }

        if (problems.Count > 0)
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
            Seed = result.GetValue(seed),
            ScreenshotFile = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            ScriptFile = result.GetValue(script),
            Headless = result.GetValue(headless),
            Bench = result.GetValue(bench),
            Demo = result.GetValue(demo),
        };
    }

    private static bool IsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    private static void WriteHelp(RootCommand root, TextWriter writer) =>
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer, Error = writer });
}

/*
 * Runs the game's command-line parser over a table of argument lists and checks the exit code, the
 * text written and whether options come back. The cases take their level limit from the shipped
 * content, and the parser is given the same content root, so both agree on the last level. Nothing
 * is launched: only the parse result is examined.
 */
using Knotless.Tests.Levels;

namespace Knotless.Tests.App;

/// <summary>What the game says and returns for each kind of command line, checked against the shipped content.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The new GUID keeps the path from matching an existing file. It is held in a field because
    /// the case needs the same path in its arguments and in its expected message.
    /// </summary>
    private static readonly string s_missing = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"knotless-no-such-{Guid.NewGuid():N}.script");

    public static TheoryData<string[], int, string> Cases()
    {
        // Levels count from 1, so the number of files is also the last valid level: that number
        // must pass and the next one must be refused.
        var last = ShippedLevels.MainFiles().Length;
        return new()
        {
            { ["--level", "abc"], 2, "--level takes a whole number, not 'abc'." },
            { ["--level"], 2, "--level needs a value: --level N." },
            { ["--level", "--headless"], 2, "--level needs a value: --level N." },
            { ["--windowed", "800"], 2, "--windowed needs 2 values: --windowed W H." },
            { ["--windowed", "100000", "720"], 2, "--windowed takes a size of at most 16384 x 16384." },
            { ["--windowed", "1280", "2147483647"], 2, "--windowed takes a size of at most 16384 x 16384." },
            { ["--data-dir", "", "--headless"], 2, "--data-dir was given an empty value: --data-dir DIR." },
            { ["--screenshot", " "], 2, "--screenshot was given an empty value: --screenshot FILE." },
            { ["--script", ""], 2, "--script was given an empty value: --script FILE." },
            { ["--windowed", "16384", "16384", "--headless"], 0, "" },
            { ["--frames", "x", "--headless"], 2, "--frames takes a whole number, not 'x'." },
            { ["--level", "0"], 2, "--level must be 1 or more." },
            { ["--level", (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)], 2, $"the game has levels 1 to {last}." },
            { ["--level", "99999", "--headless"], 2, $"--level 99999 is past the last level: the game has levels 1 to {last}." },
            { ["--script", s_missing], 2, $"--script: there is no file '{s_missing}'." },
            { ["--script", System.IO.Path.GetTempPath()], 2, "is a folder, not a script file." },
            { ["--level", "3", "--random-level"], 2, "--level and --random-level cannot both be given." },
            { ["--random-level", "--seed", "4", "--headless"], 0, "" },
            { ["--bogus"], 2, "Unrecognized command or argument '--bogus'." },
            { ["--bench", "nope"], 2, "'nope'" },
            { ["--help"], 0, "--level <N>" },
            { ["--level", last.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless"], 0, "" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCommandLineGetsItsExitCodeAndAMessageThatNamesTheFlag(string[] args, int exitCode, string message)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        var options = GameCommandLine.ParseForLaunch(args, error, out var code, ShippedLevels.Root, output);
        // Both writers are joined, so a case need not say whether its text went to the error or
        // the output stream.
        var said = error.ToString() + output;
        Assert.True(code == exitCode, $"exit {code}, expected {exitCode}\n{said}");
        // An empty expected message is found in any text, so those rows check only the exit code
        // and the options.
        Assert.Contains(message, said, StringComparison.Ordinal);
        // Catches .NET type names, such as that of an exception, leaking into what the player
        // reads.
        Assert.DoesNotContain("System.", said, StringComparison.Ordinal);
        // Options come back only when there is a game to start: --help also exits with 0 but
        // returns null.
        Assert.Equal(exitCode == 0 && !args.Contains("--help"), options is not null);
    }
}

/*
 * Writes real log files and crash reports into a temporary folder and reads them back from disk.
 * The log tests close the DebugLog before they look, then compare the current file with the single
 * rotated one beside it, named with ".1". The crash tests call CrashLog.Write, which returns the
 * path of the report or null when none could be made.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

/// <summary>The debug log's size cap and the crash report: what a player sends when something goes wrong.</summary>
public sealed class LogAndCrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knotless-log-tests-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string LogPath => Path.Combine(_dir, DebugLog.FileName);

    [Fact]
    public void TheLogRotatesPastOneMegabyteKeepingOneOldFileAndLosingNoLine()
    {
        // With 200 filler characters a line, 12,000 lines come to at least 2.4 million bytes
        // before any prefix is counted.
        var filler = new string('x', 200);
        var written = 0;
        using (var log = new DebugLog(_dir, toStderr: false))
        {
            // Well past two rotations' worth.
            for (; written < 12_000; written++) log.Info($"line {written} {filler}");
        }
        var current = File.ReadAllLines(LogPath);
        var old = File.ReadAllLines(LogPath + ".1");
        Assert.True(new FileInfo(LogPath + ".1").Length > DebugLog.MaxBytes, "a file is rotated only once it is past the cap");
        // The line that crosses the cap is still written to the old file, so that file may
        // overshoot by one line; 1024 bytes leaves ample room for it.
        Assert.True(new FileInfo(LogPath + ".1").Length < DebugLog.MaxBytes + 1024, "and no later than the line that crossed it");
        Assert.True(new FileInfo(LogPath).Length <= DebugLog.MaxBytes);
        Assert.False(File.Exists(LogPath + ".2"), "one old file is kept, not a growing heap");
        // The two files hold the newest lines in order, the old file's last line just before the current file's first.
        int Number(string line) => int.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        // Split at spaces, a line has three prefix parts, then "line" at index 3 and its number at
        // index 4.
        var numbers = old.Concat(current).Select(Number).ToArray();
        // The earliest lines went with a replaced old file, so the run may start anywhere; it must
        // only have no gap, repeat or swap.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Assert.Equal(written - 1, numbers[^1]);
    }

    [Fact]
    public void ALogReopenedAfterARestartAppendsAndStillRotatesAtTheCap()
    {
        File.WriteAllText(LogPath, new string('y', (int)DebugLog.MaxBytes) + "\n");
        // The file is already one byte past the cap, yet the new line is appended first and the
        // rotation follows, leaving that line last in the old file and the current file empty.
        using (var log = new DebugLog(_dir, toStderr: false)) log.Info("after restart");
        Assert.Equal("after restart", File.ReadAllLines(LogPath + ".1")[^1].Split("] ")[1]);
        Assert.Equal(0, new FileInfo(LogPath).Length);
    }

    [Fact]
    public void ACrashReportNamesTheVersionSystemContextAndTheWholeException()
    {
        Exception error;
        // Thrown and caught, not merely constructed, because only a thrown exception carries the
        // stack trace in which this method's name is looked for below.
        try
        {
            throw new InvalidOperationException("the board lost a peg", new FormatException("inner cause"));
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }
        var path = CrashLog.Write(_dir, error, "window frame 42");
        Assert.NotNull(path);
        Assert.Equal(_dir, Path.GetDirectoryName(path));
        Assert.Matches(@"^crash-\d{8}T\d{6}Z(-\d+)?\.log$", Path.GetFileName(path));
        var text = File.ReadAllText(path);
        Assert.StartsWith("Knotless ", text);
        Assert.Contains("os: ", text);
        Assert.Contains("runtime: ", text);
        Assert.Contains("context: window frame 42", text);
        Assert.Contains("System.InvalidOperationException: the board lost a peg", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(nameof(ACrashReportNamesTheVersionSystemContextAndTheWholeException), text);
    }

    [Fact]
    public void CrashesInTheSameSecondEachKeepTheirOwnReport()
    {
        // ToArray runs the writes once; left lazy, the query would write new reports on each pass
        // below.
        var paths = Enumerable.Range(0, 3).Select(i => CrashLog.Write(_dir, new InvalidOperationException($"crash {i}"))).ToArray();
        Assert.All(paths, Assert.NotNull);
        Assert.Equal(3, paths.Distinct().Count());
        for (var i = 0; i < 3; i++) Assert.Contains($"crash {i}", File.ReadAllText(paths[i]!));
    }

    [Fact]
    public void AReportThatCannotBeWrittenReturnsNullInsteadOfThrowing()
    {
        // A file where the folder should be: nothing can be made under it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        // Console.Error belongs to the whole process, so it is put back in the finally even when
        // the assertion fails.
        var saved = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Null(CrashLog.Write(blocked, new InvalidOperationException("nowhere to write")));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("nowhere to write", captured.ToString());
    }
}

using System.Diagnostics;
using Knotless.Data;
using Knotless.Engine.Platform;

namespace Knotless.Tests.Data;

/// <summary>
/// A real process saving in a loop, killed (SIGKILL) at a random moment, again and again: after
/// every kill the save and its backup are each a whole record of the loop, the backup never ahead
/// of the save and at most one record behind, and the next start reads the save without a notice
/// and clears the temporary files the kill left.
/// </summary>
[Collection("GameState")]
public sealed class KilledSaveTests
{
    private const int Kills = 320;
    private const int Lanes = 4;

    [Fact]
    public void ASaveKilledAtAnyMomentLeavesTheSaveAndItsBackupEachTheOldOrTheNewRecord()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Knotless.CrashChild.dll");
        Assert.True(File.Exists(child), $"the crash child is not built beside the tests ({child})");
        var faults = new List<string>();
        var savingRuns = 0;
        Parallel.For(0, Lanes, lane =>
        {
            var dir = TestDirectory.NewPath("kill");
            Directory.CreateDirectory(dir);
            var random = new Random(1000 + lane);
            var last = -1;
            try
            {
                for (var kill = 0; kill < Kills / Lanes; kill++)
                {
                    RunAndKill(child, dir, last + 1, random.Next(0, 120));
                    var (main, problem) = Inspect(dir, last);
                    if (problem is not null)
                    {
                        lock (faults) faults.Add($"lane {lane}, kill {kill}: {problem}");
                        return;
                    }
                    if (main > last) Interlocked.Increment(ref savingRuns);
                    last = main;
                }
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The kills fell among saves, not only before the first (on a loaded machine fewer runs get that far).
        Assert.True(savingRuns >= Kills / 4, $"only {savingRuns} of {Kills} runs saved before the kill");
    }

    [Fact]
    public void TheNextStartRemovesTheTemporaryFilesAKilledSaveLeft()
    {
        using var scope = new DataScope();
        Directory.CreateDirectory(scope.Dir);
        var child = Path.Combine(AppContext.BaseDirectory, "Knotless.CrashChild.dll");
        for (var i = 0; i < 4; i++) RunAndKill(child, scope.Dir, i * 1000, 150 + i * 37);
        // A temporary name of our own pattern from a killed run, and a file of the player's that only looks alike.
        File.WriteAllText(Path.Combine(scope.Dir, $".data.sdf.4242.{Guid.NewGuid():N}.tmp"), "half a rec");
        File.WriteAllText(Path.Combine(scope.Dir, ".notes.tmp"), "mine");

        using var services = EngineServices.ForTests(scope.Dir);
        services.LockStorage();

        Assert.Equal([".notes.tmp"], Directory.GetFiles(scope.Dir, ".*.tmp").Select(Path.GetFileName));
        Assert.NotNull(DataLoader.LoadData());
        Assert.Empty(DataLoader.Notices);
    }

    private static void RunAndKill(string child, string dir, int from, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(from.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        // Killed only once it saves, at a moment anywhere in its loop.
        if (process.StandardOutput.ReadLine() != "ready")
            throw new InvalidOperationException($"the crash child did not start: {process.StandardError.ReadToEnd()}");
        Thread.Sleep(delayMs);
        try { process.Kill(); } catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    /// <summary>The level count of the save, or what is wrong with the save and the backup.</summary>
    private static (int Main, string? Problem) Inspect(string dir, int last)
    {
        var mainPath = Path.Combine(dir, DataLoader.saveDataFile);
        var backupPath = mainPath + AtomicFile.BackupSuffix;
        // Killed before its first save ever finished: nothing yet, which is whole too.
        if (!File.Exists(mainPath)) return last < 0 && !File.Exists(backupPath) ? (-1, null) : (0, "data.sdf is missing");
        var main = ReadRecord(mainPath, out var problem);
        if (problem is not null) return (0, $"data.sdf: {problem}");
        if (main < last) return (0, $"data.sdf went back from record {last} to {main}");
        // The first save of all has no backup; every later one keeps the record before it.
        if (!File.Exists(backupPath)) return main == 0 ? (main, null) : (0, $"data.sdf.bak is missing beside record {main}");
        var backup = ReadRecord(backupPath, out problem);
        if (problem is not null) return (0, $"data.sdf.bak: {problem}");
        if (backup > main || main - backup > 1) return (0, $"the save holds record {main} and the backup record {backup}");
        return (main, null);
    }

    private static int ReadRecord(string path, out string? problem)
    {
        problem = null;
        try
        {
            var json = File.ReadAllBytes(path);
            var record = System.Text.Json.JsonSerializer.Deserialize(json, DataJson.Files.SaveData)
                ?? throw new InvalidDataException("no record");
            if (record.Money != record.CompletedLevels * 10) throw new InvalidDataException($"{record.CompletedLevels} levels with {record.Money} money");
            return record.CompletedLevels;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or FormatException)
        {
            problem = $"{e.GetType().Name}: {e.Message} ({(File.Exists(path) ? new FileInfo(path).Length + " bytes" : "missing")})";
            return -1;
        }
    }
}

using System.Diagnostics;
using System.Text.Json;

namespace Knotless.LevelForge;

/// <summary>
/// Runs makes and verifications in child processes of the tool, several at once. A seed's level is
/// the same only when it is made in a process of its own: the physics engine numbers its objects
/// process-wide and its results follow those numbers, so scenes that run beside others, or after
/// them, can settle differently. One process per level keeps every result equal to a lone
/// <c>make</c> or <c>verify</c>.
/// </summary>
internal static class Workers
{
    public const string Command = "work";
    private const string ProgressMark = "@progress ";

    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>One made level, or why it could not be made, per request.</summary>
    public static Outcome<MadeLevel>[] Make(string contentRoot, IReadOnlyList<MakeRequest> requests, IReadOnlyList<string> names, int jobs, Progress? progress) =>
        Run<MadeLevel>(requests.Select(r => new[] { Command, "make", "--content", contentRoot, "--request", JsonSerializer.Serialize(r, Json) }).ToList(), names, jobs, progress);

    public static Outcome<Verdict>[] Verify(string contentRoot, IReadOnlyList<string> files, IReadOnlyList<List<TipMove>?> tangles, int jobs, Progress? progress) =>
        Run<Verdict>(files.Select((f, i) => new[] { Command, "verify", "--content", contentRoot, "--file", f, "--tangle", JsonSerializer.Serialize(tangles[i], Json) }).ToList(),
            files.Select(f => System.IO.Path.GetFileName(f)).ToList(), jobs, progress);

    /// <summary>Plays each solution in the game (see <see cref="GameReplay"/>), one process per level.</summary>
    public static Outcome<ReplayReport>[] Replay(string contentRoot, IReadOnlyList<string> files, IReadOnlyList<List<string>> scripts, int jobs, Progress? progress) =>
        Run<ReplayReport>(files.Select((f, i) => new[] { Command, "replay", "--content", contentRoot, "--file", f, "--script", JsonSerializer.Serialize(scripts[i], Json) }).ToList(),
            files.Select(f => System.IO.Path.GetFileName(f)).ToList(), jobs, progress);

    /// <summary>Writes a progress line for the parent process to show.</summary>
    public static void ReportProgress(string status) => Console.Error.WriteLine(ProgressMark + status);

    private static Outcome<T>[] Run<T>(List<string[]> argumentLists, IReadOnlyList<string> names, int jobs, Progress? progress) where T : class
    {
        var results = new Outcome<T>[argumentLists.Count];
        Parallel.For(0, argumentLists.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            try
            {
                results[i] = new Outcome<T>(RunOne<T>(argumentLists[i], s => progress?.Report(names[i], s)), null);
            }
            catch (Exception e) when (e is ForgeException or JsonException or System.ComponentModel.Win32Exception or IOException)
            {
                results[i] = new Outcome<T>(null, e.Message);
            }
            progress?.Finish(names[i]);
        });
        return results;
    }

    private static T RunOne<T>(string[] arguments, Action<string> report)
    {
        var start = StartInfo();
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new ForgeException($"could not start {start.FileName}");
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.StartsWith(ProgressMark, StringComparison.Ordinal)) report(e.Data[ProgressMark.Length..]);
            else lock (errors) errors.Add(e.Data);
        };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new ForgeException(errors.Count > 0 ? string.Join(" ", errors).Replace("error: ", "", StringComparison.Ordinal) : $"a worker ended with exit code {process.ExitCode}");
        return JsonSerializer.Deserialize<T>(output, Json) ?? throw new ForgeException("a worker gave no result");
    }

    /// <summary>This tool again: its own launcher beside the assembly, else the assembly through dotnet.</summary>
    private static ProcessStartInfo StartInfo()
    {
        var dir = AppContext.BaseDirectory;
        var launcher = System.IO.Path.Combine(dir, OperatingSystem.IsWindows() ? "Knotless.LevelForge.exe" : "Knotless.LevelForge");
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher);
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(System.IO.Path.Combine(dir, "Knotless.LevelForge.dll"));
        return start;
    }
}

/// <summary>What a worker gave: its result, or the reason it gave none.</summary>
internal readonly record struct Outcome<T>(T? Result, string? Error) where T : class;

namespace Knotless.Tests;

/// <summary>
/// Temporary folders for tests. All of them lie in one folder for this test run, which goes with
/// everything in it when the run ends, so no test leaves a folder of its own behind in the
/// system's temporary folder; a test done with its folder early may delete it itself.
/// </summary>
internal static class TestDirectory
{
    private static readonly Lazy<string> s_runRoot = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "knotless-tests", $"run-{Environment.ProcessId}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    });

    /// <summary>A new folder's path in this run's folder, not yet made (<paramref name="hint"/> says whose it is).</summary>
    public static string NewPath(string hint = "test") => Path.Combine(s_runRoot.Value, $"{hint}-{Guid.NewGuid():N}");

    /// <summary>A path for a file called <paramref name="name"/> in a new folder that exists already.</summary>
    public static string NewFile(string name) => Path.Combine(Directory.CreateDirectory(NewPath("file")).FullName, name);

    private static void TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder still in use is left to the system's clean-up.
        }
    }
}

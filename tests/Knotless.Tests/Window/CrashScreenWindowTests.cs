using System.Diagnostics;
using Knotless.Engine.Platform;

namespace Knotless.Tests.Window;

/// <summary>A fault in the window's frame loop: the report is written, the message stays up until the player (here: the system) closes it.</summary>
[Collection("Window")]
public sealed class CrashScreenWindowTests
{
    [Fact]
    public async Task ACrashWritesItsReportAndKeepsTheMessageOnScreenUntilAskedToQuit()
    {
        WindowRun.RequireDisplay();
        var dataDir = TestDirectory.NewPath("crash");
        Directory.CreateDirectory(dataDir);
        var pidFile = Path.Combine(dataDir, "game.pid");
        // The game runs in the background of a small shell so that its own process id is known
        // (xvfb-run starts it as a grandchild) and the system's stop request can go to it.
        var command = $"dotnet '{WindowRun.GameDll()}' --data-dir '{dataDir}' --level 1 & echo $! > '{pidFile}'; wait $!";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (EngineEnvironment.Display is null && WindowRun.XvfbRun is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", command }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "sh";
            foreach (var a in new[] { "-c", command }) psi.ArgumentList.Add(a);
        }
        psi.Environment["KNOTLESS_CRASH_AT_FRAME"] = "20";

        using var shell = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = shell.StandardOutput.ReadToEndAsync();
        var stderr = shell.StandardError.ReadToEndAsync();
        try
        {
            // The report appears once frame 20 fails; the process must then stay, showing the message.
            var deadline = Stopwatch.StartNew();
            string[] reports = [];
            while (deadline.Elapsed < TimeSpan.FromSeconds(120) && !shell.HasExited && reports.Length == 0)
            {
                await Task.Delay(200);
                reports = Directory.GetFiles(dataDir, "crash-*.log");
            }
            Assert.True(reports.Length == 1, $"one crash report, found {reports.Length}\n{(shell.HasExited ? await stderr : "")}");
            await Task.Delay(2000);
            Assert.False(shell.HasExited, "the crash message stays on screen instead of the window vanishing");

            var report = File.ReadAllText(reports[0]);
            Assert.Contains("context: window frame 20", report);
            Assert.Contains("a crash asked for at frame 20", report);
            Assert.Contains("WindowHost.Loop", report);

            // A stop request from the system closes the message, and the run ends as a crash.
            using (var kill = Process.Start("kill", ["-TERM", File.ReadAllText(pidFile).Trim()])) kill.WaitForExit();
            Assert.True(shell.WaitForExit(60_000), "the message closes on a stop request");
            Assert.Equal(1, shell.ExitCode);
            Assert.Contains($"A crash report was saved to {reports[0]}", await stderr);
            await stdout;
        }
        finally
        {
            if (!shell.HasExited) shell.Kill(entireProcessTree: true);
        }
    }
}

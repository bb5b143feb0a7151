using System.Runtime.InteropServices;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;

namespace Knotless;

/// <summary>Runs the game (or a benchmark, or a demo) for parsed options, headless or in a window.</summary>
public static class GameApp
{
    /// <summary>Longest headless run of a script before it is cut off (simulated seconds).</summary>
    public const float MaxScriptSeconds = 1800f;

    /// <summary>Exit code of a run whose progress could not be saved on quit.</summary>
    public const int NotSavedExitCode = 3;

    public static int Run(GameOptions options)
    {
        var storage = StorageDirectory.Resolve(options.DataDir);
        using var services = new EngineServices(storage, new DebugLog(storage));
        services.Log.Info(SessionHeader(options));
        // One copy of the game writes to a data directory; a second one runs read-only.
        if (options.Bench is null) services.LockStorage();
        // A stop request from the system ends the loop normally, so the quit-time save runs.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; services.Quit(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; services.Quit(); });
        int exitCode;
        try
        {
            if (options.Bench is { } bench) exitCode = Benchmarks.BenchRunner.Run(bench, options, services);
            else exitCode = options.Headless ? RunHeadless(options, services) : RunWindow(options, services);
        }
        catch (Exception e)
        {
            var report = CrashLog.Write(storage, e, options.ToString());
            Console.Error.WriteLine($"Knotless stopped on an unexpected error: {e.Message}");
            if (report is not null) Console.Error.WriteLine($"A crash report was written to {report}");
            exitCode = 1;
        }
        finally
        {
            services.NotifyQuitting();
        }
        return WithShutdownProblem(exitCode, services);
    }

    /// <summary>A run that ended well but could not save on quit says so and exits non-zero.</summary>
    public static int WithShutdownProblem(int exitCode, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.ShutdownProblem is not { } problem) return exitCode;
        Console.Error.WriteLine($"Knotless: {problem}. The data folder is {services.StorageDirectory}.");
        return exitCode == 0 ? NotSavedExitCode : exitCode;
    }

    /// <summary>The first line of each session's log: what ran, where (the window adds its size and GL renderer).</summary>
    public static string SessionHeader(GameOptions options) =>
        $"session: Knotless {typeof(GameApp).Assembly.GetName().Version?.ToString(3) ?? "?"} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, {(options.Headless || options.Bench is not null ? "no window" : "window")}";

    /// <summary>Makes the scene for the options: the game, or a demo.</summary>
    public static Scene CreateScene(GameOptions options, EngineServices services)
    {
        var scene = new Scene(services, options.Seed ?? Environment.TickCount)
        {
            Content = new ContentLibrary(ContentLibrary.DefaultRoot),
        };
        GameSceneBuilder.Build(scene, options);
        StartupTrace.Mark("scene built");
        return scene;
    }

    private static int RunHeadless(GameOptions options, EngineServices services)
    {
        using var host = new HeadlessHost(services, options.Seed ?? 0, width: options.WindowWidth ?? 1280, height: options.WindowHeight ?? 720);
        host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameSceneBuilder.Build(host.Scene, options);
        StartupTrace.Mark("scene built");
        if (options.ScriptFile is not null)
        {
            host.RunUntil(() => services.QuitRequested, MaxScriptSeconds);
            return services.QuitRequested ? 0 : 1;
        }
        for (var i = 0; i < options.Frames && !services.QuitRequested; i++)
        {
            host.RunFrame();
            if (i == 0) StartupTrace.Mark("first frame run");
        }
        return 0;
    }

    private static int RunWindow(GameOptions options, EngineServices services) =>
        WindowLauncher.Run(options, services);
}

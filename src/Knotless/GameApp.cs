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

    public static int Run(GameOptions options)
    {
        var storage = StorageDirectory.Resolve(options.DataDir);
        using var services = new EngineServices(storage, new DebugLog(storage));
        services.Log.Info(SessionHeader(options));
        // A stop request from the system ends the loop normally, so the quit-time save runs.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; services.Quit(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; services.Quit(); });
        try
        {
            if (options.Bench is { } bench) return Benchmarks.BenchRunner.Run(bench, options, services);
            return options.Headless ? RunHeadless(options, services) : RunWindow(options, services);
        }
        catch (Exception e)
        {
            var report = CrashLog.Write(storage, e, options.ToString());
            Console.Error.WriteLine($"Knotless stopped on an unexpected error: {e.Message}");
            if (report is not null) Console.Error.WriteLine($"A crash report was written to {report}");
            return 1;
        }
        finally
        {
            services.NotifyQuitting();
        }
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

using Knotless.Engine.Platform;
using Knotless.Engine.Raylib;

namespace Knotless;

/// <summary>Opens the game window for the options.</summary>
public static class WindowLauncher
{
    public static int Run(GameOptions options, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var scene = GameApp.CreateScene(options, services);
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 720,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.Frames,
            CrashDetails = () => options.ToString(),
        });
        return host.Run(scene);
    }
}

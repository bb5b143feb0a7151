using Knotless.Engine.Platform;
using Knotless.Engine.Raylib;
using Knotless.Engine.Raylib.Hosting;

namespace Knotless;

/// <summary>Opens the game window for the options.</summary>
public static class WindowLauncher
{
    public static int Run(GameOptions options, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Screenshot and probe runs show the same window every time; only play remembers it.
        var remember = options.ScreenshotFile is null && !EngineEnvironment.FirstFrameProbe;
        var host = new WindowHost(new WindowHostOptions
        {
            SizeGiven = options.WindowWidth is not null,
            Placement = remember ? WindowPlacement.Load(services.Preferences) : null,
            RememberPlacementIn = remember ? services.Preferences : null,
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 720,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.Frames,
            CrashDetails = () => options.ToString(),
            Log = services.Log,
            Icons = Content.GameIcon.WindowSizes.Select(Content.GameIcon.Paint).ToArray(),
            ExitAfterFrame = EngineEnvironment.FirstFrameProbe ? options.Frames : null,
        });
        Engine.Scene.Scene? scene = null;
        try
        {
            // The scene is built while the window opens.
            return host.Run(() => scene = GameApp.CreateScene(options, services));
        }
        finally
        {
            scene?.Dispose();
        }
    }
}

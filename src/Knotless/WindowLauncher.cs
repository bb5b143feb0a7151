using Knotless.Engine.Platform;

namespace Knotless;

/// <summary>Opens the game window for the options.</summary>
public static class WindowLauncher
{
    public static int Run(GameOptions options, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(options);
        services.Log.Error("the window host is not part of this build; use --headless");
        return 1;
    }
}

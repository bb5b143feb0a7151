namespace Knotless;

internal static class Program
{
    private static int Main(string[] args)
    {
        Engine.Platform.StartupTrace.Mark("main");
        // The start-up benchmark's baseline child: a bare window, one frame.
        if (Engine.Platform.EngineEnvironment.BareWindowProbe) return Engine.Benchmarks.BareWindow.Run();
        var options = GameCommandLine.ParseForLaunch(args, Console.Error, out var exitCode, Engine.Assets.ContentLibrary.DefaultRoot);
        return options is null ? exitCode : GameApp.Run(options);
    }
}

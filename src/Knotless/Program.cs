namespace Knotless;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = GameCommandLine.Parse(args, Console.Error, out var exitCode);
        return options is null ? exitCode : GameApp.Run(options);
    }
}

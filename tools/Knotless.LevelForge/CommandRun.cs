using System.CommandLine;
using Knotless.Engine.Assets;

namespace Knotless.LevelForge;

internal static class CommandRun
{
    /// <summary>Runs a command's action; a fault the author can mend is a message and exit code 1, not a stack trace.</summary>
    public static int Guard(ParseResult result, Func<TextWriter, TextWriter, int> action)
    {
        var output = result.InvocationConfiguration.Output;
        var error = result.InvocationConfiguration.Error;
        try
        {
            return action(output, error);
        }
        catch (Exception e) when (e is ForgeException or ContentException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}

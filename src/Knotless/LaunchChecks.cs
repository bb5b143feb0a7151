using Knotless.Engine.Assets;
using Knotless.Game.Levels;

namespace Knotless;

/// <summary>
/// Checks the parsed command line against what is on disk before anything starts: a level past
/// the last one, or a script that cannot be read, is a mistake on the command line (exit 2), not
/// something to discover inside a running game.
/// </summary>
public static class LaunchChecks
{
    /// <summary>What is wrong with the options, or null when the game can start with them.</summary>
    public static string? Problem(GameOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level is { } level && options.Demo is null)
        {
            var count = LevelCatalog.CountLevels(new ContentLibrary(contentRoot));
            if (level > count) return $"--level {level} is past the last level: the game has levels 1 to {count}.";
        }
        if (options.ScriptFile is { } script) return ScriptProblem(script);
        return null;
    }

    private static string? ScriptProblem(string path)
    {
        if (Directory.Exists(path)) return $"--script: '{path}' is a folder, not a script file.";
        try
        {
            using var stream = File.OpenRead(path);
            return null;
        }
        catch (FileNotFoundException)
        {
            return $"--script: there is no file '{path}'.";
        }
        catch (DirectoryNotFoundException)
        {
            return $"--script: there is no file '{path}' (its folder does not exist).";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--script: '{path}' cannot be read: {e.Message}";
        }
    }
}

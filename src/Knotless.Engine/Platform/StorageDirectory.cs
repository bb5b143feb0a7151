namespace Knotless.Engine.Platform;

/// <summary>
/// The game's private storage directory: $XDG_DATA_HOME/Knotless, else ~/.local/share/Knotless;
/// an explicit directory (from --data-dir) wins.
/// </summary>
public static class StorageDirectory
{
    public const string AppFolderName = "Knotless";

    public static string Resolve(string? overrideDirectory)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
            dir = System.IO.Path.GetFullPath(overrideDirectory);
        else if (EngineEnvironment.XdgDataHome is { } xdg)
            dir = System.IO.Path.Combine(xdg, AppFolderName);
        else if (EngineEnvironment.Home is { } home)
            dir = System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        else
            dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            // Not fatal: the game runs and tells the player that progress cannot be saved.
            Console.Error.WriteLine($"[warn] the storage directory {dir} cannot be made: {e.Message}");
        }
        return dir;
    }
}

namespace Knotless.Engine.Platform;

/// <summary>The desktop families whose usual place for an application's data differs.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// What the choice of the data folder reads from the machine, gathered in one place so that the
/// choice itself can be checked for every system without that system at hand. Paths that are
/// empty or not absolute count as unset.
/// </summary>
public sealed record StorageLocations(DesktopSystem System, string? XdgDataHome, string? ApplicationData, string? Home)
{
    /// <summary>The machine the game runs on.</summary>
    public static StorageLocations Current => new(
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux,
        EngineEnvironment.XdgDataHome,
        EngineEnvironment.ApplicationData,
        EngineEnvironment.Home);
}

/// <summary>
/// The game's private storage directory, where the save, the settings, the preferences and the
/// logs go: on Windows %APPDATA%\Knotless, on macOS ~/Library/Application Support/Knotless, on
/// Linux and other systems $XDG_DATA_HOME/Knotless, else ~/.local/share/Knotless. An explicit
/// directory (from --data-dir) wins.
/// </summary>
public static class StorageDirectory
{
    public const string AppFolderName = "Knotless";

    public static string Resolve(string? overrideDirectory) => Resolve(overrideDirectory, StorageLocations.Current);

    public static string Resolve(string? overrideDirectory, StorageLocations machine)
    {
        var dir = !string.IsNullOrWhiteSpace(overrideDirectory) ? System.IO.Path.GetFullPath(overrideDirectory) : Choose(machine);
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

    /// <summary>
    /// The system's usual place for the game's data; when the system names none, the home
    /// folder's, and without a home the temporary folder (the game still runs and says when a save fails).
    /// </summary>
    public static string Choose(StorageLocations machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        var system = machine.System;
        var home = Absolute(system, machine.Home);
        var place = system switch
        {
            DesktopSystem.Windows => Absolute(system, machine.ApplicationData) ?? Join(system, home, "AppData", "Roaming"),
            DesktopSystem.MacOS => Join(system, home, "Library", "Application Support"),
            _ => Absolute(system, machine.XdgDataHome) ?? Join(system, home, ".local", "share"),
        };
        return place is null ? System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName) : Join(system, place, AppFolderName)!;
    }

    // The system's own rules, not the running machine's: a Windows path is checked as Windows reads it.
    private static string? Absolute(DesktopSystem system, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var rooted = system == DesktopSystem.Windows
            ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path[0] == '/';
        return rooted ? path : null;
    }

    private static string? Join(DesktopSystem system, string? root, params string[] parts)
    {
        if (root is null) return null;
        var separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = root.TrimEnd('/', separator);
        foreach (var part in parts) path += separator + part;
        return path;
    }
}

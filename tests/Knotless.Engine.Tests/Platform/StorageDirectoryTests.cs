using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

/// <summary>Where each system keeps the game's data, from what that system reports (no such machine needed).</summary>
public sealed class StorageDirectoryTests
{
    public static TheoryData<DesktopSystem, string?, string?, string?, string> Cases => new()
    {
        // Windows: the roaming application data folder; HOME and XDG_DATA_HOME (set by some shells) are not its places.
        { DesktopSystem.Windows, null, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Knotless" },
        { DesktopSystem.Windows, "/home/ann/.local/share", @"D:\Profiles\ann\AppData\Roaming\", @"C:\Users\Ann", @"D:\Profiles\ann\AppData\Roaming\Knotless" },
        { DesktopSystem.Windows, null, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Knotless" },
        { DesktopSystem.Windows, null, @"AppData\Roaming", @"\\server\home\ann", @"\\server\home\ann\AppData\Roaming\Knotless" },
        // macOS: Application Support in the user's Library, whatever XDG says.
        { DesktopSystem.MacOS, null, "/Users/ann/.config", "/Users/ann", "/Users/ann/Library/Application Support/Knotless" },
        { DesktopSystem.MacOS, "/Users/ann/.local/share", null, "/Users/ann/", "/Users/ann/Library/Application Support/Knotless" },
        // Linux: XDG_DATA_HOME when it is an absolute path, else ~/.local/share.
        { DesktopSystem.Linux, "/data/ann", "/home/ann/.config", "/home/ann", "/data/ann/Knotless" },
        { DesktopSystem.Linux, null, "/home/ann/.config", "/home/ann", "/home/ann/.local/share/Knotless" },
        { DesktopSystem.Linux, "relative/share", null, "/home/ann", "/home/ann/.local/share/Knotless" },
        { DesktopSystem.Linux, "  ", null, "/home/ann", "/home/ann/.local/share/Knotless" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemGetsItsUsualPlace(DesktopSystem system, string? xdgDataHome, string? applicationData, string? home, string expected) =>
        Assert.Equal(expected, StorageDirectory.Choose(new StorageLocations(system, xdgDataHome, applicationData, home)));

    [Theory]
    [InlineData(DesktopSystem.Windows)]
    [InlineData(DesktopSystem.MacOS)]
    [InlineData(DesktopSystem.Linux)]
    public void WithoutAnyPlaceTheTemporaryFolderHoldsIt(DesktopSystem system) =>
        Assert.Equal(Path.Combine(Path.GetTempPath(), StorageDirectory.AppFolderName),
            StorageDirectory.Choose(new StorageLocations(system, "relative", system == DesktopSystem.Windows ? "relative" : null, null)));
}

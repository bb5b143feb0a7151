/*
 * Checks that a window's size, position and fullscreen flag pass through the preferences file
 * unharmed, and that a file with missing or unusable window values yields no placement. Each test
 * reads through a Preferences object built on the file's path, so the values come from disk.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-engine-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string PreferencesFile => System.IO.Path.Combine(_dir, Preferences.FileName);

    /// <summary>
    /// The second case has a negative x, as on a screen left of the main one, which must not count
    /// as damage.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, false)]
    [InlineData(2560, 1440, -1920, 40, true)]
    public void APlacementSurvivesARestartNextToTheOtherPreferences(int w, int h, int x, int y, bool fullscreen)
    {
        var placement = new WindowPlacement(w, h, x, y, fullscreen);
        Directory.CreateDirectory(_dir);
        using var log = DebugLog.Silent();
        var before = new Preferences(PreferencesFile, log);
        before.SetInt("Enters", 4);
        placement.Save(before);
        // Checked first so that a failed save shows the log's recent lines, not a puzzling
        // mismatch below.
        Assert.True(File.Exists(PreferencesFile), string.Join("\n", log.Recent));
        var again = new Preferences(PreferencesFile, log);
        Assert.Equal(placement, WindowPlacement.Load(again));
        Assert.Equal(4, again.GetInt("Enters"));
    }

    public static TheoryData<string> FilesWithoutAPlacement => new()
    {
        """{ "Enters": 12 }""",
        """{ "Enters": 12, "Window.Width": 1280 }""",
        """{ "Window.Width": 20, "Window.Height": 720, "Window.X": 0, "Window.Y": 0, "Window.Fullscreen": 0 }""",
        """{ "Window.Width": 1280, "Window.Height": 99999, "Window.X": 0, "Window.Y": 0, "Window.Fullscreen": 0 }""",
        """{ "Window.Width": 1280, "Window.Height": 720, "Window.X": 900000, "Window.Y": 0, "Window.Fullscreen": 0 }""",
        """{ "Window.Width": "wide", "Window.Height": 720 }""",
    };

    /// <summary>
    /// One bad value rejects the whole placement: a width of 20, a height of 99999 or an x of
    /// 900000 gives null, with no clamping.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWithoutAPlacement))]
    public void AnOlderOrDamagedPreferencesFileLoadsWithNoPlacementAndKeepsItsOtherValues(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PreferencesFile, json);
        using var log = DebugLog.Silent();
        var preferences = new Preferences(PreferencesFile, log);
        Assert.Null(WindowPlacement.Load(preferences));
        // Only the first two cases hold this key.
        if (json.Contains("Enters", StringComparison.Ordinal)) Assert.Equal(12, preferences.GetInt("Enters"));
    }
}

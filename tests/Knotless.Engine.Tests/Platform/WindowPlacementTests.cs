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

    [Theory]
    [InlineData(1280, 720, 0, 0, false)]
    [InlineData(2560, 1440, -1920, 40, true)]
    public void A_placement_survives_a_restart_next_to_the_other_preferences(int w, int h, int x, int y, bool fullscreen)
    {
        var placement = new WindowPlacement(w, h, x, y, fullscreen);
        using (var services = EngineServices.ForTests(_dir))
        {
            services.Preferences.SetInt("Enters", 4);
            placement.Save(services.Preferences);
        }
        using var again = EngineServices.ForTests(_dir);
        Assert.Equal(placement, WindowPlacement.Load(again.Preferences));
        Assert.Equal(4, again.Preferences.GetInt("Enters"));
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

    [Theory]
    [MemberData(nameof(FilesWithoutAPlacement))]
    public void An_older_or_damaged_preferences_file_loads_with_no_placement_and_keeps_its_other_values(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PreferencesFile, json);
        using var services = EngineServices.ForTests(_dir);
        Assert.Null(WindowPlacement.Load(services.Preferences));
        if (json.Contains("Enters", StringComparison.Ordinal)) Assert.Equal(12, services.Preferences.GetInt("Enters"));
    }
}

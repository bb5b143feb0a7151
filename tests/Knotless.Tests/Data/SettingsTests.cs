/*
 * Follows the player's settings from the JSON file, through the static Settings holder, to the
 * static QualitySettings that the renderer reads. Tests write a file or save a record, call
 * LoadSettings to make the holder read it, then apply it and compare both ends. Values outside the
 * offered set must fall back to a usable one without losing the other fields. Because the holder
 * and the renderer settings are static, the classes share one xUnit collection, which keeps them
 * from running in parallel with each other.
 */
using Knotless.Data;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class SettingsTests
{
    [Theory]
    [InlineData(ShadowsMode.Disabled, ShadowKind.Disable, ShadowResolution.High)] // resolution untouched
    [InlineData(ShadowsMode.Low, ShadowKind.HardOnly, ShadowResolution.Low)]
    [InlineData(ShadowsMode.Medium, ShadowKind.All, ShadowResolution.Medium)]
    [InlineData(ShadowsMode.High, ShadowKind.All, ShadowResolution.High)]
    public void EachShadowModeReachesTheRenderer(ShadowsMode mode, ShadowKind kind, ShadowResolution resolution)
    {
        using var scope = new DataScope();
        var settings = new GameSettings();
        // Known starting values make the Disabled row meaningful: shadows must change to Disable
        // while the resolution stays at the High set here.
        QualitySettings.Shadows = ShadowKind.All;
        QualitySettings.ShadowResolution = ShadowResolution.High;

        settings.shadowsMode = mode;
        settings.ApplyShadowsMode();

        Assert.Equal((kind, resolution), (QualitySettings.Shadows, QualitySettings.ShadowResolution));
    }

    [Fact]
    public void ScrollingStepsThroughTheModesAndFourStepsComeBack()
    {
        using var scope = new DataScope();
        var settings = new GameSettings();
        // A fresh record starts at Low shadows and difficulty 0, so the first step gives Medium
        // and 1. Disabled follows High, and the fourth step lands on Low and 0 again. The renderer
        // value is recorded too, as ScrollShadowsMode applies the new mode itself, with no
        // separate ApplyShadowsMode call.
        var seen = new List<(ShadowsMode, int, ShadowKind)>();
        for (var i = 0; i < 4; i++)
        {
            settings.ScrollShadowsMode();
            settings.ScrollDifficulty();
            seen.Add((settings.shadowsMode, settings.difficulty, QualitySettings.Shadows));
        }

        Assert.Equal([(ShadowsMode.Medium, 1, ShadowKind.All), (ShadowsMode.High, 2, ShadowKind.All),
                      (ShadowsMode.Disabled, 3, ShadowKind.Disable), (ShadowsMode.Low, 0, ShadowKind.HardOnly)], seen);
        settings.ChangeDayMode();
        Assert.True(settings.isNightMode);
    }

    [Fact]
    public void AStoredShadowModeOutsideTheFourBecomesLowSoTheSettingsButtonStepsItAgain()
    {
        using var scope = new DataScope();
        // 7 matches none of the four modes. It has to become a real one, since stepping needs a
        // known place to start from: Low leads to Medium below. The repair also leaves one notice.
        SaveFiles.Write(scope.SettingsPath, """{"shadowsMode":7}""");
        QualitySettings.Shadows = ShadowKind.All;

        Settings.LoadSettings();
        var settings = Settings.GameSettings;
        settings.ApplyShadowsMode();

        Assert.Equal(ShadowsMode.Low, settings.shadowsMode);
        Assert.Equal((ShadowKind.HardOnly, ShadowResolution.Low), (QualitySettings.Shadows, QualitySettings.ShadowResolution));
        settings.ScrollShadowsMode();
        Assert.Equal(ShadowsMode.Medium, settings.shadowsMode);
        Assert.Equal(DataNotice.SettingsRepaired, Assert.Single(DataLoader.Notices).Key);
    }

    [Fact]
    public void TheSettingsHolderReadsTheFileOnceAndLoadSettingsReadsItAgain()
    {
        using var scope = new DataScope();
        // The first access to GameSettings loads the file and keeps the object, so the second
        // write goes unseen until LoadSettings is called.
        SaveFiles.Write(scope.SettingsPath, """{"difficulty":2}""");
        var first = Settings.GameSettings;
        SaveFiles.Write(scope.SettingsPath, """{"difficulty":3}""");

        Assert.Same(first, Settings.GameSettings);
        Settings.LoadSettings();
        Assert.Equal(3, Settings.GameSettings.difficulty);
    }

    [Fact]
    public void SavingSettingsWritesTheHeldRecord()
    {
        using var scope = new DataScope();
        Settings.GameSettings.ScrollDifficulty();
        Settings.SaveSettings();

        // Reading through DataLoader goes past the held record, so the 1 can only have come from
        // the file.
        Assert.Equal(1, DataLoader.LoadSettings().difficulty);
    }
}

[Collection("GameState")]
public sealed class GraphicsQualitySettingTests
{
    /// <summary>
    /// The quality is stored as a plain number and reaches the renderer through ApplyShadowsMode,
    /// despite that method's name. Difficulty 2 travels along to show that a neighbouring field
    /// survives the same round trip.
    /// </summary>
    [Theory]
    [InlineData(0, GraphicsQuality.Auto)]
    [InlineData(1, GraphicsQuality.Low)]
    [InlineData(2, GraphicsQuality.Medium)]
    [InlineData(3, GraphicsQuality.High)]
    public void TheGraphicsQualitySurvivesARestartAndReachesTheRenderer(int stored, GraphicsQuality expected)
    {
        using var scope = new DataScope();
        var settings = new GameSettings { graphicsQuality = stored, difficulty = 2 };
        DataLoader.SaveSettings(settings);
        Settings.LoadSettings();
        Settings.GameSettings.ApplyShadowsMode();

        Assert.Equal((stored, 2), (Settings.GameSettings.graphicsQuality, Settings.GameSettings.difficulty));
        Assert.Equal(expected, QualitySettings.Quality);
        // The quality is static and would otherwise carry over into the next test that reads it.
        QualitySettings.Reset();
    }

    /// <summary>
    /// The first file has no graphicsQuality at all and the second holds 9, which is no known
    /// quality. Both must give Auto while shadows, difficulty and night mode keep their stored
    /// values.
    /// </summary>
    [Theory]
    [InlineData("""{"language":0,"shadowsMode":2,"musicVolume":1,"soundsVolume":1,"difficulty":1,"isNightMode":true}""")]
    [InlineData("""{"language":0,"shadowsMode":2,"musicVolume":1,"soundsVolume":1,"difficulty":1,"isNightMode":true,"graphicsQuality":9}""")]
    public void ASettingsFileFromBeforeOrWithAnUnknownQualityLoadsAsAutoAndKeepsTheRest(string json)
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SettingsPath, json);
        Settings.LoadSettings();
        Settings.GameSettings.ApplyShadowsMode();

        Assert.Equal(GraphicsQuality.Auto, QualitySettings.Quality);
        Assert.Equal((ShadowsMode.Medium, 1, true), (Settings.GameSettings.shadowsMode, Settings.GameSettings.difficulty, Settings.GameSettings.isNightMode));
        QualitySettings.Reset();
    }
}

[Collection("GameState")]
public sealed class InterfaceScaleSettingTests
{
    /// <summary>
    /// The size is stored in whole percent and divided by 100 for use, so 125 gives 1.25. Zero is
    /// the automatic setting: its multiple is 0 and FollowsDisplay is true, so callers must check
    /// that flag before scaling by the multiple. Offered sizes load without a repair notice.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(100, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(175, 1.75f)]
    [InlineData(200, 2f)]
    public void TheInterfaceSizeSurvivesARestart(int percent, float multiple)
    {
        using var scope = new DataScope();
        DataLoader.SaveSettings(new GameSettings { InterfaceScalePercent = percent, difficulty = 3 });
        Settings.LoadSettings();

        Assert.Equal((percent, 3), (Settings.GameSettings.InterfaceScalePercent, Settings.GameSettings.difficulty));
        Assert.Equal(multiple, Settings.GameSettings.InterfaceSize().Multiple);
        Assert.Equal(percent == 0, Settings.GameSettings.InterfaceSize().FollowsDisplay);
        Assert.Empty(DataLoader.Notices);
    }

    /// <summary>
    /// A missing interfaceScale is normal and loads silently as 0. A value that is present but not
    /// offered, be it 130, negative or the largest int, also becomes 0 but leaves exactly one
    /// repair notice. The other fields must come through unchanged either way.
    /// </summary>
    [Theory]
    [InlineData("""{"language":1,"shadowsMode":2,"musicVolume":0.5,"soundsVolume":1,"difficulty":1,"isNightMode":true,"graphicsQuality":3}""", false)]
    [InlineData("""{"language":1,"shadowsMode":2,"musicVolume":0.5,"soundsVolume":1,"difficulty":1,"isNightMode":true,"graphicsQuality":3,"interfaceScale":130}""", true)]
    [InlineData("""{"language":1,"shadowsMode":2,"musicVolume":0.5,"soundsVolume":1,"difficulty":1,"isNightMode":true,"graphicsQuality":3,"interfaceScale":-200}""", true)]
    [InlineData("""{"language":1,"shadowsMode":2,"musicVolume":0.5,"soundsVolume":1,"difficulty":1,"isNightMode":true,"graphicsQuality":3,"interfaceScale":2147483647}""", true)]
    public void AFileFromBeforeOrWithASizeNotOfferedLoadsAsAutoAndKeepsTheRest(string json, bool repaired)
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SettingsPath, json);
        Settings.LoadSettings();
        var s = Settings.GameSettings;

        Assert.Equal(0, s.InterfaceScalePercent);
        Assert.True(s.InterfaceSize().FollowsDisplay);
        Assert.Equal((Language.Russian, ShadowsMode.Medium, 0.5f, 1, true, 3), (s.language, s.shadowsMode, s.musicVolume, s.difficulty, s.isNightMode, s.graphicsQuality));
        Assert.Equal(repaired ? [DataNotice.SettingsRepaired] : Array.Empty<string>(), DataLoader.Notices.Select(n => n.Key));
        QualitySettings.Reset();
    }

    [Fact]
    public void StepsGoFromAutoThroughEachSizeBackToAutoAndAStrayValueStepsToTheFirst()
    {
        var settings = new GameSettings();
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            settings.ScrollInterfaceScale();
            seen.Add(settings.InterfaceScalePercent);
        }
        Assert.Equal([100, 125, 150, 175, 200, 0], seen);
        // 130 lies between two offered sizes, yet the step goes to 100, the first size, and not to
        // the next larger one, 150.
        settings.InterfaceScalePercent = 130;
        settings.ScrollInterfaceScale();
        Assert.Equal(100, settings.InterfaceScalePercent);
    }
}

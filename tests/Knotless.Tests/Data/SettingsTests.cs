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

        Assert.Equal(1, DataLoader.LoadSettings().difficulty);
    }
}

[Collection("GameState")]
public sealed class GraphicsQualitySettingTests
{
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
        QualitySettings.Reset();
    }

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

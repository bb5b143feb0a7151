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
    public void Each_shadow_mode_reaches_the_renderer(ShadowsMode mode, ShadowKind kind, ShadowResolution resolution)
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
    public void Scrolling_steps_through_the_modes_and_four_steps_come_back()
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
    public void A_stored_shadow_mode_outside_the_four_becomes_low_so_the_settings_button_steps_it_again()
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
    public void The_settings_holder_reads_the_file_once_and_LoadSettings_reads_it_again()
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
    public void Saving_settings_writes_the_held_record()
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
    public void The_graphics_quality_survives_a_restart_and_reaches_the_renderer(int stored, GraphicsQuality expected)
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
    public void A_settings_file_from_before_or_with_an_unknown_quality_loads_as_Auto_and_keeps_the_rest(string json)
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

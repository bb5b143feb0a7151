using System.Text.Json;
using Knotless.Data;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class DataFileFormatTests
{
    [Fact]
    public void The_example_save_reads_with_its_values_and_writes_back_byte_for_byte()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);

        var save = DataLoader.LoadData()!;
        save.Init(Catalogue.Standard());

        Assert.Equal((12, 250, 10, RateUsAnswer.RateLater), (save.CompletedLevels, save.Money, save.lastShowRatePopupLevel, save.rateUsAnswer));
        Assert.Equal([2, 5], save.completedBonusLevels!);
        Assert.True(save.GetCurrentTipFile()!.IsPurchased);
        DataLoader.SaveData(save);
        Assert.Equal(SaveFiles.Example, File.ReadAllText(scope.SavePath));
    }

    [Fact]
    public void A_new_save_is_one_compact_line_naming_every_member_and_writing_nulls()
    {
        using var scope = new DataScope();
        // No item of cost 0 beyond the default one: the money text is never set.
        SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)], [Catalogue.Style(0, isDefault: true)]));
        SaveData.Save();

        var bytes = File.ReadAllBytes(scope.SavePath);
        Assert.DoesNotContain(bytes, b => b is (byte)' ' or (byte)'\n' or (byte)'\r' or >= 0x80);
        using var json = JsonDocument.Parse(bytes);
        Assert.Equal(
            ["completedLevels", "money", "lastShowRatePopupLevel", "rateUsAnswer", "tipDataFiles", "ropeStyleDataFiles",
             "completedBonusLevels", "currentTipDataID", "currentStyleDataID", "freeHintsUsed"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("money").ValueKind);
        Assert.Equal("MA==", json.RootElement.GetProperty("completedLevels").GetString());
        Assert.Equal(["id", "adsCompletedCount", "IsPurchased"],
            json.RootElement.GetProperty("tipDataFiles")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Settings_are_written_as_plain_members_with_enumerations_as_numbers()
    {
        using var scope = new DataScope();
        DataLoader.SaveSettings(new GameSettings { language = Language.Russian, shadowsMode = ShadowsMode.High, musicVolume = 0.25f, soundsVolume = 0.5f, difficulty = 2, isNightMode = true, graphicsQuality = 2 });

        Assert.Equal(SaveFiles.Settings, File.ReadAllText(scope.SettingsPath));
    }

    [Fact]
    public void Members_the_record_does_not_know_are_read_past_and_dropped_at_the_next_save()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example.Replace("\"money\"", "\"skin\":{\"a\":[1,2]},\"money\""));

        var save = DataLoader.LoadData()!;
        DataLoader.SaveData(save);

        Assert.Equal(250, save.Money);
        Assert.Equal(SaveFiles.Example, File.ReadAllText(scope.SavePath));
    }

    [Fact]
    public void A_save_without_bonus_levels_reads_that_list_absent_and_init_makes_it_empty()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example.Replace("\"completedBonusLevels\":[2,5],", ""));

        var save = DataLoader.LoadData()!;
        Assert.Null(save.completedBonusLevels);
        save.Init(Catalogue.Standard());
        Assert.Empty(save.completedBonusLevels!);
    }

    [Fact]
    public void A_shorter_record_over_a_longer_file_leaves_nothing_of_the_old_text()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);
        var save = DataLoader.LoadData()!;
        save.tipDataFiles!.Clear();
        save.completedBonusLevels = null;

        DataLoader.SaveData(save);

        var text = File.ReadAllText(scope.SavePath);
        Assert.True(text.Length < SaveFiles.Example.Length);
        Assert.EndsWith("\"currentStyleDataID\":\"MA==\",\"freeHintsUsed\":null}", text);
        Assert.Empty(DataLoader.LoadData()!.tipDataFiles!);
    }

    [Fact]
    public void A_first_run_finds_no_save_and_writes_default_settings()
    {
        using var scope = new DataScope("de");

        Assert.Null(DataLoader.LoadData());
        var settings = DataLoader.LoadSettings();

        Assert.Equal((Language.English, ShadowsMode.Low, 1f, 1f, 0, false),
            (settings.language, settings.shadowsMode, settings.musicVolume, settings.soundsVolume, settings.difficulty, settings.isNightMode));
        Assert.Equal("""{"language":0,"shadowsMode":1,"musicVolume":1,"soundsVolume":1,"difficulty":0,"isNightMode":false,"graphicsQuality":0}""",
            File.ReadAllText(scope.SettingsPath));
        Assert.Empty(DataLoader.Notices);
    }

    [Theory]
    [InlineData("uk", Language.Russian)]
    [InlineData("be", Language.Russian)]
    [InlineData("ru", Language.Russian)]
    [InlineData("de", Language.English)]
    [InlineData("en", Language.English)]
    public void A_settings_file_holding_only_difficulty_keeps_every_other_default(string deviceLanguage, Language expected)
    {
        using var scope = new DataScope(deviceLanguage);
        SaveFiles.Write(scope.SettingsPath, """{"difficulty":2}""");

        var settings = DataLoader.LoadSettings();

        Assert.Equal((expected, ShadowsMode.Low, 1f, 2, false),
            (settings.language, settings.shadowsMode, settings.musicVolume, settings.difficulty, settings.isNightMode));
    }

    [Fact]
    public void The_stored_language_stays_when_the_device_language_changes()
    {
        using var scope = new DataScope("uk");
        Assert.Equal(Language.Russian, DataLoader.LoadSettings().language);

        Engine.Platform.SystemLanguage.Culture = System.Globalization.CultureInfo.GetCultureInfo("de");

        Assert.Equal(Language.Russian, DataLoader.LoadSettings().language);
    }
}

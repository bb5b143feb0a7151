/*
 * Pins down the exact JSON text of the save and settings files, and how files with missing or
 * unknown members are read. The file tests plant text or build a record, pass it through
 * DataLoader and compare the values or the whole text. LoadData gives the record as stored, or
 * null when there is no file, and Init then fits it to a catalogue, so a test that needs the
 * filled-in record calls Init after loading. The two tests of best move counts use SaveData in
 * memory alone.
 */
using System.Text.Json;
using Knotless.Data;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class DataFileFormatTests
{
    [Fact]
    public void TheExampleSaveReadsWithItsValuesAndWritesBackByteForByte()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);

        var save = DataLoader.LoadData()!;
        save.Init(Catalogue.Standard());

        Assert.Equal((12, 250, 10, RateUsAnswer.RateLater), (save.CompletedLevels, save.Money, save.lastShowRatePopupLevel, save.rateUsAnswer));
        Assert.Equal([2, 5], save.completedBonusLevels!);
        Assert.True(save.GetCurrentTipFile()!.IsPurchased);
        DataLoader.SaveData(save);
        // Init ran in between, so equal text also shows that it adds nothing when the default tip
        // and style are already owned.
        Assert.Equal(SaveFiles.Example, File.ReadAllText(scope.SavePath));
    }

    [Fact]
    public void ANewSaveIsOneCompactLineNamingEveryMemberAndWritingNulls()
    {
        using var scope = new DataScope();
        // No item of cost 0 beyond the default one: the money text is never set.
        SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)], [Catalogue.Style(0, isDefault: true)]));
        SaveData.Save();

        var bytes = File.ReadAllBytes(scope.SavePath);
        // The limit of 0x80 also rules out a byte order mark at the start of the file.
        Assert.DoesNotContain(bytes, b => b is (byte)' ' or (byte)'\n' or (byte)'\r' or >= 0x80);
        using var json = JsonDocument.Parse(bytes);
        // Compares the order as well as the names, so moving a member in the record fails here.
        Assert.Equal(
            ["completedLevels", "money", "lastShowRatePopupLevel", "rateUsAnswer", "tipDataFiles", "ropeStyleDataFiles",
             "completedBonusLevels", "currentTipDataID", "currentStyleDataID", "freeHintsUsed", "bestMoves"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("money").ValueKind);
        // A zero counter is still written as encoded text, "MA==" being Base64 of "0", whereas the
        // money that was never set is null.
        Assert.Equal("MA==", json.RootElement.GetProperty("completedLevels").GetString());
        Assert.Equal(["id", "adsCompletedCount", "IsPurchased"],
            json.RootElement.GetProperty("tipDataFiles")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void SettingsAreWrittenAsPlainMembersWithEnumerationsAsNumbers()
    {
        using var scope = new DataScope();
        // The expected text holds these as numbers: Russian is 1, High is 3, and
        // InterfaceScalePercent is stored under interfaceScale.
        DataLoader.SaveSettings(new GameSettings { language = Language.Russian, shadowsMode = ShadowsMode.High, musicVolume = 0.25f, soundsVolume = 0.5f, difficulty = 2, isNightMode = true, graphicsQuality = 2, InterfaceScalePercent = 150 });

        Assert.Equal(SaveFiles.Settings, File.ReadAllText(scope.SettingsPath));
    }

    [Fact]
    public void MembersTheRecordDoesNotKnowAreReadPastAndDroppedAtTheNextSave()
    {
        using var scope = new DataScope();
        // The unknown member is an object with an array inside, placed before the money, so the
        // reader has to skip the whole nested value to find what follows.
        SaveFiles.Write(scope.SavePath, SaveFiles.Example.Replace("\"money\"", "\"skin\":{\"a\":[1,2]},\"money\""));

        var save = DataLoader.LoadData()!;
        DataLoader.SaveData(save);

        Assert.Equal(250, save.Money);
        Assert.Equal(SaveFiles.Example, File.ReadAllText(scope.SavePath));
    }

    [Fact]
    public void ASaveWrittenBeforeBestMoveCountsLoadsWithNoneAndKeepsEveryOtherMember()
    {
        using var scope = new DataScope();
        // Removes the last member together with the comma before it, so the text remains valid
        // JSON.
        var old = SaveFiles.Example.Replace(",\"bestMoves\":[4,0,6]", "");
        SaveFiles.Write(scope.SavePath, old);

        var save = DataLoader.LoadData()!;
        save.Init(Catalogue.Standard());
        Assert.Equal(12, save.CompletedLevels);
        Assert.Equal(250, save.Money);
        // With no list stored, a level reads as 0, which means no count yet; that is why 5 moves
        // count as a best just below.
        Assert.Equal(0, save.BestMoves(0));
        Assert.True(save.RecordMoves(0, 5));
        DataLoader.SaveData(save);
        // Drops the closing brace of the old text and appends the new member, so the other members
        // must be unchanged to the byte.
        Assert.Equal(old[..^1] + ",\"bestMoves\":[5]}", File.ReadAllText(scope.SavePath));
    }

    /// <summary>
    /// 0 means that no count exists. Level 7 lies past the three entries and -3 cannot be a count,
    /// so both read as 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 0, 6 }, 0, 4)]
    [InlineData(new[] { 4, 0, 6 }, 1, 0)]
    [InlineData(new[] { 4, 0, 6 }, 7, 0)]
    [InlineData(new[] { -3 }, 0, 0)]
    public void BestMoveCountsReadAsCountsOrNone(int[] stored, int level, int expected)
    {
        var save = new SaveData { bestMoves = [.. stored] };
        Assert.Equal(expected, save.BestMoves(level));
    }

    [Fact]
    public void OnlyFewerMovesReplaceABestCount()
    {
        // Starts with no list: recording level 2 fills levels 0 and 1 with 0. Then 9 is worse and
        // 7 only equal, so both are refused, and 5 replaces the 7. A negative level or a count of
        // 0 is refused and leaves the list alone.
        var save = new SaveData();
        Assert.True(save.RecordMoves(2, 7));
        Assert.False(save.RecordMoves(2, 9));
        Assert.False(save.RecordMoves(2, 7));
        Assert.True(save.RecordMoves(2, 5));
        Assert.False(save.RecordMoves(-1, 3));
        Assert.False(save.RecordMoves(1, 0));
        Assert.Equal([0, 0, 5], save.bestMoves!);
    }

    [Fact]
    public void ASaveWithoutBonusLevelsReadsThatListAbsentAndInitMakesItEmpty()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example.Replace("\"completedBonusLevels\":[2,5],", ""));

        var save = DataLoader.LoadData()!;
        // Checked before Init, because Init replaces the null with an empty list.
        Assert.Null(save.completedBonusLevels);
        save.Init(Catalogue.Standard());
        Assert.Empty(save.completedBonusLevels!);
    }

    [Fact]
    public void AShorterRecordOverALongerFileLeavesNothingOfTheOldText()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);
        var save = DataLoader.LoadData()!;
        save.tipDataFiles!.Clear();
        save.completedBonusLevels = null;

        DataLoader.SaveData(save);

        var text = File.ReadAllText(scope.SavePath);
        // Makes sure the case is a real one: only a shorter text could leave the tail of the old
        // file behind it.
        Assert.True(text.Length < SaveFiles.Example.Length);
        Assert.EndsWith("\"bestMoves\":[4,0,6]}", text);
        Assert.Empty(DataLoader.LoadData()!.tipDataFiles!);
    }

    [Fact]
    public void AFirstRunFindsNoSaveAndWritesDefaultSettings()
    {
        using var scope = new DataScope("de");

        // A missing save is not damage: it gives null and, as the last check shows, no notice.
        Assert.Null(DataLoader.LoadData());
        var settings = DataLoader.LoadSettings();

        Assert.Equal((Language.English, ShadowsMode.Low, 1f, 1f, 0, false),
            (settings.language, settings.shadowsMode, settings.musicVolume, settings.soundsVolume, settings.difficulty, settings.isNightMode));
        // Nothing here calls SaveSettings, so loading itself must have written the file.
        Assert.Equal("""{"language":0,"shadowsMode":1,"musicVolume":1,"soundsVolume":1,"difficulty":0,"isNightMode":false,"graphicsQuality":0,"interfaceScale":0}""",
            File.ReadAllText(scope.SettingsPath));
        Assert.Empty(DataLoader.Notices);
    }

    /// <summary>
    /// The language is missing from the file, so it comes from the device: uk, be and ru give
    /// Russian, and the other two give English.
    /// </summary>
    [Theory]
    [InlineData("uk", Language.Russian)]
    [InlineData("be", Language.Russian)]
    [InlineData("ru", Language.Russian)]
    [InlineData("de", Language.English)]
    [InlineData("en", Language.English)]
    public void ASettingsFileHoldingOnlyDifficultyKeepsEveryOtherDefault(string deviceLanguage, Language expected)
    {
        using var scope = new DataScope(deviceLanguage);
        SaveFiles.Write(scope.SettingsPath, """{"difficulty":2}""");

        var settings = DataLoader.LoadSettings();

        Assert.Equal((expected, ShadowsMode.Low, 1f, 2, false),
            (settings.language, settings.shadowsMode, settings.musicVolume, settings.difficulty, settings.isNightMode));
    }

    [Fact]
    public void TheStoredLanguageStaysWhenTheDeviceLanguageChanges()
    {
        using var scope = new DataScope("uk");
        // This first load finds no file, picks Russian from "uk" and stores it.
        Assert.Equal(Language.Russian, DataLoader.LoadSettings().language);

        // Without the stored value the next load would choose English, as "de" does on a first
        // run.
        Engine.Platform.SystemLanguage.Culture = System.Globalization.CultureInfo.GetCultureInfo("de");

        Assert.Equal(Language.Russian, DataLoader.LoadSettings().language);
    }
}

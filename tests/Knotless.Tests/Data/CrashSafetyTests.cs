/*
 * Checks that a save or settings write either completes or leaves the old file whole, that the
 * previous file survives as a .bak, and that progress is on disk after a save point. Each test
 * opens a DataScope for a fresh folder and a reset DataLoader, writes through DataLoader or
 * SaveData, then compares files or loads them again. The loader, SaveData.Instance and the
 * AtomicFile hook are static state, so the scope has to be opened before they are used.
 */
using Knotless.Data;
using Knotless.Engine.Platform;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class CrashSafetyTests
{
    [Theory]
    [InlineData(DataLoader.saveDataFile)]
    [InlineData(DataLoader.settingsFileName)]
    public void ACrashBetweenWritingTheNewFileAndTheRenameLeavesTheOldFileWhole(string file)
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);
        SaveFiles.Write(scope.SettingsPath, SaveFiles.Settings);
        var before = File.ReadAllBytes(scope.PathOf(file));
        string? temporary = null;
        // Throwing from the hook stops the write after the temporary file exists and before the
        // rename. The path is captured so that the test can show below that the hook really ran.
        AtomicFile.BeforeRenameForTests = path =>
        {
            temporary = path;
            throw new IOException("power cut");
        };

        var saved = file == DataLoader.saveDataFile
            ? DataLoader.SaveData(new SaveData { completedLevels = "OTk=" })
            : DataLoader.SaveSettings(new GameSettings { difficulty = 3 });

        // The failure is the player's news, not the game's end.
        Assert.False(saved);
        Assert.Equal(DataNotice.SaveFailed, Assert.Single(DataLoader.Notices).Key);
        Assert.NotNull(temporary);
        Assert.Equal(before, File.ReadAllBytes(scope.PathOf(file)));
        // Only the two data files may remain, so the failed write has to clear away its own
        // temporary file.
        Assert.Empty(scope.OtherFiles(DataLoader.saveDataFile, DataLoader.settingsFileName));
        AtomicFile.BeforeRenameForTests = null;
        // 12 and 2 are the values of the planted files; the failed writes carried 99 and 3.
        Assert.Equal(12, DataLoader.LoadData()!.CompletedLevels);
        Assert.Equal(2, DataLoader.LoadSettings().difficulty);
    }

    [Fact]
    public void EachSaveKeepsThePreviousGoodFileAsABackup()
    {
        using var scope = new DataScope();
        var save = new SaveData(Catalogue.Standard()) { CompletedLevels = 1 };
        DataLoader.SaveData(save);
        var first = File.ReadAllText(scope.SavePath);
        var settings = new GameSettings { difficulty = 1 };
        DataLoader.SaveSettings(settings);
        var firstSettings = File.ReadAllText(scope.SettingsPath);

        save.CompletedLevels = 2;
        DataLoader.SaveData(save);
        settings.difficulty = 2;
        DataLoader.SaveSettings(settings);

        // After the second save the main file holds 2 and the backup must hold the exact text
        // written for 1.
        Assert.Equal(first, File.ReadAllText(scope.SavePath + ".bak"));
        Assert.Equal(firstSettings, File.ReadAllText(scope.SettingsPath + ".bak"));
        Assert.Equal(2, DataLoader.LoadData()!.CompletedLevels);
    }

    public static TheoryData<string> SavePoints => ["payment counted", "reward", "rate-us answer", "quit"];

    [Theory]
    [MemberData(nameof(SavePoints))]
    public void WhatThePlayerEarnedOrAnsweredIsOnDiskRightAfterTheSavePoint(string point)
    {
        using var scope = new DataScope();
        using var services = EngineServices.ForTests(scope.Dir);
        DataLoader.Configure(services);
        var save = SaveData.Instance = new SaveData(Catalogue.Standard()) { CompletedLevels = 12 };
        SaveData.Save();

        switch (point)
        {
            case "payment counted":
                save.Money += 40; // counted in by the money routine, portion by portion
                save.PaymentCounted();
                break;
            case "reward":
                save.GiveReward(250);
                break;
            case "rate-us answer":
                save.AnswerRateUs(RateUsAnswer.NoRated);
                break;
            case "quit":
                save.Money += 40;
                Settings.GameSettings.ChangeDayMode();
                services.NotifyQuitting();
                break;
        }

        // Read back with no further save in between, so the switch arm alone must have brought the
        // values to disk.
        var stored = DataLoader.LoadData()!;
        // The rate-us answer also stamps the level at which it was given, here the 12 completed
        // levels; the other points leave that at 0.
        var expected = point switch
        {
            "payment counted" or "quit" => (40, RateUsAnswer.RateLater, 0),
            "reward" => (250, RateUsAnswer.RateLater, 0),
            _ => (0, RateUsAnswer.NoRated, 12),
        };
        Assert.Equal(expected, (stored.Money, stored.rateUsAnswer, stored.lastShowRatePopupLevel));
        if (point == "quit") Assert.True(DataLoader.LoadSettings().isNightMode);
    }
}

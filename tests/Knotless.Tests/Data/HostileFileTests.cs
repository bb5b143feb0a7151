/*
 * Starts the save and settings loaders over damaged, missing, linked, oversized and unreadable
 * files, and checks the values in use, the notice raised and the copies kept aside. A theory row
 * goes through Plant, which writes the files and installs a storage double, then through the
 * loader, then through AfterSaving, which saves once more and checks what that did to the planted
 * file. The two facts build a save in memory instead and cover a linked backup and counters at
 * their limit. Loader, save and settings are static state, so each test opens a DataScope first
 * and the class belongs to the GameState collection.
 */
using System.Text;
using Knotless.Data;
using Knotless.Engine.Platform;

namespace Knotless.Tests.Data;

/// <summary>
/// Hostile save and settings files, each with what the game must make of it at start-up: the
/// notice the player gets, what is kept aside, and the data in use. The game always starts.
/// </summary>
[Collection("GameState")]
public sealed class HostileFileTests
{
    /// <summary>
    /// These four markers are matched by the switch in Plant; a case string other than these is
    /// written to disk as the file's content. None of them is valid JSON, so a marker cannot be
    /// mistaken for a case's text.
    /// </summary>
    private const string Missing = "<missing>";
    private const string LinkOutside = "<a link to a file outside the data folder>";
    private const string Unreadable = "<intact, but the game may not read it>";
    private const string Huge = "<a well-formed file past the largest the game reads>";

    /// <summary>
    /// The save holds its numbers as base64 of their decimal text, so a case with a changed amount
    /// has to encode it the same way.
    /// </summary>
    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));
    /// <summary>
    /// Throws when the piece to replace is absent. Without that, a change to the example save would
    /// leave the text intact and the case would test an undamaged file.
    /// </summary>
    private static string Example(string from, string to) =>
        SaveFiles.Example.Contains(from) ? SaveFiles.Example.Replace(from, to) : throw new ArgumentException(from);

    // name, data.sdf, data.sdf.bak (null: none), notice, files kept aside, (levels, money) in use
    public static TheoryData<string, string, string?, string?, int, int, int> SaveCases => new()
    {
        { "an empty object", "{}", SaveFiles.Backup, DataNotice.SaveRestored, 1, 7, 40 },
        { "an empty object, no backup", "{}", null, DataNotice.SaveLost, 1, 0, 0 },
        { "money past 32 bits", Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("2147483648")}\""), SaveFiles.Backup, DataNotice.SaveRestored, 1, 7, 40 },
        { "money wrapped negative", Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("-2147483398")}\""), SaveFiles.Backup, DataNotice.SaveRestored, 1, 7, 40 },
        { "money at the limit", Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("2147483647")}\""), null, null, 0, 12, int.MaxValue },
        { "an unknown rate-us answer", Example("\"rateUsAnswer\":0", "\"rateUsAnswer\":9"), null, DataNotice.SaveRepaired, 1, 12, 250 },
        { "best move counts past the recorded levels", Example("\"bestMoves\":[4,0,6]", $"\"bestMoves\":[{string.Join(',', Enumerable.Repeat(3, SaveData.MaxRecordedLevels + 5))}]"), null, DataNotice.SaveRepaired, 1, 12, 250 },
        { "a rate-us mark past the levels", Example("\"lastShowRatePopupLevel\":10", "\"lastShowRatePopupLevel\":99999"), null, DataNotice.SaveRepaired, 1, 12, 250 },
        { "a missing save with a good backup", Missing, SaveFiles.Backup, DataNotice.SaveMissing, 0, 7, 40 },
        { "a missing save with a damaged backup", Missing, "{\"money\":", DataNotice.SaveLost, 1, 0, 0 },
        { "a link out of the data folder", LinkOutside, SaveFiles.Backup, DataNotice.SaveRestored, 1, 7, 40 },
        { "a save past the largest the game reads", Huge, SaveFiles.Backup, DataNotice.SaveRestored, 1, 7, 40 },
        { "a save the game may not read", Unreadable, SaveFiles.Backup, DataNotice.SaveUnreadable, 0, 7, 40 },
        { "a save the game may not read, no backup", Unreadable, null, DataNotice.SaveUnreadable, 0, 0, 0 },
    };

    /// <summary>
    /// The expected pair shows which source won: 12 and 250 come from the example save, 7 and 40
    /// from the backup, 0 and 0 from a new save. For example, 2147483648 is one more than an int
    /// holds, so the whole save is set aside and the backup gives 7 and 40, while 2147483647 loads
    /// with no notice. An unreadable save is not counted as damaged, so nothing is kept aside for
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveCases))]
    public void AHostileSaveLeavesTheGameRunningWithANoticeAndNothingLost(
        string name, string file, string? backup, string? notice, int keptAside, int levels, int money)
    {
        using var scope = new DataScope();
        using var storage = Plant(scope, scope.SavePath, file, backup, SaveFiles.Example, out var outside);

        var save = SaveData.LoadOrCreate(Catalogue.Standard());

        Assert.Equal((levels, money), (save.CompletedLevels, save.Money));
        // SingleOrDefault throws on a second notice, so this also checks that the player gets at
        // most one; a null key means none was raised.
        Assert.Equal(notice, DataLoader.Notices.SingleOrDefault()?.Key);
        Assert.Equal(keptAside, scope.DamagedCopies(DataLoader.saveDataFile).Length);
        // Checked for each row, though only two rows break it: a mark of 99999 must come down to
        // at most the 12 completed levels, and answer 9 must become a defined one.
        Assert.True(save.lastShowRatePopupLevel <= save.CompletedLevels && Enum.IsDefined(save.rateUsAnswer), name);
        Assert.True(save.bestMoves!.Count <= SaveData.MaxRecordedLevels, name);
        AfterSaving(scope.SavePath, file, outside, () => SaveData.Save());
    }

    // name, settings.ssf, notice, what is in use afterwards
    public static TheoryData<string, string, string?, string> SettingsCases => new()
    {
        { "a language that is none", """{"language":7,"difficulty":2}""", DataNotice.SettingsRepaired, "English, difficulty 2, music 1, sounds 1" },
        { "a language far out of range", """{"language":-2147483648}""", DataNotice.SettingsRepaired, "English, difficulty 0, music 1, sounds 1" },
        { "a volume past a float", """{"musicVolume":1e39,"soundsVolume":0.5}""", DataNotice.SettingsRepaired, "English, difficulty 0, music 1, sounds 0.5" },
        { "a negative volume", """{"soundsVolume":-3}""", DataNotice.SettingsRepaired, "English, difficulty 0, music 1, sounds 0" },
        { "a difficulty out of range", """{"difficulty":99,"language":1}""", DataNotice.SettingsRepaired, "Russian, difficulty 0, music 1, sounds 1" },
        { "a shadow mode out of range", """{"shadowsMode":-1,"difficulty":3}""", DataNotice.SettingsRepaired, "English, difficulty 3, music 1, sounds 1" },
        { "settings the game may not read", Unreadable, DataNotice.SettingsUnreadable, "English, difficulty 0, music 1, sounds 1" },
        { "a link out of the data folder", LinkOutside, DataNotice.SettingsLost, "English, difficulty 0, music 1, sounds 1" },
    };

    /// <summary>
    /// Fields are judged one at a time, so a bad one does not cost the others. With language 7 and
    /// difficulty 2, the language becomes English and the difficulty stays 2. A music volume of
    /// 1e39 is beyond a float and becomes 1 while sounds keep 0.5; a sounds volume of -3 becomes 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void HostileSettingsArePutRightFieldByFieldAndEveryButtonKeepsWorking(string name, string file, string? notice, string inUse)
    {
        using var scope = new DataScope();
        using var storage = Plant(scope, scope.SettingsPath, file, null, SaveFiles.Settings, out var outside);

        Settings.LoadSettings();
        var s = Settings.GameSettings;

        // An enum value without a name prints as its number, so a language left out of range would
        // fail this comparison.
        Assert.Equal(inUse, $"{s.language}, difficulty {s.difficulty}, music {s.musicVolume}, sounds {s.soundsVolume}");
        Assert.Equal(notice, DataLoader.Notices.SingleOrDefault()?.Key);
        // Everything the settings panel does still works and writes a file that reads back.
        s.ScrollDifficulty();
        s.ScrollShadowsMode();
        Assert.True(Enum.IsDefined(s.shadowsMode), name);
        AfterSaving(scope.SettingsPath, file, outside, () => Settings.SaveSettings());
        // The double is still installed and goes on refusing reads of this path, so the unreadable
        // case has nothing to read back.
        if (file != Unreadable) Assert.Equal(s.difficulty, DataLoader.LoadSettings().difficulty);
    }

    [Fact]
    public void ALinkedBackupIsReplacedByAFileOfItsOwnAndTheFileItPointedAtStaysAsItWas()
    {
        // The first save makes record 1, a link is put where the backup belongs, and the second
        // save has to store record 1 there. Writing through the link would overwrite the outside
        // file instead.
        using var scope = new DataScope();
        var outside = TestDirectory.NewPath("outside");
        File.WriteAllText(outside, "someone else's file");
        try
        {
            var save = SaveData.Instance = new SaveData(Catalogue.Standard()) { CompletedLevels = 1 };
            SaveData.Save();
            // Creating a link fails if the path is taken, so this relies on the first save leaving
            // no backup.
            File.CreateSymbolicLink(scope.SavePath + AtomicFile.BackupSuffix, outside);
            save.CompletedLevels = 2;
            SaveData.Save();

            Assert.Equal("someone else's file", File.ReadAllText(outside));
            Assert.Null(new FileInfo(scope.SavePath + AtomicFile.BackupSuffix).LinkTarget);
            // The backup holds the record before the latest save, so 1 is expected and not 2.
            Assert.Equal(1, Base64.DecodeInt(System.Text.Json.JsonDocument.Parse(File.ReadAllText(scope.SavePath + AtomicFile.BackupSuffix))
                .RootElement.GetProperty("completedLevels").GetString()));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void MoneyAndCountersStopAtTheLimitAndTheSaveStillReads()
    {
        using var scope = new DataScope();
        // Money starts 100 below the limit, so a reward of 250 would pass it by 150, and the next
        // addition meets a full balance. The level and advert counters already stand at the limit
        // before they are counted up.
        var save = SaveData.Instance = new SaveData(Catalogue.Standard()) { Money = int.MaxValue - 100, CompletedLevels = int.MaxValue };
        var record = Catalogue.Standard().tipDatas[1].CreateFile(save);
        record.AdsCompletedCount = int.MaxValue;

        save.GiveReward(250);
        save.AddMoney(int.MaxValue);
        save.CountCompletedLevel();
        record.CountAdvert();
        SaveData.Save();

        var stored = SaveData.LoadOrCreate(Catalogue.Standard());
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (stored.Money, stored.CompletedLevels, stored.tipDataFiles!.Last().AdsCompletedCount));
        // An empty list shows that the loader takes the limit values as valid and repairs nothing.
        Assert.Empty(DataLoader.Notices);
    }

    /// <summary>Writes the case's files; a storage double that refuses reads of the main file for <see cref="Unreadable"/>.</summary>
    private static IDisposable Plant(DataScope scope, string path, string file, string? backup, string intact, out string? outside)
    {
        Directory.CreateDirectory(scope.Dir);
        outside = null;
        if (backup is not null) File.WriteAllText(path + AtomicFile.BackupSuffix, backup);
        var storage = new FailingStorageFiles();
        switch (file)
        {
            case Missing:
                break;
            case LinkOutside:
                // Set only for this case. AfterSaving deletes the file, so a test that plants a
                // link has to call it.
                outside = TestDirectory.NewPath("outside");
                File.WriteAllText(outside, intact);
                File.CreateSymbolicLink(path, outside);
                break;
            case Unreadable:
                File.WriteAllText(path, intact);
                // Root reads through any permission bits, so the refusal comes from the double.
                storage.Fault = (op, p) => op == FailingStorageFiles.Read && p == path ? FailingStorageFiles.Denied(p) : null;
                break;
            // Dropping the opening brace of the intact text lets the padding become the first
            // member of the same object. The padding alone takes MaxFileBytes bytes, so the rest
            // puts the file over the limit.
            case Huge:
                // Intact except for a member the reader would skip, so only the size is wrong.
                File.WriteAllText(path, $"{{\"padding\":\"{new string('A', DataLoader.MaxFileBytes)}\",{intact[1..]}");
                break;
            default:
                File.WriteAllText(path, file);
                break;
        }
        // The caller must dispose the result to take the double out again. The files above are
        // written with File directly, so the double has no part in planting them.
        return StorageFiles.Use(storage);
    }

    /// <summary>After a save: an unreadable file is untouched, a file a link pointed at is unchanged, and the rest is ours.</summary>
    private static void AfterSaving(string path, string file, string? outside, Action save)
    {
        // Read with File and not through the storage double, which would refuse the unreadable
        // case.
        var before = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var outsideBefore = outside is null ? null : File.ReadAllBytes(outside);
        save();
        if (file == Unreadable) Assert.Equal(before, File.ReadAllBytes(path));
        if (outside is null) return;
        try
        {
            // The save must have put an ordinary file in place of the link, and the bytes outside
            // must be the same as before.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal(outsideBefore, File.ReadAllBytes(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}

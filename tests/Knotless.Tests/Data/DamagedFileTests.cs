/*
 * Breaks the save or settings file in named ways and checks that start-up goes on from the backup
 * or a fresh record, sets the damaged item aside and gives one notice. Two dictionaries map a
 * damage name to a function that builds the bytes. SaveCases and SettingsCases pair each name with
 * and without a backup, and the theories look the name up again, plant the bytes and load. The
 * last test damages the backup as well.
 */
using System.Text;
using Knotless.Data;

namespace Knotless.Tests.Data;

[Collection("GameState")]
public sealed class DamagedFileTests
{
    /// <summary>
    /// Serves as both a dictionary key and a signal: Plant makes a directory for this name and
    /// ignores the empty bytes, and the theories skip the byte comparison, since a directory cannot
    /// be read as a file.
    /// </summary>
    private const string Folder = "a folder where the file should be";

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
    private static string B64(string s) => Convert.ToBase64String(Text(s));
    /// <summary>
    /// Throws when the fragment is absent, because Replace would then return the text unchanged and
    /// the case would plant an undamaged file.
    /// </summary>
    private static byte[] Example(string from, string to) =>
        SaveFiles.Example.Contains(from) ? Text(SaveFiles.Example.Replace(from, to)) : throw new ArgumentException(from);

    /// <summary>
    /// Counters are stored as Base64 of their decimal digits, so damage can sit at two depths:
    /// "MjU" lacks the fourth character Base64 needs, while the encoded word "lots" decodes well
    /// but is no number. Each case builds a new array when it is called.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> s_saveDamage = new()
    {
        ["garbage"] = () => [0x00, 0xFF, 0x13, 0x37, 0x8B, 0x1F, 0x08, 0x00],
        ["truncated"] = () => Text(SaveFiles.Example[..(SaveFiles.Example.Length / 2)]),
        ["empty"] = () => [],
        ["white space only"] = () => Text(" \n\t "),
        ["the value null"] = () => Text("null"),
        ["an array, not an object"] = () => Text($"[{SaveFiles.Example}]"),
        ["text after the object"] = () => Text(SaveFiles.Example + "{}"),
        ["a string where a number belongs"] = () => Example("\"lastShowRatePopupLevel\":10", "\"lastShowRatePopupLevel\":\"10\""),
        ["a number where an encoded number belongs"] = () => Example("\"completedLevels\":\"MTI=\"", "\"completedLevels\":12"),
        ["a list that is a number"] = () => Example("\"completedBonusLevels\":[2,5]", "\"completedBonusLevels\":25"),
        ["bad Base64 in a counter"] = () => Example("\"money\":\"MjUw\"", "\"money\":\"MjU\""),
        ["a counter that is not a number"] = () => Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("lots")}\""),
        ["a counter past 32 bits"] = () => Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("99999999999")}\""),
        ["negative money"] = () => Example("\"money\":\"MjUw\"", $"\"money\":\"{B64("-250")}\""),
        ["bad Base64 in an advert count"] = () => Example("\"adsCompletedCount\":\"MA==\"", "\"adsCompletedCount\":\"%%\""),
        ["a null ownership record"] = () => Example("\"tipDataFiles\":[{", "\"tipDataFiles\":[null,{"),
        ["invalid UTF-8 in a text"] = () => [.. Text("{\"money\":\""), 0xC3, 0x28, .. Text("\"}")],
        [Folder] = () => [],
    };

    /// <summary>
    /// Hands the theory names instead of bytes, which keeps the test names readable. A new
    /// dictionary entry gets its two rows without a change here.
    /// </summary>
    public static TheoryData<string, bool> SaveCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in s_saveDamage.Keys)
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void ADamagedSaveIsKeptAsideAndTheGameGoesOnFromTheBackupOrAfresh(string damage, bool hasBackup)
    {
        using var scope = new DataScope();
        var damaged = s_saveDamage[damage]();
        Plant(scope.SavePath, damage, damaged);
        if (hasBackup) SaveFiles.Write(scope.SavePath + ".bak", SaveFiles.Backup);

        var save = SaveData.LoadOrCreate(Catalogue.Standard());

        // LoadOrCreate must also install the record it returns as the shared instance.
        Assert.Same(save, SaveData.Instance);
        Assert.Equal(hasBackup ? (7, 40) : (0, 0), (save.CompletedLevels, save.Money));
        // The search also matches copies of the .bak file, so a single hit shows that a good
        // backup was not set aside.
        var kept = Assert.Single(scope.DamagedCopies(DataLoader.saveDataFile));
        if (damage != Folder) Assert.Equal(damaged, File.ReadAllBytes(kept));
        var notice = Assert.Single(DataLoader.Notices);
        Assert.Equal((hasBackup ? DataNotice.SaveRestored : DataNotice.SaveLost, kept), (notice.Key, notice.MovedTo));
        // The file in place is whole again and reads as the record in use.
        Assert.Equal(save.CompletedLevels, DataLoader.LoadData()!.CompletedLevels);
        // Loading again adds no second notice, as it would if the file in place were still
        // damaged.
        Assert.Single(DataLoader.Notices);
    }

    /// <summary>
    /// The fragments have to match SaveFiles.Settings letter for letter, since Replace leaves the
    /// text as it is when nothing matches, and the test would then find no damaged copy.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> s_settingsDamage = new()
    {
        ["garbage"] = () => [0xDE, 0xAD, 0xBE, 0xEF],
        ["truncated"] = () => Text(SaveFiles.Settings[..20]),
        ["empty"] = () => [],
        ["a language by name"] = () => Text(SaveFiles.Settings.Replace("\"language\":1", "\"language\":\"ru\"")),
        ["a flag as a number"] = () => Text(SaveFiles.Settings.Replace("\"isNightMode\":true", "\"isNightMode\":1")),
        ["a volume as text"] = () => Text(SaveFiles.Settings.Replace("\"musicVolume\":0.25", "\"musicVolume\":\"loud\"")),
        [Folder] = () => [],
    };

    public static TheoryData<string, bool> SettingsCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in s_settingsDamage.Keys)
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void DamagedSettingsAreKeptAsideAndReplacedByTheBackupOrTheDefaults(string damage, bool hasBackup)
    {
        using var scope = new DataScope();
        var damaged = s_settingsDamage[damage]();
        Plant(scope.SettingsPath, damage, damaged);
        if (hasBackup) SaveFiles.Write(scope.SettingsPath + ".bak", SaveFiles.BackupSettings);

        Settings.LoadSettings();

        var settings = Settings.GameSettings;
        // The shadows mode tells the sources apart as well: the backup stores 0, which is
        // Disabled, while the default is Low.
        Assert.Equal(hasBackup ? (1, 0.75f, ShadowsMode.Disabled) : (0, 1f, ShadowsMode.Low),
            (settings.difficulty, settings.musicVolume, settings.shadowsMode));
        var kept = Assert.Single(scope.DamagedCopies(DataLoader.settingsFileName));
        if (damage != Folder) Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(hasBackup ? DataNotice.SettingsRestored : DataNotice.SettingsLost, Assert.Single(DataLoader.Notices).Key);
        // Reading from disk again shows that the record in use was also written to the file in
        // place.
        Assert.Equal(settings.difficulty, DataLoader.LoadSettings().difficulty);
    }

    [Fact]
    public void ADamagedBackupIsKeptAsideTooSoTheNextSaveCannotOverwriteIt()
    {
        using var scope = new DataScope();
        SaveFiles.Write(scope.SavePath, "{\"money\":");
        SaveFiles.Write(scope.SavePath + ".bak", "{\"completedLevels\":");

        var save = SaveData.LoadOrCreate(Catalogue.Standard());
        Assert.Equal((0, 0), (save.CompletedLevels, save.Money));
        save.CompletedLevels = 1;
        SaveData.Save();
        // Every save turns the file before it into the .bak, so after two in a row nothing that
        // still lay there would be left.
        SaveData.Save();

        // Sorted by content, so the result does not depend on how the copies are named; "c" comes
        // before "m".
        Assert.Equal(["{\"completedLevels\":", "{\"money\":"],
            scope.DamagedCopies(DataLoader.saveDataFile).Select(File.ReadAllText).Order(StringComparer.Ordinal));
        // Two files were damaged, but the player gets one notice for the lost save.
        Assert.Equal(DataNotice.SaveLost, Assert.Single(DataLoader.Notices).Key);
    }

    /// <summary>
    /// The folder is created first, which does nothing when it already exists.
    /// </summary>
    private static void Plant(string path, string damage, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (damage == Folder)
        {
            Directory.CreateDirectory(path);
            // A file inside makes the directory non-empty, so a plain delete that is not recursive
            // could not clear it out of the way.
            File.WriteAllText(Path.Combine(path, "inside.txt"), "not a save");
        }
        else
        {
            File.WriteAllBytes(path, bytes);
        }
    }
}

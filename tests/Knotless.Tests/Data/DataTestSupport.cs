using System.Globalization;
using Knotless.Data;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Data;

/// <summary>
/// A fresh storage directory and clean data holders for one test; on dispose every static the
/// data code touches (holders, quality settings, system language, culture, write hook) is restored.
/// </summary>
internal sealed class DataScope : IDisposable
{
    private readonly ShadowKind _shadows = QualitySettings.Shadows;
    private readonly ShadowResolution _resolution = QualitySettings.ShadowResolution;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public DataScope(string systemLanguage = "en")
    {
        DataLoader.ResetStaticState();
        Dir = TestDirectory.NewPath();
        DataLoader.Configure(Dir);
        SystemLanguage.Culture = CultureInfo.GetCultureInfo(systemLanguage);
    }

    public string Dir { get; }
    public string SavePath => PathOf(DataLoader.saveDataFile);
    public string SettingsPath => PathOf(DataLoader.settingsFileName);
    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>Files kept aside as damaged copies of <paramref name="name"/> (backup copies included).</summary>
    public string[] DamagedCopies(string name) =>
        Directory.GetFileSystemEntries(Dir, name + "*.damaged-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>Files in the directory other than the ones named, e.g. left-over temporary files.</summary>
    public string[] OtherFiles(params string[] expected) =>
        Directory.GetFiles(Dir).Select(Path.GetFileName).Where(n => !expected.Contains(n)).Select(n => n!).ToArray();

    public void Dispose()
    {
        DataLoader.ResetStaticState();
        AtomicFile.BeforeRenameForTests = null;
        QualitySettings.Shadows = _shadows;
        QualitySettings.ShadowResolution = _resolution;
        SystemLanguage.Reset();
        CultureInfo.CurrentCulture = _culture;
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Small catalogues built in memory.</summary>
internal static class Catalogue
{
    public static TipData Tip(int id, int cost = 100, int ads = 3, bool isDefault = false, bool open = false, bool chest = false) =>
        new() { id = id, moneyCost = cost, adsCost = ads, isDefaultStyle = isDefault, openStyleAtStart = open, isChestStyle = chest };

    public static RopeStyleData Style(int id, int cost = 100, int ads = 3, bool isDefault = false, bool open = false, bool chest = false) =>
        new() { id = id, moneyCost = cost, adsCost = ads, isDefaultStyle = isDefault, openStyleAtStart = open, isChestStyle = chest };

    public static DataBase Of(TipData[] tips, RopeStyleData[]? styles = null, Chest[]? chests = null) =>
        new(tips, styles ?? [], chests ?? []);

    /// <summary>A default item of each kind plus a priced one and a chest-only one.</summary>
    public static DataBase Standard() => Of(
        [Tip(0, isDefault: true), Tip(1, cost: 100, ads: 3), Tip(2, chest: true)],
        [Style(0, isDefault: true), Style(1, cost: 50, ads: 2)]);
}

internal static class SaveFiles
{
    /// <summary>A save of 12 completed levels and 250 money, owning tip 0 and style 0, bonus levels 2 and 5.</summary>
    public const string Example = """{"completedLevels":"MTI=","money":"MjUw","lastShowRatePopupLevel":10,"rateUsAnswer":0,"tipDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"ropeStyleDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"completedBonusLevels":[2,5],"currentTipDataID":"MA==","currentStyleDataID":"MA==","freeHintsUsed":null,"bestMoves":[4,0,6]}""";

    /// <summary>The same shape with 7 levels and 40 money, to tell a backup apart.</summary>
    public const string Backup = """{"completedLevels":"Nw==","money":"NDA=","lastShowRatePopupLevel":0,"rateUsAnswer":0,"tipDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"ropeStyleDataFiles":[{"id":0,"adsCompletedCount":"MA==","IsPurchased":true}],"completedBonusLevels":[],"currentTipDataID":"MA==","currentStyleDataID":"MA==","freeHintsUsed":null,"bestMoves":[]}""";

    public const string Settings =
        """{"language":1,"shadowsMode":3,"musicVolume":0.25,"soundsVolume":0.5,"difficulty":2,"isNightMode":true,"graphicsQuality":2,"interfaceScale":150}""";

    public const string BackupSettings =
        """{"language":0,"shadowsMode":0,"musicVolume":0.75,"soundsVolume":1,"difficulty":1,"isNightMode":false}""";

    public static void Write(string path, string text) => File.WriteAllText(path, text);
}

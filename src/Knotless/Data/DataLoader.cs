using System.Text.Json;
using Knotless.Engine.Platform;
using SaveRecord = Knotless.Data.SaveData;

namespace Knotless.Data;

/// <summary>
/// Reads and writes the save file "data.sdf" and the settings file "settings.ssf" in the private
/// storage directory: one compact JSON object each. Writes are atomic and keep the previous good
/// file as ".bak"; a damaged file found at start-up is kept aside and replaced (see Recovery).
/// All calls run on the main thread.
/// </summary>
public static partial class DataLoader
{
    public const string saveDataFile = "data.sdf";
    public const string settingsFileName = "settings.ssf";

    private static string? s_directory;
    private static DebugLog? s_log;

    /// <summary>Sets the storage directory (and the log for damaged-file reports); start-up calls it once.</summary>
    public static void Configure(string directory, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        s_directory = System.IO.Path.GetFullPath(directory);
        s_log = log;
        Directory.CreateDirectory(s_directory);
    }

    /// <summary>
    /// Configures from the host's services and saves both records when the run ends
    /// (window closed, quit, or the process asked to stop).
    /// </summary>
    public static void Configure(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Configure(services.StorageDirectory, services.Log);
        services.Quitting += SaveAll;
    }

    /// <summary>The private storage directory.</summary>
    public static string GetDirectoryPath() => s_directory ?? throw new InvalidOperationException(
        "The data files have no directory: call DataLoader.Configure(EngineServices.StorageDirectory) at start-up.");

    /// <summary>
    /// The save record from "data.sdf", not yet completed against the catalogue (the caller runs
    /// <see cref="SaveRecord.Init"/>); null when there is no file, or when the file and its backup
    /// were both damaged (then kept aside, with a notice).
    /// </summary>
    public static SaveRecord? LoadData() =>
        Load(saveDataFile, DataJson.Files.SaveData, r => r.Validate(), DataNotice.SaveRestored, DataNotice.SaveLost);

    public static void SaveData(SaveRecord saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        Write(saveDataFile, JsonSerializer.SerializeToUtf8Bytes(saveData, DataJson.Files.SaveData));
    }

    /// <summary>
    /// The settings record from "settings.ssf"; when there is no usable file, the defaults, which
    /// are written at once.
    /// </summary>
    public static GameSettings LoadSettings()
    {
        var settings = Load(settingsFileName, DataJson.Files.GameSettings, null, DataNotice.SettingsRestored, DataNotice.SettingsLost);
        if (settings is not null) return settings;
        settings = new GameSettings();
        SaveSettings(settings);
        return settings;
    }

    public static void SaveSettings(GameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        Write(settingsFileName, JsonSerializer.SerializeToUtf8Bytes(gameSettings, DataJson.Files.GameSettings));
    }

    /// <summary>
    /// Writes both records if they are loaded; a failure is logged, not thrown, since this runs
    /// while the game closes.
    /// </summary>
    public static void SaveAll()
    {
        try
        {
            SaveRecord.Save();
            Settings.SaveSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            s_log?.Error($"saving on close failed: {e.Message}");
        }
    }

    private static string PathOf(string fileName) => System.IO.Path.Combine(GetDirectoryPath(), fileName);

    // Temporary file, flushed, renamed over the old one; the old one becomes ".bak".
    private static void Write(string fileName, byte[] bytes) => AtomicFile.WriteAllBytes(PathOf(fileName), bytes, keepBackup: true);

    /// <summary>Forgets the directory, the notices and every record held in static state (tests).</summary>
    internal static void ResetStaticState()
    {
        s_directory = null;
        s_log = null;
        s_notices.Clear();
        SaveRecord.Instance = null;
        Settings.Reset();
        DataBase.Reset();
    }
}

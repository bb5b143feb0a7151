using System.Text.Json;
using Knotless.Engine.Platform;
using SaveRecord = Knotless.Data.SaveData;

namespace Knotless.Data;

/// <summary>
/// Reads and writes the save file "data.sdf" and the settings file "settings.ssf" in the private
/// storage directory: one compact JSON object each. Writes are atomic and keep the previous good
/// file as ".bak"; a damaged file found at start-up is kept aside and replaced (see Recovery); a
/// write that fails is told to the player and tried again at the next save (see Writing).
/// All calls run on the main thread.
/// </summary>
public static partial class DataLoader
{
    public const string saveDataFile = "data.sdf";
    public const string settingsFileName = "settings.ssf";

    private static string? s_directory;
    private static DebugLog? s_log;
    private static EngineServices? s_services;

    /// <summary>Sets the storage directory (and the log for damaged-file reports); start-up calls it once.</summary>
    public static void Configure(string directory, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        s_directory = System.IO.Path.GetFullPath(directory);
        s_log = log;
        try
        {
            Directory.CreateDirectory(s_directory);
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            // The first save tells the player; the game runs on what it has in memory.
            s_log?.Error($"the data directory {s_directory} cannot be made: {e.Message}");
        }
    }

    /// <summary>
    /// Configures from the host's services and saves both records when the run ends (window
    /// closed, quit, or the process asked to stop). When another copy of the game holds the
    /// directory, this copy reads the files but never writes them, and the player is told.
    /// </summary>
    public static void Configure(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Configure(services.StorageDirectory, services.Log);
        s_services = services;
        if (services.StorageHeldByAnother)
        {
            s_readOnlyCopy = true;
            Raise(new DataNotice(DataNotice.ReadOnlyCopy, services.StorageDirectory, null, "another copy holds the data directory's lock"));
        }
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
        Load(saveDataFile, DataJson.Files.SaveData, r => r.Validate(), s_saveKeys);

    /// <summary>Writes the record; false when it could not be written (the player has been told; the next save tries again).</summary>
    public static bool SaveData(SaveRecord saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        return Write(saveDataFile, JsonSerializer.SerializeToUtf8Bytes(saveData, DataJson.Files.SaveData));
    }

    /// <summary>
    /// The settings record from "settings.ssf"; when there is no usable file, the defaults, which
    /// are written at once.
    /// </summary>
    public static GameSettings LoadSettings()
    {
        var settings = Load(settingsFileName, DataJson.Files.GameSettings, s => s.Repair(), s_settingsKeys);
        if (settings is not null) return settings;
        settings = new GameSettings();
        SaveSettings(settings);
        return settings;
    }

    /// <summary>Writes the record (values the file cannot hold are put right first); false when it could not be written.</summary>
    public static bool SaveSettings(GameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        gameSettings.Repair();
        return Write(settingsFileName, JsonSerializer.SerializeToUtf8Bytes(gameSettings, DataJson.Files.GameSettings));
    }

    private static string PathOf(string fileName) => System.IO.Path.Combine(GetDirectoryPath(), fileName);

    /// <summary>Forgets the directory, the notices and every record held in static state (tests).</summary>
    internal static void ResetStaticState()
    {
        s_directory = null;
        s_log = null;
        s_services = null;
        s_notices.Clear();
        ResetWriteState();
        SaveRecord.Instance = null;
        Settings.Reset();
        DataBase.Reset();
    }
}

using Knotless.Engine.Assets;
using Knotless.Engine.Platform;

namespace Knotless.Data;

// The data half of the game's start-up, in the order the game controller needs it.
public static partial class DataLoader
{
    /// <summary>Preference key of the launch count.</summary>
    public const string EntersKey = "Enters";

    /// <summary>Counts this launch in the preferences and flushes them.</summary>
    public static void CountLaunch(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        // A count the file holds that is no whole number, or is negative, starts again; at the limit it stays.
        var count = preferences.HasKey(EntersKey) ? Math.Max(0, preferences.GetInt(EntersKey)) : 0;
        preferences.SetInt(EntersKey, Saturating.Add(count, 1));
        preferences.Save();
    }

    /// <summary>
    /// Everything persistent, ready: the launch counted, the catalogue loaded, the save record in
    /// <see cref="SaveData.Instance"/>, the settings loaded and their shadow mode applied. Damaged
    /// files never stop it; they leave <see cref="Notices"/> for the notice window.
    /// </summary>
    public static void StartUp(EngineServices services, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(library);
        Configure(services);
        DataBase.Configure(library);
        CountLaunch(services.Preferences);
        var catalogue = DataBase.LoadDataBase();
        foreach (var problem in catalogue.Problems) services.Log.Error($"store item refused: {problem.Message}");
        Knotless.Data.SaveData.LoadOrCreate(catalogue);
        Settings.LoadSettings();
        Settings.GameSettings.ApplyShadowsMode();
    }
}

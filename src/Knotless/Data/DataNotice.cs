namespace Knotless.Data;

/// <summary>
/// Something the player must be told about the data files, raised at start-up and shown by the
/// game's notice window: the text is <c>LanguageManager.Text(Group, Key)</c>.
/// </summary>
/// <param name="Key">One of the keys below.</param>
/// <param name="FileName">The file concerned ("data.sdf" or "settings.ssf").</param>
/// <param name="MovedTo">Where the damaged file was kept, or null when it could not be moved.</param>
/// <param name="Problem">What was wrong with it, for the debug log.</param>
public sealed record DataNotice(string Key, string FileName, string? MovedTo, string Problem)
{
    /// <summary>Language-file group of the notice texts.</summary>
    public const string Group = "Notices";

    /// <summary>The save was damaged; progress came back from the backup.</summary>
    public const string SaveRestored = "SaveRestored";
    /// <summary>The save and its backup were damaged; a new game began.</summary>
    public const string SaveLost = "SaveLost";
    /// <summary>The settings were damaged; they came back from the backup.</summary>
    public const string SettingsRestored = "SettingsRestored";
    /// <summary>The settings and their backup were damaged; the defaults are in use.</summary>
    public const string SettingsLost = "SettingsLost";

    /// <summary>English wording, for the log and for a language file that lacks the key.</summary>
    public string EnglishText => Key switch
    {
        SaveRestored => "Your save file was damaged. Your progress has been restored from the last backup.",
        SaveLost => "Your save file was damaged and no backup could be read, so a new game has begun. The damaged file has been kept.",
        SettingsRestored => "Your settings file was damaged. Your settings have been restored from the last backup.",
        SettingsLost => "Your settings file was damaged, so the default settings are in use. The damaged file has been kept.",
        _ => "A data file was damaged and has been replaced. The damaged file has been kept.",
    };
}

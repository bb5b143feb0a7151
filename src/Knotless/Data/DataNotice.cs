namespace Knotless.Data;

/// <summary>
/// Something the player must be told: a data file was damaged or unreadable, progress could not be
/// saved, or a language file failed. Raised through <see cref="DataLoader.Raise"/> and shown once by
/// the notice window: the title is <c>LanguageManager.Text(Group, TitleKey)</c>, the message
/// <c>LanguageManager.Text(Group, Key)</c>, with the English wording below when the loaded language
/// file lacks them.
/// </summary>
/// <param name="Key">One of the keys below.</param>
/// <param name="FileName">The file concerned ("data.sdf", "settings.ssf", a language file).</param>
/// <param name="MovedTo">Where a damaged file was kept, or null when none was moved.</param>
/// <param name="Problem">What was wrong, for the debug log.</param>
public sealed record DataNotice(string Key, string FileName, string? MovedTo, string Problem)
{
    /// <summary>Language-file group of the notice texts.</summary>
    public const string Group = "Notices";

    // ---- titles ---------------------------------------------------------------------------
    public const string TitleDamaged = "Title.Damaged";
    public const string TitleNotSaved = "Title.NotSaved";
    public const string TitleSaved = "Title.Saved";
    public const string TitleLanguage = "Title.Language";

    // ---- damaged or missing files at start-up ----------------------------------------------
    /// <summary>The save was damaged; progress came back from the backup.</summary>
    public const string SaveRestored = "SaveRestored";
    /// <summary>The save and its backup were damaged; a new game began.</summary>
    public const string SaveLost = "SaveLost";
    /// <summary>The save was missing; progress came back from the backup.</summary>
    public const string SaveMissing = "SaveMissing";
    /// <summary>Values in the save could not be used and were set to safe ones.</summary>
    public const string SaveRepaired = "SaveRepaired";
    /// <summary>The settings were damaged; they came back from the backup.</summary>
    public const string SettingsRestored = "SettingsRestored";
    /// <summary>The settings and their backup were damaged; the defaults are in use.</summary>
    public const string SettingsLost = "SettingsLost";
    /// <summary>Settings values could not be used and were set to their defaults.</summary>
    public const string SettingsRepaired = "SettingsRepaired";

    // ---- files the game may not read, and writes that fail --------------------------------
    /// <summary>The save exists but may not be read: left alone, not written this run.</summary>
    public const string SaveUnreadable = "SaveUnreadable";
    /// <summary>The settings exist but may not be read: left alone, not written this run.</summary>
    public const string SettingsUnreadable = "SettingsUnreadable";
    /// <summary>A save failed (full, read-only or vanished folder); retried at every save point.</summary>
    public const string SaveFailed = "SaveFailed";
    /// <summary>Saving works again after it had failed.</summary>
    public const string SaveResumed = "SaveResumed";
    /// <summary>Another copy of the game owns the data folder: this one does not write.</summary>
    public const string ReadOnlyCopy = "ReadOnlyCopy";

    // ---- language files -------------------------------------------------------------------
    /// <summary>The chosen language's file failed; English is shown.</summary>
    public const string LanguageFallback = "LanguageFallback";
    /// <summary>No language file could be read; the texts built into the game are shown.</summary>
    public const string LanguageBuiltIn = "LanguageBuiltIn";
    /// <summary>A language chosen in the settings failed to load; the old one stays.</summary>
    public const string LanguageSwitchFailed = "LanguageSwitchFailed";

    /// <summary>The title key of this notice.</summary>
    public string TitleKey => Key switch
    {
        SaveFailed or SaveUnreadable or SettingsUnreadable or ReadOnlyCopy => TitleNotSaved,
        SaveResumed => TitleSaved,
        LanguageFallback or LanguageBuiltIn or LanguageSwitchFailed => TitleLanguage,
        _ => TitleDamaged,
    };

    /// <summary>English wording of the title, for a language file that lacks it.</summary>
    public string EnglishTitle => TitleKey switch
    {
        TitleNotSaved => "Progress not saved",
        TitleSaved => "Progress saved",
        TitleLanguage => "Texts unavailable",
        _ => "Data file damaged",
    };

    /// <summary>English wording, for the log and for a language file that lacks the key.</summary>
    public string EnglishText => Key switch
    {
        SaveRestored => "Your save file was damaged. Your progress has been restored from the last backup.",
        SaveLost => "Your save file was damaged and no backup could be read, so a new game has begun. The damaged file has been kept.",
        SaveMissing => "Your save file was missing. Your progress has been restored from the last backup.",
        SaveRepaired => "Some values in your save file could not be used and have been corrected. The original file has been kept.",
        SettingsRestored => "Your settings file was damaged. Your settings have been restored from the last backup.",
        SettingsLost => "Your settings file was damaged, so the default settings are in use. The damaged file has been kept.",
        SettingsRepaired => "Some of your settings could not be used and are back at their defaults. The original file has been kept.",
        SaveUnreadable => "The game is not allowed to read your save file. It has been left as it is, and progress made now will not be saved. Check the file's permissions and restart the game.",
        SettingsUnreadable => "The game is not allowed to read your settings file. It has been left as it is, and changes made now will not be saved.",
        SaveFailed => "Your progress could not be saved: the data folder is full, read-only or gone. The game will try again at the next save.",
        SaveResumed => "Your progress is being saved again.",
        ReadOnlyCopy => "Another copy of the game is already using this data folder. This copy will not save anything: close it and play in the other one.",
        LanguageFallback => "The texts of your language could not be read, so the game is shown in English.",
        LanguageBuiltIn => "The game's language files could not be read, so its built-in English texts are shown.",
        LanguageSwitchFailed => "The texts of that language could not be read, so the language has not been changed.",
        _ => "A data file was damaged and has been replaced. The damaged file has been kept.",
    };
}

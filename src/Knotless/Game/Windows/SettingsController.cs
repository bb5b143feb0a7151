using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using static Knotless.Localisation.LanguageManager;

namespace Knotless.Game;

/// <summary>
/// The settings panel: shows the current language, difficulty (with a line on what it means),
/// shadows and night mode, and steps each one when its button is clicked. Every step writes the
/// settings file at once. (The settings record also holds music and sound volumes; the game has no
/// sound yet, so the panel shows no sliders for them.)
/// </summary>
public sealed class SettingsController : Behaviour
{
    public TextField? languageTextField;
    public TextField? difficultyTextField;
    public TextField? difficultyInfoField;
    public TextField? nightModeStateField;
    public TextField? shadowsModeStateField;

    private static readonly string[] DifficultyIds = ["Easy", "Medium", "Hard", "VeryHard"];
    private static readonly string[] DifficultyInfoIds = ["EasyInfo", "MediumInfo", "HardInfo", "VeryHardInfo"];
    private static readonly string[] ShadowIds = ["SDisabled", "SLow", "SMedium", "SHigh"];

    protected override void OnEnable() => UpdateUI();

    /// <summary>Fills the fields from the current settings; a difficulty or shadow mode out of range leaves its fields as they are.</summary>
    public void UpdateUI()
    {
        var s = Settings.GameSettings;
        // The language names are written in their own language, whatever the current one.
        Set(languageTextField, s.language == Language.Russian ? "Русский" : "English");
        if (s.difficulty is >= 0 and <= 3)
        {
            Set(difficultyTextField, Text("Game", DifficultyIds[s.difficulty]));
            Set(difficultyInfoField, Text("Texts", DifficultyInfoIds[s.difficulty]));
        }
        Set(nightModeStateField, Text("Game", s.isNightMode ? "Enabled" : "Disabled"));
        if (s.shadowsMode is >= ShadowsMode.Disabled and <= ShadowsMode.High)
            Set(shadowsModeStateField, Text("Game", ShadowIds[(int)s.shadowsMode]));
    }

    /// <summary>The next language (English, Russian, English, ...); every text of the game follows at once.</summary>
    public void ScrollLanguage()
    {
        var s = Settings.GameSettings;
        s.language = (Language)(((int)s.language + 1) % LanguageCount);
        Settings.SaveSettings();
        LocalizationController.Instance?.TranslateAll();
        UpdateUI();
    }

    /// <summary>The next difficulty, from very hard back to easy; the level being played keeps its limits.</summary>
    public void ScrollDifficulty()
    {
        Settings.GameSettings.ScrollDifficulty();
        Settings.SaveSettings();
        UpdateUI();
    }

    /// <summary>The next shadow quality, from high back to off, applied to the renderer at once.</summary>
    public void ScrollShadowsMode()
    {
        Settings.GameSettings.ScrollShadowsMode();
        Settings.SaveSettings();
        UpdateUI();
    }

    /// <summary>Day or night: a new colour scheme blends in under the other light.</summary>
    public void OnChangeNightMode()
    {
        Settings.GameSettings.ChangeDayMode();
        Settings.SaveSettings();
        UpdateUI();
        GameController.Instance?.OnChangeNightMode();
    }

    private static void Set(TextField? field, string text)
    {
        if (field is not null) field.Text = text;
    }
}

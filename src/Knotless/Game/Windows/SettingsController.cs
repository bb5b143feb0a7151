using Knotless.Audio;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using static Knotless.Localisation.LanguageManager;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>
/// The settings panel: shows the current language, difficulty (with a line on what it means),
/// shadows, graphics quality, night mode and interface size, and steps each one when its button is clicked; two sliders set the
/// music and sound volumes, heard at once while they move. Every change writes the settings file
/// (a slider's when it is let go).
/// </summary>
public sealed class SettingsController : Behaviour
{
    public TextField? languageTextField;
    public TextField? difficultyTextField;
    public TextField? difficultyInfoField;
    public TextField? nightModeStateField;
    public TextField? shadowsModeStateField;
    public TextField? GraphicsQualityField;
    public TextField? InterfaceScaleField;
    public Slider? MusicSlider;
    public Slider? SoundsSlider;

    private static readonly string[] s_difficultyIds = ["Easy", "Medium", "Hard", "VeryHard"];
    private static readonly string[] s_difficultyInfoIds = ["EasyInfo", "MediumInfo", "HardInfo", "VeryHardInfo"];
    private static readonly string[] s_shadowIds = ["SDisabled", "SLow", "SMedium", "SHigh"];
    private static readonly string[] s_graphicsIds = ["GAuto", "GLow", "GMedium", "GHigh"];

    protected override void OnEnable() => UpdateUI();

    /// <summary>Fills the fields from the current settings; a difficulty or shadow mode out of range leaves its fields as they are.</summary>
    public void UpdateUI()
    {
        var s = Settings.GameSettings;
        // The language names are written in their own language, whatever the current one.
        Set(languageTextField, s.language == Language.Russian ? "Русский" : "English");
        if (s.difficulty is >= 0 and <= 3)
        {
            Set(difficultyTextField, Text("Game", s_difficultyIds[s.difficulty]));
            Set(difficultyInfoField, Text("Texts", s_difficultyInfoIds[s.difficulty]));
        }
        Set(nightModeStateField, Text("Game", s.isNightMode ? "Enabled" : "Disabled"));
        if (s.shadowsMode is >= ShadowsMode.Disabled and <= ShadowsMode.High)
            Set(shadowsModeStateField, Text("Game", s_shadowIds[(int)s.shadowsMode]));
        Set(GraphicsQualityField, Text("Game", s_graphicsIds[s.graphicsQuality is >= 0 and <= 3 ? s.graphicsQuality : 0]));
        Set(InterfaceScaleField, s.InterfaceSize().FollowsDisplay ? Text("Game", "GAuto") : string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("Game", "Percent"), s.InterfaceScalePercent));
        if (MusicSlider is not null && !MusicSlider.IsDragging) MusicSlider.Value = s.musicVolume;
        if (SoundsSlider is not null && !SoundsSlider.IsDragging) SoundsSlider.Value = s.soundsVolume;
    }

    /// <summary>Connects the sliders to the volumes (once, when the panel is built).</summary>
    public void WireSliders()
    {
        if (MusicSlider is not null)
        {
            MusicSlider.ValueChanged += SetMusicVolume;
            MusicSlider.ValueCommitted += v => { SetMusicVolume(v); Settings.SaveSettings(); };
        }
        if (SoundsSlider is not null)
        {
            SoundsSlider.ValueChanged += SetSoundsVolume;
            // A click at the new level lets the player hear it; at 0 nothing sounds.
            SoundsSlider.ValueCommitted += v => { SetSoundsVolume(v); Settings.SaveSettings(); GameAudio.For(Scene).Play(GameSound.Click); };
        }
    }

    /// <summary>The music volume (0 to 1), heard at once; the caller saves.</summary>
    public void SetMusicVolume(float volume)
    {
        Settings.GameSettings.musicVolume = Math.Clamp(volume, 0f, 1f);
        GameAudio.For(Scene).ApplySettings(Settings.GameSettings);
    }

    /// <summary>The sounds volume (0 to 1), used from the next sound; the caller saves.</summary>
    public void SetSoundsVolume(float volume)
    {
        Settings.GameSettings.soundsVolume = Math.Clamp(volume, 0f, 1f);
        GameAudio.For(Scene).ApplySettings(Settings.GameSettings);
    }

    /// <summary>
    /// The next language (English, Russian, English, ...); every text of the game follows at once.
    /// The new language's file is read first: one that cannot be read is not chosen nor saved, the
    /// texts stay as they are and the player is told.
    /// </summary>
    public void ScrollLanguage()
    {
        var next = ((int)Settings.GameSettings.language + 1) % LanguageCount;
        if (TrySwitchTo(next))
        {
            Settings.GameSettings.language = (Language)next;
            Settings.SaveSettings();
            LocalizationController.Instance?.TranslateAll();
        }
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

    /// <summary>The next graphics quality (Auto, Low, Medium, High, Auto), applied at once.</summary>
    public void ScrollGraphicsQuality()
    {
        Settings.GameSettings.ScrollGraphicsQuality();
        Settings.SaveSettings();
        UpdateUI();
    }

    /// <summary>
    /// The next interface size (Auto, 100 % to 200 % in quarters, Auto): the whole interface is
    /// drawn at it from the next frame, clicks included.
    /// </summary>
    public void ScrollInterfaceScale()
    {
        Settings.GameSettings.ScrollInterfaceScale();
        InterfaceSystem.For(Scene).Scale = Settings.GameSettings.InterfaceSize();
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

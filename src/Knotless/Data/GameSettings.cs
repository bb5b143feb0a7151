using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;

namespace Knotless.Data;

/// <summary>Interface language (stored as its number).</summary>
public enum Language
{
    English = 0,
    Russian = 1,
}

/// <summary>Shadow quality (stored as its number).</summary>
public enum ShadowsMode
{
    Disabled = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>The player's settings, kept in "settings.ssf". None of the operations saves; the caller does.</summary>
public sealed class GameSettings
{
    public Language language;
    public ShadowsMode shadowsMode;
    public float musicVolume;
    public float soundsVolume;
    /// <summary>0 easy, 1 medium, 2 hard, 3 very hard.</summary>
    public int difficulty;
    public bool isNightMode;
    /// <summary>Graphics quality: 0 Auto (the default), 1 Low, 2 Medium, 3 High (<see cref="GraphicsQuality"/>); a file from before holds none and gets Auto.</summary>
    public int graphicsQuality;
    /// <summary>
    /// The interface's size in percent of its standard size (<see cref="InterfaceScales"/>), or 0 for
    /// Auto, which follows the display's content scale; a file from before holds none and gets Auto.
    /// </summary>
    [System.Text.Json.Serialization.JsonPropertyName("interfaceScale")]
    public int InterfaceScalePercent;

    /// <summary>The sizes the settings offer after Auto, in percent.</summary>
    public static ReadOnlySpan<int> InterfaceScales => [100, 125, 150, 175, 200];

    /// <summary>The interface size to draw at: the display's (Auto) or the chosen percentage; a value the settings do not offer means Auto.</summary>
    public Engine.Interface.InterfaceScale InterfaceSize() =>
        InterfaceScales.IndexOf(InterfaceScalePercent) >= 0 ? Engine.Interface.InterfaceScale.Of(InterfaceScalePercent / 100f) : Engine.Interface.InterfaceScale.FollowDisplay;

    /// <summary>Auto → 100 % → 125 % → … → 200 % → Auto.</summary>
    public void ScrollInterfaceScale()
    {
        var at = InterfaceScales.IndexOf(InterfaceScalePercent);
        InterfaceScalePercent = at + 1 < InterfaceScales.Length ? InterfaceScales[at + 1] : 0;
    }

    /// <summary>The defaults, with the language taken from the device now; applies the shadow mode.</summary>
    public GameSettings()
    {
        language = DeviceLanguage();
        shadowsMode = ShadowsMode.Low;
        musicVolume = 1f;
        soundsVolume = 1f;
        difficulty = 0;
        isNightMode = false;
        graphicsQuality = (int)GraphicsQuality.Auto;
        InterfaceScalePercent = 0;
        ApplyShadowsMode();
    }

    /// <summary>Auto → Low → Medium → High → Auto; then applies it.</summary>
    public void ScrollGraphicsQuality()
    {
        graphicsQuality = graphicsQuality is >= 0 and <= 3 ? (graphicsQuality + 1) % 4 : (int)GraphicsQuality.Auto;
        ApplyGraphicsQuality();
    }

    /// <summary>Puts the graphics quality into the renderer's settings; a value outside the four means Auto.</summary>
    public void ApplyGraphicsQuality() =>
        QualitySettings.Quality = graphicsQuality is >= 0 and <= 3 ? (GraphicsQuality)graphicsQuality : GraphicsQuality.Auto;

    /// <summary>0 → 1 → 2 → 3 → 0.</summary>
    public void ScrollDifficulty() => difficulty = (difficulty + 1) % 4;

    public void ChangeDayMode() => isNightMode = !isNightMode;

    /// <summary>Disabled → Low → Medium → High → Disabled; a value outside the four stays; then applies it.</summary>
    public void ScrollShadowsMode()
    {
        if (shadowsMode is >= ShadowsMode.Disabled and <= ShadowsMode.High)
            shadowsMode = (ShadowsMode)(((int)shadowsMode + 1) % 4);
        ApplyShadowsMode();
    }

    /// <summary>Puts the shadow mode into the renderer's quality settings; a value outside the four changes nothing.</summary>
    public void ApplyShadowsMode()
    {
        ApplyGraphicsQuality();
        switch (shadowsMode)
        {
            case ShadowsMode.Disabled:
                QualitySettings.Shadows = ShadowKind.Disable;
                break;
            case ShadowsMode.Low:
                QualitySettings.Shadows = ShadowKind.HardOnly;
                QualitySettings.ShadowResolution = ShadowResolution.Low;
                break;
            case ShadowsMode.Medium:
                QualitySettings.Shadows = ShadowKind.All;
                QualitySettings.ShadowResolution = ShadowResolution.Medium;
                break;
            case ShadowsMode.High:
                QualitySettings.Shadows = ShadowKind.All;
                QualitySettings.ShadowResolution = ShadowResolution.High;
                break;
        }
    }

    /// <summary>
    /// Puts every value the game cannot use back to its default, field by field: a language or a
    /// shadow mode that is none of the named ones, a difficulty outside 0 to 3, an interface size
    /// the settings do not offer, a volume that is not a number (clamped into 0 to 1 otherwise). Returns what it changed, empty when nothing.
    /// </summary>
    public IReadOnlyList<string> Repair()
    {
        var repairs = new List<string>();
        if (!Enum.IsDefined(language))
        {
            var fallback = DeviceLanguage();
            repairs.Add($"'{nameof(language)}' {(int)language} is no language; set to {fallback}");
            language = fallback;
        }
        if (!Enum.IsDefined(shadowsMode))
        {
            repairs.Add($"'{nameof(shadowsMode)}' {(int)shadowsMode} is no shadow mode; set to {ShadowsMode.Low}");
            shadowsMode = ShadowsMode.Low;
            ApplyShadowsMode();
        }
        if (difficulty is < 0 or > 3)
        {
            repairs.Add($"'{nameof(difficulty)}' {difficulty} is outside 0 to 3; set to 0");
            difficulty = 0;
        }
        if (InterfaceScalePercent != 0 && InterfaceScales.IndexOf(InterfaceScalePercent) < 0)
        {
            repairs.Add($"'interfaceScale' {InterfaceScalePercent} is no interface size; set to Auto");
            InterfaceScalePercent = 0;
        }
        musicVolume = RepairVolume(nameof(musicVolume), musicVolume, repairs);
        soundsVolume = RepairVolume(nameof(soundsVolume), soundsVolume, repairs);
        return repairs;
    }

    private static float RepairVolume(string field, float volume, List<string> repairs)
    {
        var repaired = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        if (repaired != volume) repairs.Add($"'{field}' {volume} is outside 0 to 1; set to {repaired}");
        return repaired;
    }

    // Belarusian, Russian and Ukrainian players get the Russian texts.
    private static Language DeviceLanguage() =>
        SystemLanguage.IsoCode is "be" or "ru" or "uk" ? Language.Russian : Language.English;
}

/// <summary>Holds the settings record of the run; loads it on first use.</summary>
public static class Settings
{
    private static GameSettings? gameSettings;

    public static GameSettings GameSettings
    {
        get => gameSettings ??= DataLoader.LoadSettings();
        set => gameSettings = value;
    }

    /// <summary>Reads the settings file again.</summary>
    public static void LoadSettings() => gameSettings = DataLoader.LoadSettings();

    public static void SaveSettings() => SaveLoaded();

    /// <summary>Writes the record when one is loaded; false when the write failed.</summary>
    internal static bool SaveLoaded() => gameSettings is not { } record || DataLoader.SaveSettings(record);

    internal static void Reset() => gameSettings = null;
}

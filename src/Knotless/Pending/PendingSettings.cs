// Temporary: stands in for the settings record until it lands in main; deleted on that merge.
using Knotless.Engine.Rendering;

namespace Knotless.Data;

/// <summary>
/// The member names become folder names in LanguageManager's resource paths, and the numbers are
/// what its language setting returns, so changing either changes which file is loaded.
/// </summary>
public enum Language { English = 0, Russian = 1 }

public enum ShadowsMode { Disabled = 0, Low = 1, Medium = 2, High = 3 }

public sealed class GameSettings
{
    public Language language;
    public ShadowsMode shadowsMode = ShadowsMode.Low;
    public float musicVolume = 1f;
    public float soundsVolume = 1f;
    public int difficulty;
    public bool isNightMode;

    public void ScrollDifficulty() => difficulty = (difficulty + 1) % 4;
    public void ChangeDayMode() => isNightMode = !isNightMode;

    public void ScrollShadowsMode()
    {
        // High wraps round to Disabled, (3 + 1) % 4 = 0; a value outside the enum stays as it is.
        if (shadowsMode is >= ShadowsMode.Disabled and <= ShadowsMode.High)
            shadowsMode = (ShadowsMode)(((int)shadowsMode + 1) % 4);
        ApplyShadowsMode();
    }

    public void ApplyShadowsMode()
    {
        // Low, Medium and High all give HardOnly here; only Disabled differs.
        QualitySettings.Shadows = shadowsMode == ShadowsMode.Disabled ? ShadowKind.Disable : ShadowKind.HardOnly;
    }
}

public static class Settings
{
    private static GameSettings? gameSettings;

    public static GameSettings GameSettings
    {
        // Created with the field defaults on first read, so callers need no set-up step.
        get => gameSettings ??= new GameSettings();
        set => gameSettings = value;
    }

    public static void SaveSettings() { }
}

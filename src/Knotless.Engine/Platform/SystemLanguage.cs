using System.Globalization;

namespace Knotless.Engine.Platform;

/// <summary>The device's language, from the process culture; tests set <see cref="Culture"/>.</summary>
public static class SystemLanguage
{
    private static CultureInfo? s_override;

    public static CultureInfo Culture
    {
        get => s_override ?? CultureInfo.CurrentUICulture;
        set => s_override = value;
    }

    /// <summary>Back to the process culture.</summary>
    public static void Reset() => s_override = null;

    /// <summary>The two-letter ISO code ("en", "ru", "uk", ...).</summary>
    public static string IsoCode => Culture.TwoLetterISOLanguageName;
}

using System.Globalization;

namespace Knotless.Engine.Platform;

/// <summary>The device's language, from the process culture; tests set <see cref="Culture"/>.</summary>
public static class SystemLanguage
{
    private static CultureInfo? _override;

    public static CultureInfo Culture
    {
        get => _override ?? CultureInfo.CurrentUICulture;
        set => _override = value;
    }

    /// <summary>Back to the process culture.</summary>
    public static void Reset() => _override = null;

    /// <summary>The two-letter ISO code ("en", "ru", "uk", ...).</summary>
    public static string IsoCode => Culture.TwoLetterISOLanguageName;
}

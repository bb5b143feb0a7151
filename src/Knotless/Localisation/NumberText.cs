using System.Globalization;
using Knotless.Data;

namespace Knotless.Localisation;

/// <summary>
/// Numbers as the interface writes them, by the rule of the language on screen (not the device's
/// culture): English groups thousands with a comma and writes a decimal point ("1,765", "12.50");
/// Russian groups with a no-break space and writes a decimal comma ("1 765", "12,50"). Every
/// number the player reads goes through here, so the header, the store and the limits agree.
/// </summary>
public static class NumberText
{
    private static readonly NumberFormatInfo s_english = Format(",", ".");
    private static readonly NumberFormatInfo s_russian = Format("\u00A0", ",");

    /// <summary>The language whose rule applies now: the one whose texts are loaded (English before any).</summary>
    public static Language Current => LanguageManager.isLoaded && LanguageManager.loadedLanguage == nameof(Language.Russian) ? Language.Russian : Language.English;

    public static string Whole(long value) => Whole(value, Current);

    public static string Whole(long value, Language language) => value.ToString("N0", For(language));

    /// <summary>A number with a fixed count of decimals ("12.50" or "12,50").</summary>
    public static string Fixed(double value, int decimals) => Fixed(value, decimals, Current);

    public static string Fixed(double value, int decimals, Language language) =>
        value.ToString("N" + decimals.ToString(CultureInfo.InvariantCulture), For(language));

    /// <summary>A number with as many decimals as it needs, up to two ("30", "12.5").</summary>
    public static string Short(double value) => value.ToString("#,0.##", For(Current));

    private static NumberFormatInfo For(Language language) => language == Language.Russian ? s_russian : s_english;

    private static NumberFormatInfo Format(string group, string point)
    {
        var f = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        f.NumberGroupSeparator = group;
        f.NumberDecimalSeparator = point;
        f.NumberGroupSizes = [3];
        return NumberFormatInfo.ReadOnly(f);
    }
}

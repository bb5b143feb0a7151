using Knotless.Data;

namespace Knotless.Localisation;

public static partial class LanguageManager
{
    /// <summary>Suffix of the text id holding the form used after a count of one (1, 21, 101 in Russian).</summary>
    public const string OneFormSuffix = ".One";

    /// <summary>Suffix of the text id holding the Russian form after 2-4, 22-24, ... (English repeats the plural).</summary>
    public const string FewFormSuffix = ".Few";

    /// <summary>
    /// The word to write after a whole number in the loaded language: the text of
    /// <paramref name="id"/> + ".One", + ".Few" or <paramref name="id"/> itself (the form after
    /// 0, 5-20, 25-30, ...), chosen by the language's plural rule. Used where code writes
    /// "{count} {word}", so that Russian reads "1 ход", "3 хода", "5 ходов".
    /// </summary>
    public static string TextForCount(string groupID, string id, long count) => PluralForm(loadedLanguage, count) switch
    {
        PluralCategory.One => Text(groupID, id + OneFormSuffix),
        PluralCategory.Few => Text(groupID, id + FewFormSuffix),
        _ => Text(groupID, id),
    };

    internal enum PluralCategory { One, Few, Many }

    internal static PluralCategory PluralForm(string language, long count)
    {
        var n = count < 0 ? -(count % 100) : count % 100;
        if (language == nameof(Language.Russian))
        {
            var last = n % 10;
            if (last == 1 && n != 11) return PluralCategory.One;
            if (last is >= 2 and <= 4 && n is < 12 or > 14) return PluralCategory.Few;
            return PluralCategory.Many;
        }
        return count is 1 or -1 ? PluralCategory.One : PluralCategory.Many;
    }
}

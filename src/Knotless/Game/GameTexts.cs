namespace Knotless.Game;

/// <summary>
/// Stand-in for the language files until they land: English texts for the ids the game flow
/// looks up.
/// </summary>
internal static class GameTexts
{
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["Level"] = "Level",
        ["BonusLevel"] = "Bonus level",
        ["RandomLevel"] = "Random level",
        ["Seconds"] = "seconds",
        ["Steps"] = "moves",
        ["And"] = "and",
        ["AndEarn"] = "and earn",
        ["PassBonusLevelFor"] = "Solve it in",
    };

    public static string Text(string group, string id) => English.TryGetValue(id, out var s) ? s : "";
}

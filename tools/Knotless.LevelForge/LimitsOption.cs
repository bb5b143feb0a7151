/*
 * Turns the text of --limits into one DifficultySettings per entry and back again. Parse splits on
 * '/' and gives each entry with its position to ParseEntry, which needs the position only for
 * "auto" and for error messages. Wrong input ends in a ForgeException that names the entry,
 * counted from 1. The Format methods write the same syntax, which the make command uses to print a
 * level's limits.
 */
using System.Globalization;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>
/// The hand-tuned limits of a level, one entry per difficulty from easy up, separated by '/':
/// <c>none</c>, <c>auto</c> (what the auto-tangle derived for that difficulty), <c>moves=N</c>,
/// <c>time=S</c> or <c>moves=N,time=S</c>. Example: <c>none/moves=12/time=40/moves=10,time=30</c>.
/// </summary>
internal static class LimitsOption
{
    public const string Syntax = "entries per difficulty separated by '/': none, auto, moves=N, time=S or moves=N,time=S";

    /// <summary>The limits the option gives; <paramref name="derived"/> fills the "auto" entries.</summary>
    public static DifficultySettings[] Parse(string text, DifficultySettings[] derived)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = text.Split('/');
        // Fewer than four entries are accepted, and the result is then just as short; nothing is
        // filled in for the missing difficulties.
        if (entries.Length > 4) throw new ForgeException($"--limits has {entries.Length} entries; the game has four difficulties ({Syntax})");
        var result = new DifficultySettings[entries.Length];
        for (var i = 0; i < entries.Length; i++)
            result[i] = ParseEntry(entries[i].Trim(), i, derived);
        return result;
    }

    private static DifficultySettings ParseEntry(string entry, int index, DifficultySettings[] derived)
    {
        var where = $"--limits entry {index + 1} ('{entry}')";
        if (entry == "none") return new DifficultySettings();
        // Takes the derived limits at the same position: in "none/auto" the second entry gets
        // derived[1], and it fails if only one was derived.
        if (entry == "auto")
            return index < derived.Length ? derived[index]
                : throw new ForgeException($"{where}: the auto-tangle derives limits for the first {derived.Length} difficulties only");
        int? moves = null;
        float? time = null;
        foreach (var part in entry.Split(','))
        {
            // Splits at the first '=' only, so a second one stays in the value and fails the
            // number check there.
            var kv = part.Split('=', 2);
            if (kv.Length != 2) throw new ForgeException($"{where}: '{part}' is not name=value ({Syntax})");
            var value = kv[1].Trim();
            switch (kv[0].Trim())
            {
                // The guard lets a name match once. In "moves=3,moves=5" the second part falls to
                // the default case and is refused, so no value silently replaces another.
                case "moves" when moves is null:
                    // NumberStyles.None takes digits only, so a sign or separator such as "+5" or
                    // "1,000" is refused.
                    moves = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m >= 1 ? m
                        : throw new ForgeException($"{where}: moves must be a whole number of at least 1");
                    break;
                case "time" when time is null:
                    // Allows a decimal point but no sign or exponent. The finite check is needed
                    // because a number too large for a float can parse as infinity, which is above
                    // 0.
                    time = float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) && t > 0 && float.IsFinite(t) ? t
                        : throw new ForgeException($"{where}: time must be a number of seconds above 0");
                    break;
                default:
                    throw new ForgeException($"{where}: '{kv[0]}' is not allowed here ({Syntax})");
            }
        }
        // What was given picks the constraint, and the unused value is 0: "time=40" becomes Time
        // with 0 moves, "moves=10,time=30" becomes StepsAndTime with 10 and 30.
        return (moves, time) switch
        {
            ({ } m, { } t) => new DifficultySettings(Constraint.StepsAndTime, m, t),
            ({ } m, null) => new DifficultySettings(Constraint.Steps, m, 0),
            (null, { } t) => new DifficultySettings(Constraint.Time, 0, t),
            _ => throw new ForgeException($"{where}: give moves, time or both ({Syntax})"),
        };
    }

    /// <summary>One difficulty's limits as the option writes them.</summary>
    public static string Format(DifficultySettings d) => d.Constraint switch
    {
        Constraint.Steps => $"moves={d.StepsConstraintValue}",
        Constraint.Time => string.Create(CultureInfo.InvariantCulture, $"time={d.TimeConstraintValue}"),
        Constraint.StepsAndTime => string.Create(CultureInfo.InvariantCulture, $"moves={d.StepsConstraintValue},time={d.TimeConstraintValue}"),
        _ => "none",
    };

    /// <summary>
    /// Joins in difficulty order, because position is all that ties an entry to its difficulty.
    /// </summary>
    public static string Format(IEnumerable<DifficultySettings> limits) => string.Join('/', limits.Select(Format));
}

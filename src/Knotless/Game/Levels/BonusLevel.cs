using System.Globalization;
using Knotless.Data;

namespace Knotless.Game.Levels;

/// <summary>A level offered as a bonus after a main level; the save record remembers it by <see cref="id"/> once completed.</summary>
public class BonusLevel : LevelData
{
    /// <summary>The inline money icon of the text renderer, copied character for character.</summary>
    public const string MoneyIcon = "<sprite=\"ResourceIcons\" name=\"Money\">";

    public int id;

    /// <summary>The offer line of the bonus window: "pass for" plus the limits of the current difficulty and the pay.</summary>
    public string PrintInfo()
    {
        var culture = CultureInfo.CurrentCulture;
        var limits = GetDifficultySettings(Settings.GameSettings.difficulty);
        string T(string id) => GameTexts.Text("Game", id);
        var money = moneyEarn.ToString(culture);
        var time = limits.TimeConstraintValue.ToString(culture);
        var tail = limits.Constraint switch
        {
            Constraint.Time => string.Join(' ', time, T("Seconds"), T("AndEarn"), MoneyIcon, money),
            Constraint.Steps => string.Join(' ', limits.StepsConstraintValue.ToString("N0", culture), T("Steps"), T("AndEarn"), MoneyIcon, money),
            Constraint.StepsAndTime => string.Join(' ', limits.StepsConstraintValue.ToString(culture), T("Steps"), T("And"), time, T("Seconds"), T("AndEarn"), MoneyIcon, money),
            _ => "",
        };
        return T("PassBonusLevelFor") + " " + tail;
    }
}

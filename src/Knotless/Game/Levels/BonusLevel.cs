using System.Globalization;
using Knotless.Data;
using Knotless.Localisation;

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
        var limits = GetDifficultySettings(Settings.GameSettings.difficulty);
        var money = NumberText.Whole(moneyEarn);
        var time = NumberText.Short(limits.TimeConstraintValue);
        var seconds = LanguageManager.Text("Game", "Seconds");
        var stepsWord = LanguageManager.Text("Game", "Steps");
        var andEarn = LanguageManager.Text("Game", "AndEarn");
        var tail = limits.Constraint switch
        {
            Constraint.Time => string.Join(' ', time, seconds, andEarn, MoneyIcon, money),
            Constraint.Steps => string.Join(' ', NumberText.Whole(limits.StepsConstraintValue), stepsWord, andEarn, MoneyIcon, money),
            Constraint.StepsAndTime => string.Join(' ', NumberText.Whole(limits.StepsConstraintValue), stepsWord, LanguageManager.Text("Game", "And"), time, seconds, andEarn, MoneyIcon, money),
            // No limits (easy): the line still says what the level pays.
            _ => null,
        };
        return tail is null
            ? string.Join(' ', LanguageManager.Text("Game", "SolveAndEarn"), MoneyIcon, money)
            : LanguageManager.Text("Game", "PassBonusLevelFor") + " " + tail;
    }
}

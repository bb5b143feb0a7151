using System.Globalization;
using Knotless.Engine.Interface;
using Knotless.Localisation;

namespace Knotless.Game;

/// <summary>
/// The texts the game flow writes on the heads-up display: the level's title, what is left of its
/// limits, and the money count, in the current language. The level flow owns it; the scene
/// builder gives it the fields.
/// </summary>
public sealed class LevelTexts
{
    public TextField? LevelName { get; set; }
    public TextField? Limits { get; set; }
    public TextField? Money { get; set; }

    /// <summary>The unit word after seconds in the current language.</summary>
    public string SecondsWord { get; set; } = "";

    /// <summary>The unit word after moves, used when no language is loaded to give the count's form.</summary>
    public string StepsWord { get; set; } = "";

    /// <summary>The title of a level: "Level 3" for the third main level, else the bonus or random level's name.</summary>
    public void ShowTitle(GameController.LevelType type, int levelIndex)
    {
        if (LevelName is null) return;
        LevelName.Text = type switch
        {
            GameController.LevelType.Default => string.Format(CultureInfo.InvariantCulture, "{0} {1}",
                LanguageManager.Text("Game", "Level"), NumberText.Whole(levelIndex + 1)),
            GameController.LevelType.Bonus => LanguageManager.Text("Game", "BonusLevel"),
            _ => LanguageManager.Text("Game", "RandomLevel"),
        };
    }

    /// <summary>What is left of the session's moves and time; empty without limits.</summary>
    public void ShowLimits(LevelSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (Limits is null) return;
        Limits.Text = session.LimitsText(NumberText.Whole, t => NumberText.Fixed(t, 2), StepsFor, SecondsWord);
    }

    public void ClearLimits()
    {
        if (Limits is not null) Limits.Text = "";
    }

    /// <summary>The language changed: new unit words, and the limits line again while a level has limits.</summary>
    public void OnChangeLanguage(LevelSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        SecondsWord = LanguageManager.Text("Game", "Seconds");
        StepsWord = LanguageManager.Text("Game", "Steps");
        if (session.Difficulty is not null) ShowLimits(session);
        else ClearLimits();
    }

    public void ShowMoney(int money)
    {
        if (Money is not null) Money.Text = NumberText.Whole(money);
    }

    /// <summary>The unit word after a move count, in the grammatical form the count takes ("1 move", "3 хода").</summary>
    private string StepsFor(int count) => LanguageManager.isLoaded ? LanguageManager.TextForCount("Game", "Steps", count) : StepsWord;
}

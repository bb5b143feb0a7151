/*
 * Writes the level title, the unit words and the money count into text fields, taking words from
 * LanguageManager and numbers from NumberText. A field that is not set is skipped.
 */
using System.Globalization;
using Knotless.Localisation;

namespace Knotless.Game;

/// <summary>The texts the controller composes itself: the level title, the unit words, the money count.</summary>
public sealed partial class GameController
{
    public void TranslateLevelNameField()
    {
        if (levelNameField is null) return;
        // The index counts from zero and the title from one, so levelIndex 4 is shown as 5; a type
        // other than Default or Bonus gets the random-level title.
        levelNameField.Text = levelType switch
        {
            LevelType.Default => string.Format(CultureInfo.InvariantCulture, "{0} {1}", LanguageManager.Text("Game", "Level"), NumberText.Whole(levelIndex + 1)),
            LevelType.Bonus => LanguageManager.Text("Game", "BonusLevel"),
            _ => LanguageManager.Text("Game", "RandomLevel"),
        };
    }

    public void OnChangeLanguage()
    {
        secondsText = LanguageManager.Text("Game", "Seconds");
        stepsText = LanguageManager.Text("Game", "Steps");
        // Without a difficulty there are no limits to show, so the old text is cleared.
        if (currentDifficulty is not null) UpdateLevelInfoData();
        else if (constraintsField is not null) constraintsField.Text = "";
    }

    public void UpdateMoneyCount()
    {
        if (moneyField is not null) moneyField.Text = NumberText.Whole(Save.Money);
    }
}

/*
 * Checks the strings that LevelTexts writes into its title, limits and money fields, in English
 * and Russian. The constructor attaches text fields from a headless scene, Speak switches the
 * language, and Session prepares a level session with part of its limits used up. The language
 * lives in static state of LanguageManager, so Speak has to run before any text is shown and
 * Dispose puts the state back.
 */
using Knotless.Data;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Localisation;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>The level's texts alone, in both shipped languages: the title of each kind of level, the limits line with the count's word form, the money.</summary>
[Collection("GameState")]
public sealed class LevelTextsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly LevelTexts _texts = new();

    public LevelTextsTests()
    {
        (_texts.LevelName, _texts.Limits, _texts.Money) = (Field("title"), Field("limits"), Field("money"));
    }

    public void Dispose()
    {
        LanguageManager.ResetForTests();
        _host.Dispose();
    }

    private TextField Field(string name) => _host.Scene.CreateObject(name).AddBehaviour<TextField>();

    private void Speak(Language language)
    {
        LanguageManager.LanguageSetting = () => (int)language;
        LanguageManager.Load();
    }

    /// <summary>
    /// Begin comes before the counting. Half of the time limit is used up: 5 steps and 25 seconds
    /// with 2 moves made leave 3 moves and 12.50 seconds, and 5 steps with 4 made leave the
    /// singular "1 move".
    /// </summary>
    private static LevelSession Session(Constraint constraint, int steps, float seconds, int made)
    {
        var session = new LevelSession { Difficulty = new DifficultySettings(constraint, steps, seconds) };
        session.Begin();
        for (var i = 0; i < made; i++) session.CountStep(false);
        session.AddTime(seconds / 2);
        return session;
    }

    [Theory]
    [InlineData(Language.English, "Level 3", "Bonus level", "Random level", "1 move", "3 moves 12.50 sec", "12,345")]
    [InlineData(Language.Russian, "Уровень 3", "Бонусный уровень", "Случайный уровень", "1 ход", "3 хода 12,50 сек.", "12\u00A0345")]
    public void TheTextsReadInTheLanguageAndTheMoveWordTakesTheFormOfTheCount(
        Language language, string main, string bonus, string random, string oneLeft, string both, string money)
    {
        Speak(language);
        var titles = new[] { LevelType.Default, LevelType.Bonus, LevelType.Random }.Select(t =>
        {
            // The level number passed in counts from zero, so 2 reads as "Level 3".
            _texts.ShowTitle(t, 2);
            return _texts.LevelName!.Text;
        });
        Assert.Equal([main, bonus, random], titles);

        _texts.OnChangeLanguage(Session(Constraint.Steps, 5, 0, 4));
        Assert.Equal(oneLeft, _texts.Limits!.Text);
        _texts.ShowLimits(Session(Constraint.StepsAndTime, 5, 25f, 2));
        Assert.Equal(both, _texts.Limits.Text);

        _texts.ShowMoney(12345);
        Assert.Equal(money, _texts.Money!.Text);
    }

    [Fact]
    public void ALanguageChangeWithoutLimitsClearsTheLine()
    {
        Speak(Language.English);
        _texts.ShowLimits(Session(Constraint.Steps, 5, 0, 0));
        Assert.Equal("5 moves", _texts.Limits!.Text);
        // A session without difficulty settings has no limits to show. The line held "5 moves"
        // before, so the empty text proves it was cleared, while the unit words are still loaded.
        _texts.OnChangeLanguage(new LevelSession());
        Assert.Equal("", _texts.Limits.Text);
        Assert.Equal(("sec", "moves"), (_texts.SecondsWord, _texts.StepsWord));
    }
}

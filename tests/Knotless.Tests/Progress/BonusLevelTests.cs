/*
 * Follows a bonus level from the draw that offers it, through declining, playing and paying, to a
 * retry bought with an advert. The tests drive the game controller through the calls its buttons
 * make and advance a headless host, because results, reloads and windows arrive after delays. The
 * progress fixture supplies the save, the levels and the advert kit. A main level is started first
 * wherever a bonus level is played, since play returns to it afterwards.
 */
using Knotless.Game;

namespace Knotless.Tests.Progress;

[Collection("GameState")]
public sealed class BonusLevelTests : IDisposable
{
    private readonly ProgressFixture _f = new();
    private GameController C => _f.C;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The chance is inclusive: 0.3 still offers a level and 0.3001 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.3001f, false)]
    [InlineData(1f, false)]
    public void OnlyADrawOfAtMost03OffersABonusLevel(float draw, bool offered)
    {
        C.bonusLevels = [_f.Bonus(1), _f.Bonus(2)];
        Assert.Equal(offered, C.IsStartBonusLevel(draw));
    }

    [Fact]
    public void WithEveryBonusLevelCompletedNoneIsEverOffered()
    {
        C.bonusLevels = [_f.Bonus(1), _f.Bonus(2)];
        _f.Save.CompleteBonusLevel(1);
        _f.Save.CompleteBonusLevel(2);
        // A draw of 0 would offer a level if one were left, so the refusal comes from the
        // completed levels and not from chance.
        Assert.False(C.IsStartBonusLevel(0f));
        C.ShowBonusLevelUI();
        Assert.False(_f.Shown(C.bonusLevelUI));
    }

    [Fact]
    public void TheOfferPicksALevelNotYetCompletedAndShowsItsInfoLine()
    {
        C.bonusLevels = [_f.Bonus(1), _f.Bonus(2), _f.Bonus(3)];
        _f.Save.CompleteBonusLevel(1);
        _f.Save.CompleteBonusLevel(3);
        C.ShowBonusLevelUI();

        // Levels 1 and 3 are completed, so 2 is the only possible pick and the test does not
        // depend on the random choice.
        Assert.Equal(2, C.bonusLevel!.id);
        Assert.True(_f.Shown(C.bonusLevelUI));
        Assert.Equal(C.bonusLevel.PrintInfo(), C.bonusLevelInfoField!.Text);
    }

    [Fact]
    public void DecliningTheOfferShowsTheMainResultHalfASecondLater()
    {
        C.bonusLevels = [_f.Bonus(1)];
        _f.Game.Start(_f.Game.Level(), _f.Game.Level());
        C.LevelCompleted(false);
        // Lets the completion sequence, which runs on a delay, play out before the offer opens.
        _f.Host.RunSeconds(2.1f);
        C.ShowBonusLevelUI();
        Assert.False(_f.Shown(C.levelCompletedUI));

        C.CloseBonusLevelUI();
        Assert.Null(C.bonusLevel);
        Assert.False(_f.Shown(C.bonusLevelUI));
        // Brackets the half second: the result is still hidden after 0.4 s and shown by 0.6 s.
        _f.Host.RunSeconds(0.4f);
        Assert.False(_f.Shown(C.levelCompletedUI));
        _f.Host.RunSeconds(0.2f);
        Assert.True(_f.Shown(C.levelCompletedUI));
    }

    [Fact]
    public void APlayedBonusLevelIsTitledAsOnePaidAndRememberedThenTheNextMainLevelFollows()
    {
        var bonus = _f.Bonus(4, money: 30);
        C.bonusLevels = [bonus];
        // The main level pays 0, so the 30 checked later can only come from the bonus level.
        _f.Game.Start(_f.Game.Level(money: 0), _f.Game.Level());
        C.LevelCompleted(false);
        _f.Host.RunSeconds(2.1f);
        C.ShowBonusLevelUI();
        C.PlayBonusLevel();
        _f.Host.RunFrame();
        Assert.Equal(GameController.LevelType.Bonus, C.levelType);
        Assert.Same(bonus, C.currentLevel);
        Assert.Contains("Bonus", C.levelNameField!.Text);

        C.LevelCompleted(false);
        _f.Host.RunSeconds(2.1f);
        Assert.True(_f.Save.IsCompletedBonusLevel(4));
        Assert.Equal(30, _f.Save.Money);
        Assert.True(_f.Shown(C.bonusLevelCompletedUI));

        C.NextLevelFromBonusLevel();
        Assert.False(_f.Shown(C.bonusLevelCompletedUI));
        Assert.Equal(GameController.LevelType.Default, C.levelType);
        // The main level finished before the bonus one still counts, so the index moves from 0 to
        // 1. The title shows the index plus one, hence the ending "2".
        Assert.Equal(1, C.levelIndex);
        Assert.EndsWith("2", C.levelNameField.Text);
        Assert.False(C.IsPaused);
    }

    [Fact]
    public void ARetryAfterAnAdvertReloadsTheSameBonusLevelASecondAfterTheReward()
    {
        var bonus = _f.Bonus(7);
        C.bonusLevels = [bonus, _f.Bonus(8)];
        _f.Game.Start(_f.Game.Level());
        // The retry needs a loaded advert, so loading has to finish before the button is clicked.
        _f.WaitForAdvert();
        // Set directly to skip the random offer, which could have picked level 8 instead.
        C.bonusLevel = bonus;
        C.PlayBonusLevel();
        _f.Host.RunFrame();
        var failedBoard = C.currentBoardObject;
        C.OnLevelFailed();
        C.bonusLevelFailureUI!.SetActive(true);
        // The ordinary retry must leave a failed bonus board in place; only the advert route
        // reloads it.
        C.RetryLevel();
        Assert.Same(failedBoard, C.currentBoardObject);

        C.OnClickToRetryBonusLevel();
        _f.WatchAdvert();
        // The reward alone does not reload at once. The old board stays until the one-second delay
        // has run, which the 1.05 s below just exceeds.
        Assert.Same(failedBoard, C.currentBoardObject);
        _f.Host.RunSeconds(1.05f);

        Assert.Same(bonus, C.currentLevel);
        Assert.Equal(GameController.LevelType.Bonus, C.levelType);
        Assert.True(failedBoard!.IsDestroyed);
        Assert.False(_f.Shown(C.bonusLevelFailureUI));
        Assert.False(C.IsPaused);
        Assert.False(_f.Save.IsCompletedBonusLevel(7));
    }

    [Fact]
    public void WithoutALoadedAdvertTheRetryButtonDoesNothing()
    {
        // Set before the start, so that adverts requested from then on fail to load.
        _f.Kit.FailLoads = true;
        var bonus = _f.Bonus(7);
        _f.Game.Start(_f.Game.Level());
        C.bonusLevel = bonus;
        C.PlayBonusLevel();
        _f.Host.RunFrame();
        var board = C.currentBoardObject;
        C.OnLevelFailed();

        C.OnClickToRetryBonusLevel();
        // Three seconds is well past the one-second reload delay, so an unchanged board shows that
        // no reload was waiting.
        _f.Host.RunSeconds(3f);

        Assert.Null(_f.Kit.Showing);
        Assert.Same(board, C.currentBoardObject);
        Assert.True(C.IsPaused);
    }
}

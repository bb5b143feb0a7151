using Knotless.Data;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Platform;

namespace Knotless.Tests.Progress;

[Collection("GameState")]
public sealed class SkipLevelTests : IDisposable
{
    private readonly ProgressFixture _f = new();
    private GameController C => _f.C;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ASkipCountsTheLevelAsCompletedAndPaysIt()
    {
        _f.Game.Start(_f.Game.Level(money: 40), _f.Game.Level());
        _f.WaitForAdvert();

        C.OnSkipLevelButtonClick();
        _f.WatchAdvert();
        Assert.True(C.IsPaused);
        _f.Host.RunSeconds(1.05f);
        Assert.Equal(1, C.CompletedLevels);
        _f.Host.RunSeconds(2.1f);

        Assert.Equal(40, _f.Save.Money);
        Assert.True(_f.Shown(C.levelCompletedUI));
    }

    /// <summary>
    /// The tenth level completed is when the game asks for a rating; a level skipped through an
    /// advert must not follow one advert with a second prompt.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRatingPromptFollowsALevelSolvedByPlayButNeverASkippedOne(bool skip, bool asked)
    {
        var dialog = _f.Scene.CreateObject("Rate Us").AddBehaviour<RateUsDialog>();
        C.RateUsDialog = dialog;
        // The prompt is offered only with a store page to open.
        C.StorePageUrl = "https://knotless-games.net/store";
        _f.Save.CompletedLevels = SaveData.completedLevelsForShowRatePopup - 1;
        _f.Save.rateUsAnswer = RateUsAnswer.RateLater;
        _f.Game.Start([.. Enumerable.Range(0, SaveData.completedLevelsForShowRatePopup + 1).Select(_ => _f.Game.Level(money: 40))]);
        _f.WaitForAdvert();

        if (skip)
        {
            C.OnSkipLevelButtonClick();
            _f.WatchAdvert();
        }
        else
        {
            C.DoStep(true);
        }
        _f.Host.RunSeconds(3.2f);

        Assert.Equal(SaveData.completedLevelsForShowRatePopup, C.CompletedLevels);
        Assert.True(_f.Shown(C.levelCompletedUI));
        Assert.Equal(asked, dialog.IsAwaitingAnswer);
    }

    [Fact]
    public void ASkipPressedAfterTheLevelWasSolvedShowsNoAdvertAndPaysNothingMore()
    {
        _f.Game.Start(_f.Game.Level(money: 40), _f.Game.Level());
        _f.WaitForAdvert();
        C.DoStep(true);

        C.OnSkipLevelButtonClick();
        Assert.Null(_f.Kit.Showing);
        _f.Host.RunSeconds(3f);
        Assert.Equal(40, _f.Save.Money);
        Assert.Equal(1, C.CompletedLevels);
    }

    /// <summary>A level lost to its time limit can still be skipped from the failed window; closing the advert early keeps that window.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedLevelIsSkippedFromItsWindowOnlyWhenTheAdvertIsWatchedThrough(bool watched)
    {
        _f.Game.Start(_f.Game.Level(Constraint.Time, time: 2f, money: 40), _f.Game.Level());
        _f.WaitForAdvert();
        _f.Host.RunSeconds(2.2f);
        Assert.True(_f.Shown(C.levelFailureUI), "the time limit ran out");
        Assert.StartsWith((0f).ToString("N2", System.Globalization.CultureInfo.CurrentCulture), C.constraintsField!.Text);

        C.OnSkipFailedLevelButtonClick();
        if (watched) _f.WatchAdvert();
        else _f.Kit.Showing!.Close();
        _f.Host.RunSeconds(3.2f);

        Assert.Equal(!watched, _f.Shown(C.levelFailureUI));
        Assert.Equal(watched, _f.Shown(C.levelCompletedUI));
        Assert.Equal(watched ? 1 : 0, C.CompletedLevels);
        Assert.Equal(watched ? 40 : 0, _f.Save.Money);
    }

    [Fact]
    public void ASkipWithoutALoadedAdvertDoesNothing()
    {
        _f.Kit.FailLoads = true;
        _f.Game.Start(_f.Game.Level(money: 40));
        _f.Host.RunSeconds(3f);
        C.OnSkipLevelButtonClick();
        _f.Host.RunSeconds(2f);
        Assert.Null(_f.Kit.Showing);
        Assert.Equal(0, C.CompletedLevels);
        Assert.False(C.IsPaused);
    }
}

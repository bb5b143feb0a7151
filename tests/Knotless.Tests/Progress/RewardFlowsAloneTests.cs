using Knotless.Data;
using Knotless.Game;
using Knotless.Game.Rewards;
using Knotless.Platform.Adverts;
using Knotless.Tests.Data;
using Knotless.Tests.Game;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Progress;

/// <summary>Skipping a level and opening a chest for an advert alone, without the game controller, over the level flow of <see cref="FlowFixture"/>.</summary>
[Collection("GameState")]
public sealed class RewardFlowsAloneTests : IDisposable
{
    private readonly FlowFixture _x = new();
    private readonly RandomLevels _randoms = new();
    private readonly SkipLevelOffer _offer = new();
    private readonly LevelSkip _skip;

    public RewardFlowsAloneTests() => _skip = new LevelSkip(_x.Owner, _x.Flow, _x.Hooks, _randoms, _offer);

    public void Dispose() => _x.Dispose();

    private static readonly Reward s_reward = new("crystals", 1);

    [Fact]
    public void ASkippedLevelHoldsForASecondThenCountsAsCompletedWithoutARating()
    {
        _x.Flow.LoadNext();
        Assert.True(_skip.CanSkip);

        _skip.SkipAfterAdvert(null, s_reward);
        Assert.True(_x.Hooks.IsPaused);
        // Held: no move counts while the second runs.
        _x.Flow.DoStep(false);
        Assert.Equal(0, _x.Flow.Session.Steps);
        _x.Board.Host.RunSeconds(1.05f);

        Assert.Equal(new Completion(LevelType.Default, true, 30), _x.Flow.Completions.Last);
        Assert.Equal(1, _x.Save.CompletedLevels);
        Assert.False(_x.Flow.Completions.TakeRateUsAfterPayment());
        Assert.False(_skip.CanSkip);
    }

    [Fact]
    public void AFailedLevelIsSkippedFromItsWindowWhichClosesOnlyWithTheReward()
    {
        _x.Flow.LoadNext();
        _x.Flow.Fail();
        Assert.True(_skip.CanSkip);
        // No advert kit in this scene: asking shows nothing and leaves the window up.
        _skip.AskFromFailure();
        Assert.True(_x.Flow.Windows.Failed!.ActiveSelf);

        _skip.SkipAfterAdvert(null, s_reward);
        _x.Board.Host.RunSeconds(1.05f);
        Assert.Equal(true, _x.Flow.Completions.Last?.Skipped);
    }

    [Theory]
    // a level in play, completed, tangling -> can skip
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void OnlyALevelInPlayOrFailedCanBeSkippedAndTheButtonShowsOnlyThen(bool loaded, bool completed, bool tangling, bool canSkip)
    {
        if (loaded) _x.Flow.LoadNext();
        if (completed) _x.Flow.Complete(false);
        if (tangling) _randoms.BeginTangling(_x.Board.Scene.Time);
        Assert.Equal(canSkip, _skip.CanSkip);

        _skip.OnAdvertLoaded();
        Assert.Equal(canSkip, _offer.Shown);
        // The button hides at once when pressed, whether or not an advert follows.
        _skip.AskFromButton();
        Assert.False(_offer.Shown);

        var completions = _x.Flow.Completions.Last;
        _skip.Skip();
        Assert.Equal(canSkip, _x.Flow.Completions.Last != completions);
    }

    [Fact]
    public void AnOpenedChestGivesItsItemPausesAndOpensItsWindowHalfASecondLaterUntilItIsDone()
    {
        var catalogue = Catalogue.Standard();
        catalogue.chests = [new Chest { item = catalogue.tipDatas[2] }];
        var save = SaveData.Instance = new SaveData(catalogue);
        var chests = new ChestOffer { Current = catalogue.chests[0] };
        var window = _x.Window("chest window").AddBehaviour<OpenChestController>();
        var search = new ChestSearch(_x.Owner, _x.Hooks, chests) { Window = window };

        search.OpenAfterAdvert(null, s_reward);
        Assert.True(catalogue.chests[0].IsOpened(save));
        Assert.True(_x.Hooks.IsPaused);
        Assert.Null(window.Chest);
        _x.Board.Host.RunSeconds(ChestSearch.WindowDelay + 0.05f);
        Assert.Same(catalogue.chests[0], window.Chest);

        search.Opened();
        Assert.Null(chests.Current);
        Assert.False(_x.Hooks.IsPaused);
        // Nothing on offer: a second reward gives nothing and pauses nothing.
        search.OpenAfterAdvert(null, s_reward);
        Assert.False(_x.Hooks.IsPaused);
    }
}

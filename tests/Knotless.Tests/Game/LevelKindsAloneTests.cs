/*
 * Starts from one LevelFlow supplied by FlowFixture and hangs a bonus flow, a random flow and a
 * menu on it, so they share its board slot, windows, current level and session. Each level test
 * first calls LoadNext to put a main level in play, then switches to the other kind and checks the
 * flow's Type, Current and Index. What the flows request from the game is read from the strings in
 * Hooks.Asked, which tests clear before the step they examine. Dialog and Notice at the end take
 * the place of the menu's windows.
 */
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Game.Rewards;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>
/// The bonus and random level flows and the menu's actions alone, without the game controller,
/// over the level flow of <see cref="FlowFixture"/>.
/// </summary>
[Collection("GameState")]
public sealed class LevelKindsAloneTests : IDisposable
{
    private readonly FlowFixture _x = new();
    private readonly LevelFlow _flow;
    private readonly BonusLevelFlow _bonus;
    private readonly RandomLevelFlow _random;
    private readonly SkipLevelOffer _skip = new();
    private readonly GameMenu _menu;

    public LevelKindsAloneTests()
    {
        _flow = _x.Flow;
        _bonus = new BonusLevelFlow(_x.Owner, _flow, _x.Hooks)
        {
            Levels = [_x.Level<BonusLevel>("bonus-a", 3, 100), _x.Level<BonusLevel>("bonus-b", 3, 100)],
            InfoField = _x.Field("offer"),
        };
        // The save records solved bonus levels by id, so the two need different ones.
        _bonus.Levels[0].id = 10;
        _bonus.Levels[1].id = 11;
        _random = new RandomLevelFlow(_x.Owner, _flow, _x.Hooks, _x.Game, _skip);
        _menu = new GameMenu(_x.Owner, _flow);
    }

    public void Dispose() => _x.Dispose();

    private void CompleteAndWait()
    {
        // The solving move starts the completion sequence; 2.1 seconds takes it past the result
        // window, due after two.
        _flow.DoStep(true);
        _x.Board.Host.RunSeconds(2.1f);
    }

    [Fact]
    public void AnOfferedBonusLevelPlaysInPlaceOfTheBoardIsRecordedOnceSolvedAndLeadsBackToTheNextMainLevel()
    {
        // With level 10 already solved, 11 is the only candidate, which makes the offer below
        // predictable.
        _x.Save.CompleteBonusLevel(10);
        _flow.LoadNext();
        // A draw equal to Chance still makes an offer, so the bound is inclusive; 0.31 is already
        // above it.
        Assert.True(_bonus.ShouldOffer(BonusLevelOffer.Chance));
        Assert.False(_bonus.ShouldOffer(0.31f));

        _bonus.ShowOffer();
        Assert.Equal(11, _flow.BonusOffer.Current?.id);
        Assert.True(_flow.Windows.BonusOffer!.ActiveSelf);
        Assert.Equal(_bonus.Levels[1].PrintInfo(), _bonus.InfoField!.Text);

        // Drops what loading the main level asked for, so the check for "chest" concerns Play
        // alone.
        _x.Hooks.Asked.Clear();
        _bonus.Play();
        Assert.Equal((LevelType.Bonus, 0), (_flow.Type, _flow.Index));
        Assert.Same(_bonus.Levels[1], _flow.Current);
        Assert.DoesNotContain("chest", _x.Hooks.Asked);

        CompleteAndWait();
        Assert.True(_x.Save.IsCompletedBonusLevel(11));
        Assert.Equal(["bonus completed"], _x.Showing(_flow.Windows.BonusCompleted, _flow.Windows.Completed));
        // Both bonus levels are solved now, so even the lowest draw, 0, yields no offer.
        Assert.False(_bonus.ShouldOffer(0f));

        // Solving a bonus level did not raise main progress, so the way back leads to the first
        // main level again.
        _bonus.BackToMainLevels();
        _x.Board.Host.RunFrame();
        Assert.Equal((LevelType.Default, false), (_flow.Type, _x.Hooks.IsPaused));
        Assert.Same(_flow.MainLevels[0], _flow.Current);
    }

    [Fact]
    public void ADeclinedOfferShowsTheMainResultHalfASecondLaterAndAFailedBonusLevelIsRetriedAsItWas()
    {
        _flow.LoadNext();
        _bonus.ShowOffer();
        // Kept because Decline clears the current offer; the test puts it back later to play the
        // same level.
        var offered = _flow.BonusOffer.Current;
        _bonus.Decline();
        Assert.Null(_flow.BonusOffer.Current);
        _x.Board.Host.RunSeconds(0.6f);
        Assert.Equal(["completed"], _x.Showing(_flow.Windows.Completed, _flow.Windows.BonusOffer));

        // Without an offer nothing starts; with one, a failure's retry plays the same level again.
        _bonus.Retry();
        Assert.Equal(LevelType.Default, _flow.Type);
        _flow.BonusOffer.Current = offered;
        _bonus.Play();
        _flow.Fail();
        Assert.True(_flow.Windows.BonusFailed!.ActiveSelf);
        // Remembered so the retry can be seen to place a new board object while the level itself
        // stays the same.
        var failedBoard = _x.Flow.Slot.Object;
        _bonus.Retry();
        Assert.NotSame(failedBoard, _flow.Slot.Object);
        Assert.Same(offered, _flow.Current);
        Assert.False(_x.Hooks.IsPaused);
    }

    [Fact]
    public void ATangledRandomBoardPlaysUnderItsLimitsInANewLookAndPaysWhatItsBoardSays()
    {
        _skip.Show(true);
        _flow.LoadNext();
        _x.Hooks.Asked.Clear();
        var boards = new List<Knotless.Boards.Board>();
        _random.GeneratedCallbacks.Add(boards.Add);
        // The board is placed by hand and OnGenerated is called directly, so what follows a
        // finished tangle is tested without running one.
        Assert.True(_flow.Slot.TryPlace(_x.Board.Content.GetTemplate("square"), null, null, _x.Game, out var board));

        // Difficulty 1 selects the second of the two settings passed in, four steps, hence "4
        // moves". The value is static and shared with other tests.
        Settings.GameSettings.difficulty = 1;
        _random.OnGenerated([new(Constraint.None, 0, 0), new(Constraint.Steps, 4, 0)]);
        Assert.Equal(LevelType.Random, _flow.Type);
        Assert.Equal(Constraint.Steps, _flow.Session.Difficulty?.Constraint);
        Assert.Equal("4 moves", _flow.Texts.Limits!.Text);
        Assert.Contains("colors", _x.Hooks.Asked);
        Assert.Equal([board], boards);
        Assert.False(_x.Hooks.IsPaused);

        CompleteAndWait();
        // The payment comes from the board's MoneyEarn, and the absence of "bonus?" shows that a
        // random level does not lead on to a bonus offer.
        Assert.Contains($"pay {board.MoneyEarn}", _x.Hooks.Asked);
        Assert.DoesNotContain("bonus?", _x.Hooks.Asked);
        Assert.Equal(["random completed"], _x.Showing(_flow.Windows.RandomCompleted, _flow.Windows.Completed));

        _random.BackToMainLevels();
        _x.Board.Host.RunFrame();
        Assert.Equal(LevelType.Default, _flow.Type);
        Assert.False(_flow.Windows.RandomCompleted!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARandomLevelWithoutABoardToTangleGivesUpToTheGameOverWindow(bool listed)
    {
        // Shown beforehand so that finding it hidden at the end proves that giving up took it
        // away.
        _skip.Show(true);
        _flow.LoadNext();
        // The two rows cover an empty list and a listed template that builds no Board; both must
        // end in the same cleaned-up state.
        _random.Boards = listed ? [new RandomBoard { board = new Template("bare", _ => { }) }] : [];

        _random.Generate();

        Assert.Null(_flow.Slot.Object);
        Assert.Equal(["game over"], _x.Showing(_x.Menus.GameOver, _flow.Windows.RandomWaitRoom));
        Assert.True(_x.Hooks.IsPaused);
        Assert.Null(_flow.Session.Difficulty);
        Assert.Equal("", _flow.Texts.Limits!.Text);
        Assert.False(_skip.Shown);
        Assert.False(_random.Draws.IsTangling);
    }

    [Fact]
    public void StartingOverKeepsTheMoneyWritesTheSaveAndPlaysTheFirstLevelOnceTheOldBoardIsGone()
    {
        // Progress 1 makes LoadNext choose index 1, so the return to index 0 is a visible change.
        _x.Save.CompletedLevels = 1;
        _x.Save.AddMoney(70);
        _flow.LoadNext();
        Assert.Equal(1, _flow.Index);
        var old = _flow.Slot.Object;

        _menu.AskStartNewGame();

        Assert.Equal(0, _x.Save.CompletedLevels);
        Assert.Equal((0, 70), (DataLoader.LoadData()?.CompletedLevels, DataLoader.LoadData()?.Money));
        // The old board has to be gone before the new one is placed, which takes a frame; the save
        // is already written before that.
        _x.Board.Host.RunFrame();
        Assert.NotSame(old, _flow.Slot.Object);
        Assert.Equal(0, _flow.Index);
    }

    [Fact]
    public void QuittingAsksFirstAndALinkThatCannotOpenIsShownToThePlayer()
    {
        var dialog = new Dialog();
        var notice = new Notice();
        (_menu.ConfirmDialog, _menu.LinkNotice) = (dialog, notice);
        // Asking only stores the action, so the quit request must stay false until the dialog
        // confirms.
        _menu.AskQuit();
        Assert.False(_x.Board.Scene.Services.QuitRequested);
        dialog.Confirm();
        Assert.True(_x.Board.Scene.Services.QuitRequested);

        // A file address is refused: the call returns false and the notice receives the address
        // unchanged.
        Assert.False(_menu.OpenUrl("file:///etc/passwd"));
        Assert.Equal(["file:///etc/passwd"], notice.Shown);
    }

    /// <summary>
    /// Holds at most one pending action, and counts as open exactly while it has one; cancelling
    /// drops it without running it.
    /// </summary>
    private sealed class Dialog : IConfirmation
    {
        private Action? _onConfirm;
        public bool IsOpen => _onConfirm is not null;
        public void Ask(string title, string message, string confirm, string cancel, Action onConfirm) => _onConfirm = onConfirm;
        public void Confirm()
        {
            // The field is cleared before the action runs, so the dialog is already closed during
            // it, a second Confirm does nothing, and a question asked from inside the action is
            // not wiped out.
            var then = _onConfirm;
            _onConfirm = null;
            then?.Invoke();
        }
        public void Cancel() => _onConfirm = null;
    }

    private sealed class Notice : ILinkNotice
    {
        public readonly List<string> Shown = [];
        public void Show(string address) => Shown.Add(address);
    }
}

using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Boards;
using Knotless.Tests.Data;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>
/// The level flow alone, without the game controller: a board fixture, a fresh save, and hooks
/// that record what the flow asks of the game around it.
/// </summary>
[Collection("GameState")]
public sealed class LevelFlowAloneTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly BoardFixture _f = new();
    private readonly Hooks _hooks = new();
    private readonly LevelFlow _flow;
    private readonly SaveData _save;

    public LevelFlowAloneTests()
    {
        _save = SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        var menus = new WindowFlow(p => _hooks.IsPaused = p, () => _hooks.IsPaused) { GameOver = Window("game over"), Pause = Window("pause") };
        _flow = new LevelFlow(_f.Camera, new PlainGame(), _hooks, menus)
        {
            MainLevels = [Level("level-01", steps: 2, money: 30), Level("level-02", steps: 2, money: 40)],
        };
        var w = _flow.Windows;
        (w.Completed, w.Failed, w.CompletedEffects, w.BonusCompleted, w.BonusFailed, w.Error) =
            (Window("completed"), Window("failed"), Window("effects"), Window("bonus completed"), Window("bonus failed"), Window("error"));
        w.ErrorField = _f.Scene.CreateObject("message").AddBehaviour<TextField>();
        _flow.Texts.Limits = _f.Scene.CreateObject("limits").AddBehaviour<TextField>();
        _flow.Texts.StepsWord = "moves";
    }

    public void Dispose()
    {
        _f.Dispose();
        _data.Dispose();
    }

    private SceneObject Window(string name)
    {
        var window = _f.Scene.CreateObject(name);
        window.SetActive(false);
        return window;
    }

    private LevelData Level(string name, int steps, int money) => new()
    {
        Name = name,
        board = _f.Content.GetTemplate("square"),
        ropeFiles = [_f.StraightRope(0, 1, "square")],
        moneyEarn = money,
        difficultySettings = [.. Enumerable.Repeat(new DifficultySettings(Constraint.Steps, steps, 0), 4)],
    };

    private sealed class Hooks : ILevelFlowHooks
    {
        public bool IsPaused { get; set; }
        public bool OffersBonus;
        public readonly List<string> Asked = [];
        public void ChangeColors() => Asked.Add("colors");
        public void SearchChest() => Asked.Add("chest");
        public void Pay(int reward) => Asked.Add($"pay {reward}");
        public bool TryOfferBonus()
        {
            Asked.Add("bonus?");
            return OffersBonus;
        }
    }

    [Fact]
    public void TheNextMainLevelPlaysUnderItsLimitsAndTheLastAllowedMoveFailsIt()
    {
        var failures = new List<string>();
        _flow.LevelFailedCallbacks.Add(failures.Add);
        _flow.LoadNext();

        Assert.Equal((0, LevelType.Default), (_flow.Index, _flow.Type));
        Assert.NotNull(_flow.Slot.Board);
        Assert.Equal(["colors", "chest"], _hooks.Asked);
        Assert.False(_hooks.IsPaused);
        Assert.Equal("2 moves", _flow.Texts.Limits!.Text);

        _flow.DoStep(false);
        Assert.Equal("1 moves", _flow.Texts.Limits.Text);
        Assert.False(_flow.Windows.Failed!.ActiveSelf);
        _flow.DoStep(false);
        Assert.True(_flow.Windows.Failed.ActiveSelf);
        Assert.True(_hooks.IsPaused);
        Assert.Equal(["moves"], failures);

        // Paused, a further move counts nothing; a retry places a new board a frame later.
        _flow.DoStep(false);
        Assert.Equal(2, _flow.Session.Steps);
        var old = _flow.Slot.Object;
        _flow.Retry();
        _f.Host.RunFrame();
        Assert.NotSame(old, _flow.Slot.Object);
        Assert.Equal((0, false), (_flow.Session.Steps, _hooks.IsPaused));
        Assert.Equal(0, _save.CompletedLevels);
    }

    [Theory]
    // kind of level, a bonus offer drawn -> window shown after 2 s (none: the offer shows itself), bonus asked
    [InlineData(LevelType.Default, false, "completed", true)]
    [InlineData(LevelType.Default, true, null, true)]
    [InlineData(LevelType.Bonus, true, "bonus completed", false)]
    public void ACompletionSavesAtOncePaysAfterASecondAndShowsItsResultAfterTwo(LevelType type, bool offer, string? window, bool bonusAsked)
    {
        _hooks.OffersBonus = offer;
        _flow.LoadNext();
        _flow.Type = type;
        _hooks.Asked.Clear();

        _flow.DoStep(true);
        Assert.True(_hooks.IsPaused);
        Assert.True(_flow.Windows.CompletedEffects!.ActiveSelf);
        Assert.Null(_flow.Session.Difficulty);
        Assert.Equal(type == LevelType.Default ? 1 : 0, DataLoader.LoadData()?.CompletedLevels);
        Assert.Empty(_hooks.Asked);

        _f.Host.RunSeconds(1.05f);
        Assert.Equal(["pay 30"], _hooks.Asked);
        _f.Host.RunSeconds(1f);
        Assert.Equal(bonusAsked, _hooks.Asked.Contains("bonus?"));
        var shown = new[] { _flow.Windows.Completed!, _flow.Windows.BonusCompleted! }.Where(w => w.ActiveSelf).Select(w => w.Name);
        Assert.Equal(window is null ? [] : [window], shown);
        Assert.Equal("", _flow.Texts.Limits!.Text);
    }

    [Fact]
    public void PastTheLastMainLevelTheGameOverWindowShowsWithoutABoardOrAChest()
    {
        _flow.LoadMain(2);
        Assert.True(_flow.Menus.GameOver!.ActiveSelf);
        Assert.Null(_flow.Slot.Object);
        Assert.Equal(["colors"], _hooks.Asked);
    }

    [Fact]
    public void ALevelThatCannotBePlayedSaysWhyAndSkippingItCountsItAndLoadsTheNext()
    {
        _flow.MainLevels[0] = new LevelData { Name = "level-01" };
        var failures = new List<string>();
        _flow.LevelFailedCallbacks.Add(failures.Add);
        _flow.LoadNext();

        Assert.True(_flow.Windows.Error!.ActiveSelf);
        Assert.Equal("level-01: the level names no board", _flow.Windows.ErrorField!.Text);
        Assert.True(_hooks.IsPaused);
        Assert.Equal(["error"], failures);
        Assert.Null(_flow.Slot.Board);

        _flow.SkipBroken();
        _f.Host.RunFrame();
        Assert.Equal(1, _save.CompletedLevels);
        Assert.Equal(1, DataLoader.LoadData()?.CompletedLevels);
        Assert.Equal(1, _flow.Index);
        Assert.NotNull(_flow.Slot.Board);
        Assert.False(_hooks.IsPaused);
    }

    [Fact]
    public void OnlySolvedLevelsAndTheNextUnsolvedOneMayBeChosen()
    {
        _flow.MainLevels = [.. _flow.MainLevels, Level("level-03", 2, 50)];
        _save.CompletedLevels = 1;
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(_flow.IsUnlocked));

        _flow.PlayChosen(2);
        Assert.Null(_flow.Slot.Object);
        _flow.PlayChosen(0);
        Assert.Equal((0, LevelType.Default), (_flow.Index, _flow.Type));
        Assert.NotNull(_flow.Slot.Board);
    }
}

using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Boards;
using Knotless.Tests.Data;

namespace Knotless.Tests.Game;

/// <summary>
/// What the game flow's parts need without the game controller: a board fixture, a fresh save,
/// the level flow with its windows, and hooks that record what the flow asks of the game around it.
/// Disposing restores the data holders and deletes the folders.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly DataScope _data = new();

    public FlowFixture()
    {
        Save = SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        Menus = new WindowFlow(p => Hooks.IsPaused = p, () => Hooks.IsPaused) { GameOver = Window("game over"), Pause = Window("pause") };
        Flow = new LevelFlow(Board.Camera, Game, Hooks, Menus)
        {
            MainLevels = [Level("level-01", steps: 2, money: 30), Level("level-02", steps: 2, money: 40)],
        };
        var w = Flow.Windows;
        (w.Completed, w.Failed, w.CompletedEffects, w.Error) = (Window("completed"), Window("failed"), Window("effects"), Window("error"));
        (w.BonusOffer, w.BonusCompleted, w.BonusFailed) = (Window("bonus offer"), Window("bonus completed"), Window("bonus failed"));
        (w.RandomWaitRoom, w.RandomCompleted, w.RandomFailed) = (Window("wait room"), Window("random completed"), Window("random failed"));
        w.ErrorField = Field("message");
        Flow.Texts.Limits = Field("limits");
        Flow.Texts.LevelName = Field("title");
        Flow.Texts.StepsWord = "moves";
    }

    public BoardFixture Board { get; } = new();
    public RecordingHooks Hooks { get; } = new();
    public PlainGame Game { get; } = new();
    public WindowFlow Menus { get; }
    public LevelFlow Flow { get; }
    public SaveData Save { get; }
    public Behaviour Owner => Board.Camera;

    public void Dispose()
    {
        Board.Dispose();
        _data.Dispose();
    }

    public SceneObject Window(string name)
    {
        var window = Board.Scene.CreateObject(name);
        window.SetActive(false);
        return window;
    }

    public TextField Field(string name) => Board.Scene.CreateObject(name).AddBehaviour<TextField>();

    /// <summary>A level on the square board with one straight rope, a move limit and a reward.</summary>
    public LevelData Level(string name, int steps, int money) => Level<LevelData>(name, steps, money);

    public T Level<T>(string name, int steps, int money) where T : LevelData, new() => new()
    {
        Name = name,
        board = Board.Content.GetTemplate("square"),
        ropeFiles = [Board.StraightRope(0, 1, "square")],
        moneyEarn = money,
        difficultySettings = [.. Enumerable.Repeat(new DifficultySettings(Constraint.Steps, steps, 0), 4)],
    };

    /// <summary>The names of the windows showing, in the order given.</summary>
    public IEnumerable<string> Showing(params SceneObject?[] windows) => windows.Where(w => w is { ActiveSelf: true }).Select(w => w!.Name);

    internal sealed class RecordingHooks : ILevelFlowHooks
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
}

using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Game.Levels;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Game;

/// <summary>
/// A game controller in a board fixture's scene, with plain objects for its windows and text
/// fields for its lines, over a fresh save record. <see cref="Start"/> runs the first frame, which loads the first level.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(IReadOnlyDictionary<string, string>? files = null)
    {
        ResetStatics();
        Board = new BoardFixture(files);
        var o = Scene.CreateObject("Game");
        Controller = o.AddBehaviour<GameController>();
        Controller.levelCompletedUI = Window("LevelCompleted");
        Controller.levelFailureUI = Window("LevelFailed");
        Controller.gameOverUI = Window("GameOver");
        Controller.LevelErrorUI = Window("LevelError");
        Controller.pauseUI = Window("Pause");
        Controller.levelNameField = Field("Title");
        Controller.constraintsField = Field("Limits");
        Controller.moneyField = Field("Money");
        Controller.LevelErrorField = Field("Error");
    }

    public BoardFixture Board { get; }
    public Scene Scene => Board.Scene;
    public GameController Controller { get; }

    /// <summary>A main level on the square board without ropes, with one difficulty entry.</summary>
    public LevelData Level(Constraint constraint = Constraint.None, int steps = 0, float time = 0, int money = 10) => new()
    {
        board = Board.Content.GetTemplate("square"),
        moneyEarn = money,
        difficultySettings = [new DifficultySettings(constraint, steps, time)],
    };

    /// <summary>A main level on the strip board with straight ropes (from, to anchor pairs).</summary>
    public LevelData StripLevel(params (int from, int to)[] ropes)
    {
        var colors = new[] { "#E63946", "#2F6FE4", "#F6BE1A" };
        return new LevelData
        {
            board = Board.Content.GetTemplate("strip"),
            moneyEarn = 10,
            ropeFiles = ropes.Select((r, i) => Board.StraightRope(r.from, r.to, color: colors[i % colors.Length])).ToList(),
        };
    }

    public void Start(params LevelData[] levels)
    {
        Controller.levelDatas = levels;
        Board.Host.RunFrame();
    }

    public bool Shown(SceneObject? window) => window is { ActiveSelf: true };

    private SceneObject Window(string name)
    {
        var w = Scene.CreateObject(name);
        w.SetActive(false);
        return w;
    }

    private TextField Field(string name) => Scene.CreateObject(name).AddBehaviour<TextField>();

    public static SaveData Save => SaveData.Instance!;

    public void Dispose()
    {
        Board.Dispose();
        ResetStatics();
    }

    private static void ResetStatics() => GameStatics.Reset();
}

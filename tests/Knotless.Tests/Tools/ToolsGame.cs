using Knotless.Boards;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Game.Tools;
using Knotless.Localisation;

namespace Knotless.Tests.Tools;

/// <summary>
/// The whole game headless on a shipped main level, with a player's hands: drags a tip from peg
/// to peg through the pointer as a player would, presses keys, and reads the tools' state.
/// </summary>
public sealed class ToolsGame : IDisposable
{
    private readonly string _dir;

    public ToolsGame(int level, int seed = 3)
    {
        _dir = TestDirectory.NewPath();
        Directory.CreateDirectory(_dir);
        Reset();
        DataLoader.Configure(_dir);
        DataLoader.SaveSettings(new GameSettings { difficulty = 0, language = Language.English });
        Reset();
        Services = EngineServices.ForTests(_dir);
        Host = new HeadlessHost(Services, seed: seed);
        Host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(Host.Scene, new GameOptions { Headless = true, Level = level, Seed = seed });
        Tools = Host.Scene.FindBehaviours<PlayerTools>(includeInactive: true).Single();
        // After the tools' own listener: the board as the tools took it when the level began.
        Game.LevelStartedCallbacks.Add(() => StartHash = Hash);
        Game.StepCallbacks.Add(_ => Reports++);
        Host.RunFrame();
    }

    /// <summary>The board's fingerprint the moment the level began.</summary>
    public string? StartHash { get; private set; }

    public EngineServices Services { get; }
    public HeadlessHost Host { get; }
    public PlayerTools Tools { get; }
    public GameController Game => GameController.Instance!;
    public Board Board => Game.currentBoard!;
    public int Reports { get; private set; }

    /// <summary>The board's fingerprint without the clock.</summary>
    public string Hash => StateHash.Of(Game, withTime: false);

    public int RopesInPlay => Board.TangledRopesCount();

    public void Wait(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Presses on the last tip standing on peg <paramref name="from"/>, carries it over peg <paramref name="to"/>, holds, lets go.</summary>
    public void Release(int from, int to)
    {
        var camera = Camera.Main(Host.Scene)!;
        var tip = Board.controllers.Single(r => !r.IsUntagled && r.Last?.connectedAnchor == Board.anchors[from]).Last!;
        Vec2 Screen(Vec3 w) { var s = camera.WorldToScreenPoint(w); return new Vec2(s.X, s.Y); }
        var start = Screen(tip.Transform.Position);
        var end = Screen(Board.anchors[to].position);
        Host.PointerDown(start);
        Host.RunFrame();
        for (var i = 1; i <= 40; i++)
        {
            Host.PointerMove(Vec2.Lerp(start, end, i / 40f));
            Host.RunFrame();
        }
        Host.RunSeconds(ScriptRunner.HoldBeforeRelease);
        Host.PointerUp(end);
        Host.RunFrame();
    }

    /// <summary>A whole move: the drag, then frames until its check has reported.</summary>
    public void Move(int from, int to)
    {
        var before = Reports;
        Release(from, to);
        Assert.True(Host.RunUntil(() => Reports > before || Game.IsPaused, ScriptRunner.ReportTimeout), $"the move {from} -> {to} was reported");
    }

    /// <summary>Frames until the freed ropes have flown off and the board is idle.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => Tools.BusyReason() is null, 5), "the board comes to rest");

    /// <summary>Holds the first keys, taps the last one for a frame, lets go (a state read before the following physics step is the key's doing).</summary>
    public void Keys(params Engine.Input.Key[] keys)
    {
        // A frame with every key up first, as between two presses of a player.
        Host.RunFrame();
        foreach (var k in keys[..^1]) Host.KeyDown(k);
        Host.TapKey(keys[^1]);
        Host.RunFrame();
        foreach (var k in keys[..^1]) Host.KeyUp(k);
    }

    public void Dispose()
    {
        Tools.CancelHint(refund: false);
        Host.Dispose();
        Services.Dispose();
        Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static void Reset()
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
    }
}

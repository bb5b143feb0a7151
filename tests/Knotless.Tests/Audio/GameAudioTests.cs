/*
 * Plays short levels in a headless host and reads back the sounds its recording output took down,
 * by name, count and pitch. The constructor attaches the audio hooks to the controller's object
 * before a test starts its level. Tests of a move clear the recording after the start, so that
 * only the move's own sounds are left, then act through Drag, which works the pointer as a player
 * would, and read Heard.
 */
using Knotless.Audio;
using Knotless.Engine.Audio;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Game;

namespace Knotless.Tests.Audio;

/// <summary>What a player hears during play, read from the headless host's recording output.</summary>
[Collection("GameState")]
public sealed class GameAudioTests : IDisposable
{
    private readonly GameFixture _g = new();

    public GameAudioTests() => _g.Controller.SceneObject.AddBehaviour<GameAudioHooks>();

    public void Dispose() => _g.Dispose();

    private GameController C => _g.Controller;
    private RecordingAudioOutput Heard => (RecordingAudioOutput)_g.Scene.Services.Audio.Output;

    [Fact]
    public void AMoveThatFreesTheLastRopeSoundsThePickUpThePlugTheWhooshAndTheChime()
    {
        _g.Start(_g.StripLevel((0, 3)));
        Heard.Clear();

        Drag(fromAnchor: 3, toAnchor: 4);

        // The whole list is compared, so a missing sound, an extra one or a different order fails
        // the test.
        Assert.Equal([nameof(GameSound.PickUp), nameof(GameSound.Plug), nameof(GameSound.RopeFreed), nameof(GameSound.LevelCompleted)],
            Heard.Names);
    }

    [Fact]
    public void ATipLetGoNearItsOwnPegGoesHomeWithTheRefusalSoundAndNoPlug()
    {
        _g.Start(_g.StripLevel((0, 3), (2, 5)));
        Heard.Clear();

        // Both ends are the same peg, so the pointer rests on that peg's point for the whole drag
        // and is released there.
        Drag(fromAnchor: 3, toAnchor: 3);

        Assert.Equal(1, Heard.Count(nameof(GameSound.TipHome)));
        Assert.Equal(0, Heard.Count(nameof(GameSound.Plug)));
    }

    [Fact]
    public void RopesFreedByOneMoveWhooshEachALittleHigher()
    {
        // Two ropes side by side cross nothing: the first move's check frees both.
        _g.Start(_g.StripLevel((0, 3), (2, 5)));
        Heard.Clear();

        Drag(fromAnchor: 3, toAnchor: 4);

        var pitches = Heard.Played.Where(p => p.Name == nameof(GameSound.RopeFreed)).Select(p => p.Pitch).ToArray();
        Assert.Equal(2, pitches.Length);
        Assert.True(pitches[1] > pitches[0], $"pitches {string.Join(", ", pitches)}");
    }

    [Fact]
    public void RunningOutOfTimeSoundsTheFailureOnce()
    {
        // Running 1.5 seconds against a limit of 0.5 leaves a full second in which a repeated
        // failure sound would be counted.
        _g.Start(_g.Level(Constraint.Time, time: 0.5f));
        _g.Board.Host.RunSeconds(1.5f);

        Assert.True(_g.Shown(C.levelFailureUI));
        Assert.Equal(1, Heard.Count(nameof(GameSound.LevelFailed)));
    }

    [Fact]
    public void AShowerOfCoinsTicksAtASteadyPatterNotOncePerIcon()
    {
        _g.Start(_g.Level());
        var audio = GameAudio.For(_g.Scene);
        // Twenty icons arriving over a third of a second.
        for (var frame = 0; frame < 20; frame++)
        {
            audio.PlayCoin();
            _g.Board.Host.RunFrame();
        }

        var ticks = Heard.Count(nameof(GameSound.Coin));
        // Twenty calls in twenty frames may give only 4 to 7 ticks, about one for every 3 to 5
        // frames.
        Assert.InRange(ticks, 4, 7);
    }

    private void Drag(int fromAnchor, int toAnchor)
    {
        var board = C.currentBoard!;
        var tip = board.anchors[fromAnchor].ConnectedTip!;
        var host = _g.Board.Host;
        host.PointerDown(_g.Board.ScreenOf(tip.Transform.Position));
        host.RunFrame();
        var from = _g.Board.ScreenOf(board.anchors[fromAnchor].AnchorPoint.Position);
        var to = _g.Board.ScreenOf(board.anchors[toAnchor].AnchorPoint.Position);
        // One frame per step lets the board follow the tip along the way: step 20 is halfway and
        // step 40 lands exactly on the target.
        for (var i = 1; i <= 40; i++)
        {
            host.PointerMove(Vec2.Lerp(from, to, i / 40f));
            host.RunFrame();
        }
        host.PointerUp();
        // The sounds of landing and freeing come after the release, so time has to pass before a
        // test reads them.
        host.RunSeconds(2f);
    }
}

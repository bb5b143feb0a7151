/*
 * Hands LevelData straight to a LevelLoader and looks at the BoardSlot it fills, with no level
 * flow or controller around them. TryBuild reports success as its result and the reason for a
 * refusal through its out parameter, so tests check that text together with the state of the slot.
 * The static TryMainLevel, which turns a requested index into a level, is checked on plain arrays.
 */
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Game;

/// <summary>Putting a level's board in play alone: a good level is placed and built, a level that cannot be played leaves the slot empty and says why.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly BoardSlot _slot;
    private readonly LevelLoader _loader;
    private readonly PlainGame _game = new();

    public LevelLoaderTests()
    {
        // The loader works on this same slot, so the tests can read the outcome from it.
        _slot = new BoardSlot(_f.Camera);
        _loader = new LevelLoader(_slot, _f.Scene.Services.Log);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void APlayableLevelStandsAtItsPoseWithItsRopesBuilt()
    {
        var level = new LevelData
        {
            Name = "level-01",
            board = _f.Content.GetTemplate("square"),
            startBoardPosition = new Vec3(0, 1, 0),
            ropeFiles = [_f.StraightRope(0, 1, "square"), _f.StraightRope(2, 3, "square")],
        };
        // Passing the error as the assertion's message shows the loader's reason if the build
        // fails.
        Assert.True(_loader.TryBuild(level, _game, out var error), error);

        var board = Assert.IsType<Knotless.Boards.Board>(_slot.Board);
        Assert.Same(_game, board.Game);
        Assert.Equal(new Vec3(0, 1, 0), board.Transform.Position);
        Assert.Equal(2, board.controllers.Count);
    }

    [Fact]
    public void ARefusedRecordOrAMissingBoardIsNotPlayedAndSaysWhy()
    {
        var refused = new LevelData { Name = "level-02", LoadError = "levels/level-02.json: field 'board': is missing" };
        Assert.False(_loader.TryBuild(refused, _game, out var error));
        Assert.Equal(refused.LoadError, error);

        // Without a LoadError the loader composes its own message, starting with the level's name.
        Assert.False(_loader.TryBuild(new LevelData { Name = "level-03" }, _game, out error));
        Assert.Equal("level-03: the level names no board", error);
        Assert.Null(_slot.Object);
    }

    [Fact]
    public void ABoardThatCannotBeBuiltIsClearedAwayAndNamedInTheMessage()
    {
        var level = new LevelData { Name = "level-04", board = new Template("bare", _ => { }) };
        Assert.False(_loader.TryBuild(level, _game, out var error));

        // The object had to be created before the missing Board could be noticed, so the empty
        // slot below proves it was removed again.
        Assert.StartsWith("level-04: Board template 'bare' has no Board", error);
        Assert.Null(_slot.Object);
        Assert.Null(_slot.Board);
    }

    /// <summary>
    /// Only the lower end is clamped: -3 becomes 0, while 2 out of 2 levels stays 2 and finds
    /// nothing. An empty list finds nothing even at 0.
    /// </summary>
    [Theory]
    // asked for, levels -> played index, found
    [InlineData(-3, 2, 0, true)]
    [InlineData(1, 2, 1, true)]
    [InlineData(2, 2, 2, false)]
    [InlineData(0, 0, 0, false)]
    public void AMainLevelIndexIsClampedToTheFirstAndNoneIsFoundPastTheLast(int asked, int count, int played, bool found)
    {
        var levels = Enumerable.Range(0, count).Select(i => new LevelData { Name = $"level-{i}" }).ToArray();
        Assert.Equal(found, LevelLoader.TryMainLevel(levels, asked, out var index, out var level));
        Assert.Equal(played, index);
        Assert.Equal(found ? levels[played] : null, level);
    }
}

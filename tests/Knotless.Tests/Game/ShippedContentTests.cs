/*
 * Loads the shipped boards and levels from the default content root and checks that none reports a
 * problem. Load registers the board catalogue first, because the level loaders take it as an
 * argument.
 */
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.Boards;

namespace Knotless.Tests.Game;

/// <summary>Every shipped board and level record loads and passes its checks.</summary>
public sealed class ShippedContentTests
{
    private static (ContentLibrary content, BoardCatalog boards) Load()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        return (content, BoardTemplates.Register(content));
    }

    [Fact]
    public void EveryBoardRecordLoadsWithRoomToMove()
    {
        var (_, boards) = Load();
        // Comparing the messages rather than a count makes a failure print what is wrong.
        Assert.Empty(boards.Problems.Select(p => p.Message));
        Assert.True(boards.Records.Count >= 3);
        foreach (var b in boards.Records)
        {
            // A board's template ropes leave free movable anchors for the moves.
            var used = b.ropeDatas.Count * 2;
            // A rope has two tips and each takes an anchor: 4 ropes use 8, so the board needs at
            // least 9 movable ones.
            Assert.True(b.anchors.Count(a => a.type == Knotless.Boards.Anchor.Type.NonStatic) > used, $"{b.Name} leaves no free peg");
        }
    }

    [Fact]
    public void EveryLevelRecordLoads()
    {
        var (content, boards) = Load();
        var levels = LevelCatalog.LoadLevels(content, boards);
        Assert.True(levels.Count >= 5, $"{levels.Count} main levels");
        Assert.Empty(levels.Where(l => l.LoadError is not null).Select(l => l.LoadError));
        // Main levels carry their error in LoadError, while bonus levels report theirs through
        // this list.
        var problems = new List<ContentException>();
        LevelCatalog.LoadBonusLevels(content, boards, problems);
        Assert.Empty(problems.Select(p => p.Message));
    }
}

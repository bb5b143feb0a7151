/*
 * Runs one test per shipped level file. Each level is first built on its board in a scene, to
 * check how it starts, and then its verdict is taken from the fixture the tests share, to check
 * that it can be solved.
 */
using Knotless.Game.Levels;
using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>Every shipped main and bonus level: it loads, every rope starts crossing another, and it can be finished within its limits.</summary>
public sealed class ShippedLevelTests(ShippedVerdicts verdicts) : IClassFixture<ShippedVerdicts>
{
    public static IEnumerable<object[]> Levels => ShippedLevels.All();

    [Theory]
    [MemberData(nameof(Levels))]
    public void LoadsStartsTangledAndPassesVerify(string level)
    {
        var file = System.IO.Path.Combine(ShippedLevels.Root, level);
        using (var forge = new ForgeScene(ShippedLevels.Root, 1))
        {
            // The folder at the start of the path decides the record type to load, as bonus levels
            // have their own.
            LevelData data = level.StartsWith(LevelCatalog.BonusFolder + "/", StringComparison.Ordinal)
                ? LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, file)
                : LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);
            var board = forge.PlaceBoard(data.board!.Name, data.startBoardPosition, data.boardRotation);
            board.BuildBoard(data);
            Assert.True(board.controllers.Count >= 2, $"{level} has {board.controllers.Count} rope(s)");
            // No rope may be free at the start, or part of the puzzle would already be solved.
            Assert.Empty(Maker.FreeRopes(board));
        }

        var verdict = verdicts.Of(level);
        Assert.True(verdict.Passed, $"{level}: {string.Join("; ", verdict.Problems)}");
        Assert.NotNull(verdict.Solution);
    }
}

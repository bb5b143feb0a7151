using Knotless.Engine.Assets;
using Knotless.LevelForge;

namespace Knotless.Tests.Boards;

/// <summary>
/// A random board tangles itself until, once settled, every rope crosses another (no first move
/// frees a rope for nothing) and the ropes lie still, whole and apart, as on a shipped level.
/// </summary>
public sealed class RandomBoardTangleTests
{
    /// <summary>Every shipped board the game draws random levels from, with a few seeds each.</summary>
    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        foreach (var board in Knotless.Boards.BoardTemplates.Register(content).Records.Where(b => b.randomChance > 0).Select(b => b.Name).Order())
            foreach (var seed in new[] { 11, 12, 13 })
                data.Add(board, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void OnceTheBoardHasTangledItselfEveryRopeCrossesAnotherAndLiesAtRest(string board, int seed)
    {
        using var forge = new ForgeScene(ContentLibrary.DefaultRoot, seed);
        var placed = forge.PlaceBoard(board, Vec3.Zero, Vec3.Zero);
        Tangler.Tangle(forge, placed, null);
        Assert.True(placed.CurrentAutoTangle is { IsFinished: true, FailureReason: null }, placed.CurrentAutoTangle?.FailureReason);
        // The run judged the last batch once the ropes had settled (or after its longest wait).
        Assert.Empty(Maker.FreeRopes(placed));
        var rest = RestProbe.Measure(forge, placed, $"{board} seed {seed}");
        Assert.True(rest.Problems().Count == 0, rest.ToString());
    }
}

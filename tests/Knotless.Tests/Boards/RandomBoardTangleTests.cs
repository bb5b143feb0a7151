using Knotless.Boards;
using Knotless.Engine.Assets;
using Knotless.LevelForge;

namespace Knotless.Tests.Boards;

/// <summary>
/// A random board tangles itself, the game's way, until, once settled, every rope crosses another
/// (no first move frees a rope for nothing) and the ropes lie still, whole and apart, as on a
/// shipped level; and the limits it derives from its moves can be met.
/// </summary>
public sealed class RandomBoardTangleTests : IDisposable
{
    private readonly string _dir = TestDirectory.NewPath("random-board");

    public RandomBoardTangleTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The shipped boards the game draws random levels from, by name.</summary>
    public static IEnumerable<string> RandomBoards()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        return BoardTemplates.Register(content).Records.Where(b => b.randomChance > 0).Select(b => b.Name).Order();
    }

    /// <summary>Every random board with a few seeds each.</summary>
    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        foreach (var board in RandomBoards())
            foreach (var seed in new[] { 11, 12, 13 })
                data.Add(board, seed);
        return data;
    }

    public static TheoryData<string> Boards() => new(RandomBoards());

    [Theory]
    [MemberData(nameof(Runs))]
    public void OnceTheBoardHasTangledItselfEveryRopeCrossesAnotherAndLiesAtRest(string board, int seed)
    {
        using var forge = new ForgeScene(ContentLibrary.DefaultRoot, seed);
        var placed = forge.PlaceBoard(board, Vec3.Zero, Vec3.Zero);
        Tangler.Tangle(forge, placed, null, mode: AutoTangleMode.FreeRopesFirst);
        Assert.True(placed.CurrentAutoTangle is { IsFinished: true, FailureReason: null }, placed.CurrentAutoTangle?.FailureReason);
        // The run judged the last batch once the ropes had settled (or after its longest wait).
        Assert.Empty(Maker.FreeRopes(placed));
        var rest = RestProbe.Measure(forge, placed, $"{board} seed {seed}");
        Assert.True(rest.Problems().Count == 0, rest.ToString());
    }

    /// <summary>
    /// Fewer tangling moves make tighter limits (never above the moves + 2): on every random
    /// board, the level the game's tangle makes is played through the pointer and solved within
    /// every difficulty's moves and time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void TheLimitsARunDerivesFromItsMovesCanBeMetOnEveryDifficulty(string board)
    {
        var ropes = RopeCount(board);
        var made = Maker.Make(ContentLibrary.DefaultRoot, new MakeRequest(board, ropes, 5) { Mode = AutoTangleMode.FreeRopesFirst });
        Assert.All(made.Limits, l => Assert.InRange(l.StepsConstraintValue, 0, made.Moves.Count + 2));
        var file = Path.Combine(_dir, $"{board}.json");
        File.WriteAllText(file, made.Text);

        var verdict = Verifier.Verify(ContentLibrary.DefaultRoot, file, made.Moves, replay: false);

        Assert.True(verdict.Passed, $"{board}: tangled in {made.Moves.Count}, limits {string.Join(" / ", made.Limits.Select(Verifier.Describe))}: {string.Join("; ", verdict.Problems)}");
    }

    private static int RopeCount(string board)
    {
        using var forge = new ForgeScene(ContentLibrary.DefaultRoot, 1);
        return forge.BoardRecord(board).ropeDatas.Count;
    }
}

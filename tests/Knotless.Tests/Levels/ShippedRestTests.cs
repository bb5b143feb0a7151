using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>What a player sees of the shipped levels' ropes when nothing touches them, and whatever they wear.</summary>
public sealed class ShippedRestTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void EveryShippedLevelsRopesLieStillWholeOnEachOtherAndSmoothlyBentOnceLoaded(string level)
    {
        var figures = RestProbe.Measure(ShippedLevels.Root, System.IO.Path.Combine(ShippedLevels.Root, level), level);
        Assert.True(figures.Problems().Count == 0, figures.ToString());
    }

    public static TheoryData<int> MainLevels => [.. Enumerable.Range(1, 30)];

    /// <summary>
    /// After a player's longest reach (the move that carries a tip furthest), the ropes still in
    /// play come to rest again by the same figures: a rope pulled long lies still, whole and smooth.
    /// </summary>
    [Theory]
    [MemberData(nameof(MainLevels))]
    public void AfterTheFarthestMoveTheRopesInPlayComeToRestAgain(int number)
    {
        var file = System.IO.Path.Combine(ShippedLevels.Root, LevelCatalog.LevelsFolder, $"level-{number:00}.json");
        using var forge = new ForgeScene(ShippedLevels.Root, 1);
        var level = LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);
        var board = forge.PlaceBoard(level.board!.Name, level.startBoardPosition, level.boardRotation);
        board.BuildBoard(level);
        forge.Host.RunSeconds(1f);
        var player = new Player(forge, board);
        var move = player.LegalMoves().MaxBy(m =>
            Vec3.Distance(board.anchors[m.From].position, board.anchors[m.To].position) + Vec3.Distance(board.controllers[m.Rope].First!.Transform.Position, board.anchors[m.To].position));
        player.Play(move);
        player.WaitForFlyOffs();
        var figures = RestProbe.Measure(forge, board, $"level {number} after {move}");
        Assert.True(figures.Problems().Count == 0, figures.ToString());
    }

    public static TheoryData<int> SkinLevels => [8, 11, 15, 16];

    /// <summary>
    /// A tip skin is a look: the recorded solution's moves leave every rope part in the very same
    /// place, bit for bit, whichever skin every tip wears (the default one and each skin of the
    /// shipped store), so a solution that solves a level solves it with every skin.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkinLevels))]
    public void TheRecordedSolutionPlaysOutTheSameWithEveryTipSkin(int number)
    {
        var skinIds = Skins(new ContentLibrary(ShippedLevels.Root)).Select(t => t.id).ToList();
        Assert.True(skinIds.Count > 1, "the store ships tip skins");
        var outcomes = skinIds.Cast<int?>().Prepend(null).Select(skin => (skin, Play(number, skin))).ToList();
        foreach (var (skin, state) in outcomes)
            Assert.True(state == outcomes[0].Item2, $"level {number}: with tip skin {skin} the ropes end elsewhere than with the default skin");
    }

    /// <summary>Plays the level's recorded moves in the tool's scene, every tip in skin <paramref name="skin"/>; the ropes' final state as text.</summary>
    private static string Play(int number, int? skin)
    {
        var file = System.IO.Path.Combine(ShippedLevels.Root, LevelCatalog.LevelsFolder, $"level-{number:00}.json");
        using var forge = new ForgeScene(ShippedLevels.Root, 1);
        var level = LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);
        var board = forge.PlaceBoard(level.board!.Name, level.startBoardPosition, level.boardRotation);
        board.BuildBoard(level);
        if (skin is { } id)
        {
            var tip = Skins(forge.Content).Single(t => t.id == id);
            foreach (var rope in board.controllers) rope.Last!.ReplaceVisual(tip, rope.ropeColor);
        }
        var player = new Player(forge, board);
        forge.Host.RunSeconds(Verifier.LookSeconds);
        foreach (var (from, to) in ShippedLevels.SolutionMoves(number))
        {
            var rope = board.controllers.FindIndex(r => !r.IsUntagled && r.Last?.connectedAnchor == board.anchors[from]);
            if (rope < 0 || !player.CanPlay(new TipMove(rope, from, to))) break;
            player.Play(new TipMove(rope, from, to));
        }
        forge.Host.RunSeconds(1f);
        return string.Join(";", board.controllers.SelectMany(r => r.parts).Select(p => $"{p.Position.X:R},{p.Position.Y:R},{p.Position.Z:R}"));
    }

    /// <summary>The shipped store's tip skins that carry a model, read from <paramref name="content"/> as the catalogue reads them.</summary>
    private static List<TipData> Skins(ContentLibrary content)
    {
        if (!content.TryGetTexture("RopeStyle.Plain", out _)) Content.ItemAssets.Register(content);
        return content.ListRecords(DataBase.tipDatasPath).Select(content.LoadRecord<TipData>).Where(t => t.visualTemplate is not null).ToList();
    }
}

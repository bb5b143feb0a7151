/*
 * Checks the shipped levels as a set: how many there are, how rope counts and difficulty limits
 * progress, whether each board is played, and whether the manifest can reproduce the files. The
 * first three tests load the records through a fresh ContentLibrary and BoardCatalog. The last two
 * start from the manifest instead, first comparing its parsed commands with its entries, then
 * remaking the levels and comparing text and moves.
 */
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.LevelForge;
using Knotless.Boards;

namespace Knotless.Tests.Levels;

/// <summary>The shipped set as a whole: its size, its curve, the bonus ids and the manifest that made it.</summary>
public sealed class ShippedSetTests
{
    /// <summary>
    /// The level loaders need both the library and the boards registered from that same library, so
    /// the two are made and returned together.
    /// </summary>
    private static (ContentLibrary content, BoardCatalog boards) Load()
    {
        var content = new ContentLibrary(ShippedLevels.Root);
        return (content, BoardTemplates.Register(content));
    }

    [Fact]
    public void TheSetHasThirtyLevelsSixBonusLevelsWithUniqueIdsAndFourWeightedRandomBoards()
    {
        var (content, boards) = Load();
        var problems = new List<ContentException>();

        var levels = LevelCatalog.LoadLevels(content, boards);
        // A main level carries its failure in LoadError, while bonus levels report theirs into
        // this list, so both places have to be checked.
        var bonus = LevelCatalog.LoadBonusLevels(content, boards, problems);

        Assert.True(levels.Count >= 30, $"{levels.Count} main levels");
        Assert.All(levels, l => Assert.Null(l.LoadError));
        Assert.Empty(problems.Select(p => p.Message));
        Assert.True(bonus.Count >= 6, $"{bonus.Count} bonus levels");
        Assert.Equal(bonus.Count, bonus.Select(b => b.id).Distinct().Count());
        Assert.True(boards.Records.Count(b => b.randomChance > 0) >= 4);
    }

    [Fact]
    public void TheBoardsHaveSixDistinctLayoutsAndEveryOneIsPlayed()
    {
        var (content, boards) = Load();
        var used = LevelCatalog.LoadLevels(content, boards).Select(l => l.board!.Name)
            .Concat(LevelCatalog.LoadBonusLevels(content, boards).Select(l => l.board!.Name)).ToHashSet();

        // A layout is the sorted list of anchor positions. Two boards that list the same points in
        // another order count as one layout, and so do boards that differ only in name.
        var layouts = boards.Records.Select(b => string.Join(';', b.anchors.Select(a => a.position).OrderBy(p => p.X).ThenBy(p => p.Y))).Distinct();

        Assert.True(layouts.Count() >= 6);
        Assert.All(boards.Records, b => Assert.Contains(b.Name, used));
    }

    [Fact]
    public void TheCurveStartsWithTwoRopesNeverDropsAndReachesEightAndLimitsComeWithDifficulty()
    {
        var (content, boards) = Load();
        var levels = LevelCatalog.LoadLevels(content, boards);
        var ropes = levels.Select(l => l.ropeFiles.Count).ToList();

        Assert.Equal(2, ropes[0]);
        for (var i = 1; i < ropes.Count; i++) Assert.True(ropes[i] >= ropes[i - 1], $"level {i + 1} has {ropes[i]} ropes after {ropes[i - 1]}");
        Assert.True(ropes[^1] >= 8);
        foreach (var level in levels)
        {
            Assert.Equal(Constraint.None, level.GetDifficultySettings(0).Constraint);
            // Once a difficulty sets a limit, every harder one sets one too.
            var limited = Enumerable.Range(0, 4).Select(d => level.GetDifficultySettings(d).Constraint != Constraint.None).ToList();
            // Skips the difficulties before the first limit and requires a limit on the rest.
            // False, false, true, true passes; false, true, false, true fails at the third. A
            // level without limits leaves an empty list, which passes.
            Assert.True(limited.SkipWhile(l => !l).All(l => l), $"{level.Name}: limits by difficulty {string.Join(",", limited)}");
        }
        // Keeps the check above from passing merely because no level has a limit.
        Assert.Contains(levels, l => l.GetDifficultySettings(3).Constraint != Constraint.None);
    }

    [Fact]
    public void EveryShippedLevelHasAManifestCommandThatWritesItWithItsSeed()
    {
        var manifest = ShippedLevels.LoadManifest();

        foreach (var file in ShippedLevels.MainFiles().Concat(ShippedLevels.BonusFiles()))
        {
            var entry = manifest.Find(file);
            Assert.True(entry is not null, $"{file} is not in the manifest");
            var (request, output) = MakeCommand.Parse(entry.Command);
            Assert.Equal(entry.File, output);
            Assert.Equal(entry.Seed, request.Seed);
            Assert.NotEmpty(entry.Tangle);
        }
    }

    /// <summary>
    /// Every shipped level comes out of its manifest command byte for byte as shipped (each made in
    /// a process of its own, all cores at once): the physics repeats bit for bit from run to run.
    /// </summary>
    [Fact]
    public void TheManifestMakesEveryShippedLevelAgainByteForByteFromItsSeed()
    {
        var manifest = ShippedLevels.LoadManifest();
        var entries = manifest.Entries;

        // The results are paired with the entries by position below, so they must come back in the
        // order of the entries.
        var made = RemakeCommand.Remake(manifest, entries, jobs: Environment.ProcessorCount);

        var differing = entries.Zip(made)
            .Where(p => p.Second.Error is not null
                || p.Second.Result!.Text != File.ReadAllText(System.IO.Path.Combine(manifest.ContentRoot, p.First.File))
                || !p.Second.Result.Moves.SequenceEqual(p.First.Tangle))
            .Select(p => $"{p.First.File}{(p.Second.Error is { } e ? $": {e}" : "")}")
            .ToList();
        // With an empty manifest nothing could differ, so the count is checked too: 30 main levels
        // and 6 bonus levels make 36.
        Assert.True(entries.Count >= 36, $"{entries.Count} manifest entries");
        Assert.Empty(differing);
    }
}

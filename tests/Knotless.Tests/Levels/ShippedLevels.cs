using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>The shipped content folder (copied beside the tests) and its level files.</summary>
internal static class ShippedLevels
{
    public static string Root => ContentLibrary.DefaultRoot;

    public static string[] MainFiles() => Files(LevelCatalog.LevelsFolder);

    public static string[] BonusFiles() => Files(LevelCatalog.BonusFolder);

    public static IEnumerable<object[]> All() =>
        MainFiles().Concat(BonusFiles()).Select(f => new object[] { System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/') });

    public static Manifest LoadManifest() => Manifest.Load(Manifest.PathIn(Root));

    /// <summary>Main level <paramref name="number"/> (from 1) as the game loads it.</summary>
    public static LevelData Level(int number)
    {
        var content = new ContentLibrary(Root);
        return LevelCatalog.LoadLevels(content, Knotless.Boards.BoardTemplates.Register(content))[number - 1];
    }

    /// <summary>The number of the first main level that <paramref name="fits"/>.</summary>
    public static int FirstLevel(Func<LevelData, int, bool> fits)
    {
        var content = new ContentLibrary(Root);
        var levels = LevelCatalog.LoadLevels(content, Knotless.Boards.BoardTemplates.Register(content));
        for (var i = 0; i < levels.Count; i++)
            if (fits(levels[i], i + 1)) return i + 1;
        throw new InvalidOperationException("no shipped level fits");
    }

    /// <summary>The play script that verify found to finish main level <paramref name="number"/>, kept in the manifest.</summary>
    public static string SolutionScript(int number)
    {
        var file = System.IO.Path.Combine(Root, LevelCatalog.LevelsFolder, $"level-{number:00}.json");
        var solution = LoadManifest().Find(file)?.Solution ?? throw new InvalidOperationException($"{file} has no recorded solution; run verify --record");
        return string.Join('\n', solution) + "\n";
    }

    /// <summary>How many ropes each move of that script frees (the comment verify writes after each drag).</summary>
    public static List<int> SolutionFreed(int number) =>
        SolutionScript(number).Split('\n').Where(l => l.StartsWith("drag", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf("# frees ", StringComparison.Ordinal) + 8)..], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>The moves of that script, in order.</summary>
    public static List<(int From, int To)> SolutionMoves(int number) =>
        Knotless.Game.PlayScript.Parse(SolutionScript(number)).OfType<Knotless.Game.ScriptAction.Drag>().Select(d => (d.From, d.To)).ToList();

    private static string[] Files(string folder) =>
        new ContentLibrary(Root).ListRecords(folder).Where(f => System.IO.Path.GetFileName(f) != LevelCatalog.ManifestFile).ToArray();
}

/// <summary>
/// Verifies every shipped level once, all at the same time on every core, the first time a test asks;
/// each level runs in headless scenes of its own as fast as the machine allows.
/// </summary>
public sealed class ShippedVerdicts
{
    private readonly Lazy<Dictionary<string, Verdict>> _verdicts = new(() =>
    {
        var files = ShippedLevels.MainFiles().Concat(ShippedLevels.BonusFiles()).ToArray();
        var verdicts = VerifyCommand.VerifyAll(ShippedLevels.Root, files, Environment.ProcessorCount, progress: null);
        return files.Zip(verdicts).ToDictionary(p => System.IO.Path.GetRelativePath(ShippedLevels.Root, p.First).Replace('\\', '/'), p => p.Second);
    });

    internal Verdict Of(string relative) => _verdicts.Value[relative];
}

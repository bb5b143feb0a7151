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

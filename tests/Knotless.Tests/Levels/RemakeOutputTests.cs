/*
 * Checks which output paths the remake command accepts from a manifest entry. Each test builds a
 * content folder and a second folder outside it, joined by a symbolic link, then asks for the path
 * of one entry.
 */
using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>The level tool's remake writes where a manifest entry says only when that is a level record inside the content folder.</summary>
public sealed class RemakeOutputTests : IDisposable
{
    private readonly string _root = TestDirectory.NewPath("forge");
    private readonly string _outside = TestDirectory.NewPath("forge-outside");

    public RemakeOutputTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "levels"));
        Directory.CreateDirectory(_outside);
        // A path through this link reads as if it were inside the content folder but leads outside
        // it, so comparing the text alone would accept the last row.
        Directory.CreateSymbolicLink(Path.Combine(_root, "content", "levels", "linked"), _outside);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        try { Directory.Delete(_outside, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("levels/level-08.json", true)]
    [InlineData("bonus/bonus-01.json", true)]
    [InlineData("../outside.json", false)]
    [InlineData("levels/../../outside.json", false)]
    [InlineData("/tmp/outside.json", false)]
    [InlineData("levels/level-08.sh", false)]
    [InlineData("levels/linked/level-08.json", false)]
    public void AnEntryWritesOnlyALevelRecordInsideTheContentFolder(string file, bool allowed)
    {
        var manifest = new Manifest(Manifest.PathIn(Path.Combine(_root, "content")));
        var entry = new ManifestEntry(file, 1, $"make --board ring --ropes 2 --seed 1 --out {file}", []);

        // Record.Exception gives null when nothing is thrown, so one call serves both outcomes.
        var error = Record.Exception(() => RemakeCommand.OutputPath(manifest, entry));

        if (allowed) Assert.Null(error);
        else Assert.Contains("outside the content folder", Assert.IsType<ForgeException>(error).Message);
        // The whole command is run only for refused entries, which must throw here as well; an
        // allowed one would go on to make a level.
        if (!allowed) Assert.Throws<ForgeException>(() => RemakeCommand.Remake(manifest, [entry], jobs: 1));
    }
}

/*
 * Checks the shipped tutorial script against the shipped levels, and the loader's refusal of
 * malformed scripts. Two tests read the real content from the default root: one pins the script to
 * level index 0 with at least one move, the other compares its first move with the rope ends of
 * that level. The theory writes bad JSON into a new directory and loads it through the same
 * LoadRecord call.
 */
using Knotless.Boards;
using Knotless.Engine.Assets;

namespace Knotless.Tests.Tutorial;

public sealed class TutorialScriptTests
{
    [Fact]
    public void TheShippedTutorialTeachesAtLeastOneMoveOnTheFirstLevel()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var script = content.LoadRecord<TutorialScript>(content.PathOf(Path.Combine(TutorialScript.Folder, TutorialScript.FileName)));
        Assert.Equal(0, script.level);
        Assert.NotEmpty(script.transitionInfos);
    }

    [Fact]
    public void TheShippedTutorialsFirstMoveFitsItsLevel()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var script = content.LoadRecord<TutorialScript>(content.PathOf(Path.Combine(TutorialScript.Folder, TutorialScript.FileName)));
        var levels = Knotless.Game.Levels.LevelCatalog.LoadLevels(content, Knotless.Boards.BoardTemplates.Register(content));
        // The script's level is a zero-based index, so 0 is reported as main level 1. Checking it
        // before indexing turns an outdated script into a readable failure.
        Assert.True(script.level < levels.Count, $"the tutorial is taught on main level {script.level + 1}, but {levels.Count} are shipped");
        var level = levels[script.level];
        Assert.True(level.IsPlayable, level.LoadError);
        var move = script.transitionInfos[0];
        // The start anchor holds a rope's free end; the destination is free.
        Assert.Contains(level.ropeFiles, r => r.endAnchor == move.startAnchorIndex);
        Assert.DoesNotContain(level.ropeFiles, r => r.startAnchor == move.endAnchorIndex || r.endAnchor == move.endAnchorIndex);
    }

    /// <summary>
    /// A missing move list is reported under the same field as an empty one, while a bad anchor
    /// names its entry, here transitionInfos[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "level": -1, "transitionInfos": [ { "startAnchorIndex": 0, "endAnchorIndex": 1 } ] }""", "level")]
    [InlineData("""{ "level": 0, "transitionInfos": [] }""", "transitionInfos")]
    [InlineData("""{ "level": 0 }""", "transitionInfos")]
    [InlineData("""{ "level": 0, "transitionInfos": [ { "startAnchorIndex": -2, "endAnchorIndex": 1 } ] }""", "transitionInfos[0]")]
    public void ABrokenScriptIsRefusedWithTheField(string json, string field)
    {
        var root = TestDirectory.NewPath();
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, TutorialScript.FileName);
        File.WriteAllText(file, json);
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).LoadRecord<TutorialScript>(file));
        Assert.Equal(field, e.Field);
    }
}

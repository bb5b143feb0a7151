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

    [Theory]
    [InlineData("""{ "level": -1, "transitionInfos": [ { "startAnchorIndex": 0, "endAnchorIndex": 1 } ] }""", "level")]
    [InlineData("""{ "level": 0, "transitionInfos": [] }""", "transitionInfos")]
    [InlineData("""{ "level": 0 }""", "transitionInfos")]
    [InlineData("""{ "level": 0, "transitionInfos": [ { "startAnchorIndex": -2, "endAnchorIndex": 1 } ] }""", "transitionInfos[0]")]
    public void ABrokenScriptIsRefusedWithTheField(string json, string field)
    {
        var root = Path.Combine(Path.GetTempPath(), "knotless-tutorial-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, TutorialScript.FileName);
        File.WriteAllText(file, json);
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).LoadRecord<TutorialScript>(file));
        Assert.Equal(field, e.Field);
    }
}

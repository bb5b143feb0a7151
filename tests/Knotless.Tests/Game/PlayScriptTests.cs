/*
 * Checks that PlayScript.Parse turns script text into typed actions carrying their line numbers
 * and values, and that a faulty line raises a FormatException naming the script, the line and the
 * fault.
 */
using Knotless.Game;

namespace Knotless.Tests.Game;

public sealed class PlayScriptTests
{
    [Fact]
    public void EveryActionReadsWithItsValuesAndCommentsAndBlankLinesAreSkipped()
    {
        var actions = PlayScript.Parse("""
            # warm up
            wait 1.5

            press 0.25 0.75   # viewport units
            move 0.5 0.5
            release
            drag 3 10
            """);
        Assert.Equal<ScriptAction>(
            [
                new ScriptAction.WaitSeconds(2, 1.5f),
                new ScriptAction.Press(4, new Vec2(0.25f, 0.75f)),
                new ScriptAction.Move(5, new Vec2(0.5f, 0.5f)),
                new ScriptAction.Release(6),
                new ScriptAction.Drag(7, 3, 10),
            ],
            actions);
    }

    [Theory]
    [InlineData("jump 1 2", "line 1: unknown action 'jump'")]
    [InlineData("wait\n", "line 1: 'wait' takes 1 value(s), got 0")]
    [InlineData("wait 1\npress 0.5", "line 2: 'press' takes 2 value(s), got 1")]
    [InlineData("move 0,5 0.5", "line 1: '0,5' is not a number")]
    [InlineData("drag -1 4", "line 1: '-1' is not an anchor number")]
    [InlineData("wait -2", "line 1: cannot wait a negative time")]
    [InlineData("release now", "line 1: 'release' takes 0 value(s), got 1")]
    public void AFaultyLineIsNamedWithItsNumber(string script, string message)
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse(script, "play.script"));
        // Only the start of the message is fixed, so text may follow it.
        Assert.StartsWith("play.script " + message, e.Message, StringComparison.Ordinal);
    }
}

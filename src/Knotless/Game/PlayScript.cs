using System.Globalization;

namespace Knotless.Game;

/// <summary>One action of a play script.</summary>
public abstract record ScriptAction(int Line)
{
    /// <summary>Press the primary button at a point in viewport units (0..1, origin bottom left).</summary>
    public sealed record Press(int Line, Vec2 At) : ScriptAction(Line);
    /// <summary>Move the pointer to a point in viewport units; the button stays as it is.</summary>
    public sealed record Move(int Line, Vec2 To) : ScriptAction(Line);
    public sealed record Release(int Line) : ScriptAction(Line);
    /// <summary>Let this many seconds of game time pass.</summary>
    public sealed record WaitSeconds(int Line, float Seconds) : ScriptAction(Line);
    /// <summary>Pick up the last tip standing on anchor From, carry it to anchor To, release, and wait for the check's report.</summary>
    public sealed record Drag(int Line, int From, int To) : ScriptAction(Line);
}

/// <summary>
/// A file of pointer actions, one per line: <c>press X Y</c>, <c>move X Y</c>, <c>release</c>,
/// <c>wait S</c>, <c>drag A B</c>. Blank lines and text after '#' are ignored; numbers use a dot.
/// </summary>
public static class PlayScript
{
    public static List<ScriptAction> Parse(string text, string name = "script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var n = i + 1;
            actions.Add(words[0].ToLowerInvariant() switch
            {
                "press" => new ScriptAction.Press(n, Point(words, name, n)),
                "move" => new ScriptAction.Move(n, Point(words, name, n)),
                "release" => Release(words, name, n),
                "wait" => new ScriptAction.WaitSeconds(n, NonNegative(Number(words, 1, 2, name, n), name, n)),
                "drag" => new ScriptAction.Drag(n, AnchorNumber(words, 1, name, n), AnchorNumber(words, 2, name, n)),
                _ => throw new FormatException($"{name} line {n}: unknown action '{words[0]}'; use press X Y, move X Y, release, wait S or drag A B"),
            });
        }
        return actions;
    }

    private static Vec2 Point(string[] w, string name, int line) => new(Number(w, 1, 3, name, line), Number(w, 2, 3, name, line));

    private static ScriptAction Release(string[] w, string name, int line)
    {
        Count(w, 1, name, line);
        return new ScriptAction.Release(line);
    }

    private static void Count(string[] w, int expected, string name, int line)
    {
        if (w.Length != expected)
            throw new FormatException($"{name} line {line}: '{w[0]}' takes {expected - 1} value(s), got {w.Length - 1}");
    }

    private static float Number(string[] w, int index, int expected, string name, int line)
    {
        Count(w, expected, name, line);
        return float.TryParse(w[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{name} line {line}: '{w[index]}' is not a number");
    }

    private static float NonNegative(float v, string name, int line) =>
        v >= 0 ? v : throw new FormatException($"{name} line {line}: cannot wait a negative time");

    private static int AnchorNumber(string[] w, int index, string name, int line)
    {
        Count(w, 3, name, line);
        return int.TryParse(w[index], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{name} line {line}: '{w[index]}' is not an anchor number (0 or more)");
    }
}

/*
 * Turns marked-up text into an ordered list of runs, each holding plain characters in one style,
 * an inline sprite or a line break. Parse scans the string once, gathering characters in a buffer,
 * while open tags change stacks of colours and sizes and a bold counter. Its local functions share
 * that state: Flush closes the buffered text as a run in the current style, Apply interprets a
 * tag, and ApplySprite handles sprites with the help of Attributes. StripTags reuses Parse, so
 * both agree on what counts as a tag.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Knotless.Engine.Interface;

/// <summary>A piece of rich text with one style: plain characters, an inline sprite or a line break.</summary>
public sealed record TextRun
{
    /// <summary>
    /// Stays empty on sprite and line-break runs, which lets StripTags append it without checking
    /// for sprites.
    /// </summary>
    public string Text { get; init; } = "";
    /// <summary>Colour from a colour tag; null for the field's colour.</summary>
    public ColorRGBA? Color { get; init; }
    /// <summary>Absolute size from a size tag, in canvas units; null for the field's size.</summary>
    public float? Size { get; init; }
    /// <summary>Relative size from a percentage size tag (1 = the field's size).</summary>
    public float SizeScale { get; init; } = 1f;
    public bool Bold { get; init; }
    public string? SpriteAtlas { get; init; }
    public string? SpriteName { get; init; }
    /// <summary>Tint the sprite with the text colour (tint=1); otherwise it keeps its own colours.</summary>
    public bool SpriteTint { get; init; }
    public bool IsLineBreak { get; init; }
    /// <summary>
    /// Lets callers use SpriteName without a null check once IsSprite has returned true.
    /// </summary>
    [MemberNotNullWhen(true, nameof(SpriteName))]
    public bool IsSprite => SpriteName is not null;
}

/// <summary>
/// Parses the rich-text markup of text fields: &lt;color=#RRGGBB[AA]&gt;, &lt;size=48&gt; or
/// &lt;size=120%&gt;, &lt;b&gt;, their closing tags, &lt;br&gt;, and inline sprites
/// &lt;sprite="Atlas" name="Name"&gt;. A tag it does not understand stays in the text as written,
/// so a typo shows up on screen rather than swallowing words.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, ColorRGBA> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = ColorRGBA.White, ["black"] = ColorRGBA.Black,
        ["red"] = new(0.9f, 0.2f, 0.2f), ["green"] = new(0.2f, 0.75f, 0.3f), ["blue"] = new(0.2f, 0.45f, 0.95f),
        ["yellow"] = new(1f, 0.85f, 0.2f), ["orange"] = new(1f, 0.6f, 0.15f), ["grey"] = ColorRGBA.Gray, ["gray"] = ColorRGBA.Gray,
    };

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<ColorRGBA>();
        // Each entry sets one of the pair: size=48 pushes (48, 1) and size=120% pushes (null,
        // 1.2). Only the top entry counts, so nested percentages do not multiply: 50% inside 50%
        // still gives 0.5.
        var sizes = new Stack<(float? abs, float scale)>();
        // A depth rather than a flag, so text stays bold until as many closing tags as opening
        // ones have been read.
        var bold = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            // Adjacent tags leave nothing buffered between them, and this keeps them from
            // producing empty runs.
            if (sb.Length == 0) return;
            var (abs, scale) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            runs.Add(new TextRun
            {
                Text = sb.ToString(),
                Color = colors.Count > 0 ? colors.Peek() : null,
                Size = abs,
                SizeScale = scale,
                Bold = bold > 0,
            });
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush();
                runs.Add(new TextRun { IsLineBreak = true });
                i++;
                continue;
            }
            // Dropped so that a CR LF pair gives a single line break.
            if (c == '\r') { i++; continue; }
            if (c != '<')
            {
                sb.Append(c);
                i++;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            if (close < 0) { sb.Append(c); i++; continue; }
            var tag = text.Substring(i + 1, close - i - 1).Trim();
            if (!Apply(tag))
            {
                // Only the bracket is kept as text and scanning resumes right after it, so a real
                // tag further on is still found. In "a < b <b>c", the first candidate is "b <b",
                // which is refused; the later <b> then applies.
                sb.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return runs;

        bool Apply(string tag)
        {
            // The lowered copy serves matching only; values are cut from the original tag so that
            // sprite and atlas names keep their case.
            var lower = tag.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(); bold++; return true;
                // Clamped at zero so that a stray closing tag cannot cancel a later opening one.
                case "/b": Flush(); bold = Math.Max(0, bold - 1); return true;
                case "/color": Flush(); if (colors.Count > 0) colors.Pop(); return true;
                case "/size": Flush(); if (sizes.Count > 0) sizes.Pop(); return true;
                case "br": Flush(); runs.Add(new TextRun { IsLineBreak = true }); return true;
            }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                var value = Unquote(tag[6..]);
                if (!ColorRGBA.TryParseHex(value, out var col) && !s_named.TryGetValue(value, out col)) return false;
                // Flushing must come after validation and before the push: earlier text keeps the
                // old colour, and a refused tag leaves runs and stacks untouched.
                Flush();
                colors.Push(col);
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                var value = Unquote(tag[5..]);
                var percent = value.EndsWith('%');
                // The invariant culture makes "1.5" parse alike whatever the user's locale.
                if (!float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0) return false;
                Flush();
                sizes.Push(percent ? (null, v / 100f) : (v, 1f));
                return true;
            }
            if (lower.StartsWith("sprite", StringComparison.Ordinal)) return ApplySprite(tag);
            return false;
        }

        bool ApplySprite(string tag)
        {
            var attrs = Attributes(tag["sprite".Length..]);
            if (attrs is null || !attrs.TryGetValue("name", out var name) || name.Length == 0) return false;
            // The atlas name directly follows the word sprite, so Attributes stores it under the
            // empty key; without one, SpriteAtlas is null.
            attrs.TryGetValue("", out var atlas);
            Flush();
            runs.Add(new TextRun
            {
                SpriteAtlas = string.IsNullOrEmpty(atlas) ? null : atlas,
                SpriteName = name,
                SpriteTint = attrs.TryGetValue("tint", out var tint) && tint == "1",
                Color = colors.Count > 0 ? colors.Peek() : null,
                Size = sizes.Count > 0 ? sizes.Peek().abs : null,
                SizeScale = sizes.Count > 0 ? sizes.Peek().scale : 1f,
            });
            return true;
        }
    }

    /// <summary>The text with every understood tag removed (what a reader sees, minus sprites).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text))
        {
            if (r.IsLineBreak) sb.Append('\n');
            else sb.Append(r.Text);
        }
        return sb.ToString();
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        // The length check keeps a lone quote mark, which is both first and last character, from
        // being sliced out of range.
        return s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
    }

    /// <summary>Reads `="value" key="value" key=value`; the leading value is stored under "".</summary>
    private static Dictionary<string, string>? Attributes(string s)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            var keyStart = i;
            while (i < s.Length && s[i] != '=' && !char.IsWhiteSpace(s[i])) i++;
            var key = s[keyStart..i];
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            // A word without an equals sign refuses the whole tag, so a trailing slash, as in
            // name="Coin" /, leaves it as written text.
            if (i >= s.Length || s[i] != '=') return null;
            i++;
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            string value;
            if (i < s.Length && s[i] == '"')
            {
                var end = s.IndexOf('"', i + 1);
                if (end < 0) return null;
                value = s[(i + 1)..end];
                i = end + 1;
            }
            else
            {
                var start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
                value = s[start..i];
            }
            // A repeated key overwrites the earlier value, and keys differing only in case count
            // as the same.
            result[key] = value;
        }
        return result;
    }
}

using Knotless.Engine.Rendering;

namespace Knotless.Engine.Interface;

/// <summary>The regular and bold faces text is laid out in.</summary>
public sealed record InterfaceFonts(FontFace Regular, FontFace Bold)
{
    public FontFace For(bool bold) => bold ? Bold : Regular;
}

/// <summary>
/// One placed glyph or inline sprite. For a glyph, <see cref="Position"/> is the left end of its
/// baseline; for a sprite, its lower-left corner. Coordinates are the field's pivot-relative
/// canvas units, y up.
/// </summary>
public readonly record struct PlacedGlyph(
    int Codepoint, Vec2 Position, float Size, bool Bold, ColorRGBA? Color,
    Sprite? Sprite = null, Vec2 SpriteSize = default, bool SpriteTint = false);

/// <summary>Rich text broken into lines, wrapped and aligned inside a rectangle.</summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public int LineCount { get; private set; }
    /// <summary>Width of the widest line and the height of all lines, in canvas units.</summary>
    public Vec2 Size { get; private set; }
    /// <summary>The size the text was finally laid out at (smaller than asked when shrunk to fit).</summary>
    public float FontSize { get; private set; }
    /// <summary>Sprite tags whose sprite was not found ("Atlas/Name").</summary>
    public IReadOnlyList<string> MissingSprites => _missing;
    private readonly List<string> _missing = new();

    private readonly record struct Item(int Codepoint, float Size, bool Bold, ColorRGBA? Color, Sprite? Sprite, bool Tint, float Advance);

    private sealed class Line
    {
        public readonly List<Item> Items = new();
        public float Width;
        public float MaxSize;
    }

    /// <summary>Lays out <paramref name="runs"/> in <paramref name="rect"/>; width limits lines only when wrapping.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, InterfaceFonts fonts, float fontSize, Rect rect,
        bool wrap, TextAnchor alignment, float lineSpacing, Func<string?, string, Sprite?> sprites)
    {
        var layout = new TextLayout { FontSize = fontSize };
        var lines = BreakLines(runs, fonts, fontSize, wrap ? rect.Width : float.PositiveInfinity, sprites, layout._missing);
        layout.Place(lines, fonts, rect, alignment, lineSpacing);
        return layout;
    }

    private static List<Line> BreakLines(IReadOnlyList<TextRun> runs, InterfaceFonts fonts, float baseSize, float maxWidth,
        Func<string?, string, Sprite?> sprites, List<string> missing)
    {
        var lines = new List<Line> { new() { MaxSize = baseSize } };
        var word = new List<Item>();
        var wordWidth = 0f;

        void AddToLine(Item it)
        {
            var line = lines[^1];
            line.Items.Add(it);
            line.Width += it.Advance;
            line.MaxSize = MathF.Max(line.MaxSize, it.Size);
        }

        void NewLine() => lines.Add(new Line { MaxSize = baseSize });

        void FlushWord()
        {
            if (word.Count == 0) return;
            var line = lines[^1];
            if (line.Width + wordWidth > maxWidth && HasInk(line))
            {
                TrimTrailingSpaces(line);
                NewLine();
            }
            foreach (var it in word)
            {
                // A word longer than a whole line breaks between characters.
                if (lines[^1].Width + it.Advance > maxWidth && HasInk(lines[^1])) NewLine();
                AddToLine(it);
            }
            word.Clear();
            wordWidth = 0;
        }

        foreach (var run in runs)
        {
            var size = (run.Size ?? baseSize) * run.SizeScale;
            if (run.IsLineBreak)
            {
                FlushWord();
                TrimTrailingSpaces(lines[^1]);
                NewLine();
                continue;
            }
            if (run.IsSprite)
            {
                var sprite = sprites(run.SpriteAtlas, run.SpriteName);
                if (sprite is null)
                {
                    missing.Add(run.SpriteAtlas is null ? run.SpriteName : $"{run.SpriteAtlas}/{run.SpriteName}");
                    continue;
                }
                var font = fonts.Regular;
                var h = size * font.Ascent;
                var w = h * sprite.Aspect + size * 0.12f;
                var item = new Item(0, size, false, run.Color, sprite, run.SpriteTint, w);
                word.Add(item);
                wordWidth += w;
                continue;
            }
            var face = fonts.For(run.Bold);
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                var adv = face.Advance(cp) * size;
                var it = new Item(cp, size, run.Bold, run.Color, null, false, adv);
                if (cp == ' ' || cp == '\t')
                {
                    FlushWord();
                    // Spaces at the start of a wrapped line are dropped; leading spaces of the text stay.
                    if (lines.Count > 1 && lines[^1].Items.Count == 0) continue;
                    AddToLine(it);
                }
                else
                {
                    word.Add(it);
                    wordWidth += adv;
                }
            }
        }
        FlushWord();
        return lines;
    }

    private static bool HasInk(Line line)
    {
        foreach (var it in line.Items)
            if (it.Codepoint != ' ' && it.Codepoint != '\t') return true;
        return false;
    }

    private static void TrimTrailingSpaces(Line line)
    {
        while (line.Items.Count > 0 && line.Items[^1].Sprite is null && line.Items[^1].Codepoint is ' ' or '\t')
        {
            line.Width -= line.Items[^1].Advance;
            line.Items.RemoveAt(line.Items.Count - 1);
        }
    }

    private void Place(List<Line> lines, InterfaceFonts fonts, Rect rect, TextAnchor alignment, float lineSpacing)
    {
        var face = fonts.Regular;
        var total = 0f;
        var widest = 0f;
        foreach (var l in lines)
        {
            total += l.MaxSize * face.LineHeight * lineSpacing;
            widest = MathF.Max(widest, l.Width);
        }
        LineCount = lines.Count;
        Size = new Vec2(widest, total);

        var top = rect.YMax - (rect.Height - total) * alignment.FromTop();
        var h = alignment.Horizontal();
        foreach (var line in lines)
        {
            var lineHeight = line.MaxSize * face.LineHeight * lineSpacing;
            var ascent = line.MaxSize * face.Ascent;
            var descent = line.MaxSize * face.Descent;
            var baseline = top - (lineHeight - ascent - descent) * 0.5f - ascent;
            var x = rect.X + (rect.Width - line.Width) * h;
            foreach (var it in line.Items)
            {
                if (it.Sprite is { } sprite)
                {
                    var sh = it.Size * face.Ascent;
                    var sw = sh * sprite.Aspect;
                    // The icon stands on the baseline, dipping a little as round glyphs do.
                    var pos = new Vec2(x + it.Size * 0.06f, baseline - it.Size * face.Descent * 0.18f);
                    _glyphs.Add(new PlacedGlyph(0, pos, it.Size, false, it.Color, sprite, new Vec2(sw, sh), it.Tint));
                }
                else if (it.Codepoint is not (' ' or '\t'))
                {
                    _glyphs.Add(new PlacedGlyph(it.Codepoint, new Vec2(x, baseline), it.Size, it.Bold, it.Color));
                }
                x += it.Advance;
            }
            top -= lineHeight;
        }
    }
}

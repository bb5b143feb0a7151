/*
 * Checks where TextLayout places glyphs and inline sprites, using the real bundled font. Lay
 * parses the markup and builds a layout at size 40, and the tests then work out line edges from
 * glyph positions and font advances. The last test goes through a text element in a scene instead,
 * to cover shrinking to fit.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Tests.Interface;

public sealed class TextLayoutTests
{
    private static readonly FontFace s_regular = FontFace.FromFile(Path.Combine(InterfaceFixture.ContentDir(), "fonts", "DejaVuSans.ttf"));
    private static readonly InterfaceFonts s_fonts = new(s_regular, s_regular);
    private static readonly Sprite s_icon = new("ResourceIcons/Money", new Texture("atlas", 64, 64), 0, 0, 64, 64);

    /// <summary>
    /// Resolves just one sprite and gives null for the rest, which is how a test provokes a missing
    /// sprite.
    /// </summary>
    private static TextLayout Lay(string text, Rect rect, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true) =>
        TextLayout.Build(RichText.Parse(text), s_fonts, 40, rect, wrap, alignment, 1, (atlas, name) => atlas == "ResourceIcons" && name == "Money" ? s_icon : null);

    [Fact]
    public void TheBundledFontMapsLatinAndCyrillicAndKnowsWhatItLacks()
    {
        Assert.True(s_regular.HasGlyph('A'));
        Assert.True(s_regular.HasGlyph('Ж'));
        Assert.True(s_regular.HasGlyph('ё'));
        // U+E000 is in Unicode's private use area, so it stands in for a character the font lacks.
        Assert.False(s_regular.HasGlyph(0xE000));
        Assert.True(s_regular.Advance('W') > s_regular.Advance('i'));
    }

    [Fact]
    public void WordsWrapAtTheWidthWithoutSplittingAndEveryLineFits()
    {
        var rect = new Rect(0, 0, 300, 400);
        var layout = Lay("the quick brown fox jumps over the lazy dog", rect);

        Assert.True(layout.LineCount >= 3);
        // Advances are per unit of font size, so a glyph's right edge is its x plus advance times
        // size. Half a unit is allowed for rounding.
        Assert.All(layout.Glyphs, g => Assert.True(g.Position.X + s_regular.Advance(g.Codepoint) * g.Size <= 300.5f));
        // Each line starts at the left edge with the start of a word.
        var lineStarts = layout.Glyphs.GroupBy(g => g.Position.Y).Select(l => l.First()).ToList();
        // Glyphs of one line share a baseline y, so there must be as many groups as lines.
        Assert.Equal(layout.LineCount, lineStarts.Count);
        Assert.All(lineStarts, g => Assert.Equal(0f, g.Position.X, 3));
    }

    [Fact]
    public void RightAlignmentEndsTheLineAtTheRightEdge()
    {
        var layout = Lay("Hello", new Rect(-200, -50, 400, 100), TextAnchor.MiddleRight);
        var last = layout.Glyphs[^1];
        // The rect starts at x = -200 and is 400 wide, which puts its right edge at 200.
        Assert.Equal(200f, last.Position.X + s_regular.Advance(last.Codepoint) * last.Size, 1);
    }

    [Fact]
    public void AnInlineIconStandsOnTheBaselineAndPushesTheTextOn()
    {
        var layout = Lay("a<sprite=\"ResourceIcons\" name=\"Money\">b", new Rect(0, 0, 1000, 100), wrap: false);

        // The icon takes one entry in the glyph list, in reading order between the letters.
        Assert.Equal(3, layout.Glyphs.Count);
        var (a, icon, b) = (layout.Glyphs[0], layout.Glyphs[1], layout.Glyphs[2]);
        Assert.Same(s_icon, icon.Sprite);
        Assert.Equal(a.Position.Y, b.Position.Y);
        // The icon's foot is at the baseline (within a few percent of the size) and it is about a capital tall.
        Assert.InRange(icon.Position.Y - a.Position.Y, -0.06f * 40, 0.01f);
        // At size 40 this allows a height from 24 to 34.
        Assert.InRange(icon.SpriteSize.Y, 0.6f * 40, 0.85f * 40);
        Assert.True(icon.Position.X >= a.Position.X + s_regular.Advance('a') * 40 - 0.01f);
        Assert.True(b.Position.X >= icon.Position.X + icon.SpriteSize.X);
    }

    [Fact]
    public void AMissingSpriteIsReportedAndTheTextAroundItStays()
    {
        var layout = Lay("x<sprite=\"ResourceIcons\" name=\"Nope\">y", new Rect(0, 0, 500, 100));
        // The sprite is reported as atlas/name and leaves no glyph behind.
        Assert.Equal(["ResourceIcons/Nope"], layout.MissingSprites);
        Assert.Equal(['x', 'y'], layout.Glyphs.Select(g => (char)g.Codepoint));
    }

    [Fact]
    public void AutoShrinkMakesALongLineFitItsField()
    {
        using var f = new InterfaceFixture();
        // The element gets its fonts from the scene's interface system, so they are set before the
        // layout is asked for.
        InterfaceSystem.For(f.Scene).SetFonts(s_fonts);
        var rt = InterfaceFactory.CreateElement(f.Root, "Title", new Vec2(300, 60));
        var text = InterfaceFactory.AddText(rt, "A rather long window title", 48, ColorRGBA.Black);
        // With wrapping off the text cannot break into lines, so only a smaller font can bring it
        // within 300.
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = 10;

        var layout = text.GetLayout();

        Assert.True(layout.FontSize < 48);
        Assert.True(layout.Size.X <= 300.5f);
    }
}

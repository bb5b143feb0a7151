using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Tests.Interface;

public sealed class TextLayoutTests
{
    private static readonly FontFace Regular = FontFace.FromFile(Path.Combine(InterfaceFixture.ContentDir(), "fonts", "DejaVuSans.ttf"));
    private static readonly InterfaceFonts Fonts = new(Regular, Regular);
    private static readonly Sprite Icon = new("ResourceIcons/Money", new Texture("atlas", 64, 64), 0, 0, 64, 64);

    private static TextLayout Lay(string text, Rect rect, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true) =>
        TextLayout.Build(RichText.Parse(text), Fonts, 40, rect, wrap, alignment, 1, (atlas, name) => atlas == "ResourceIcons" && name == "Money" ? Icon : null);

    [Fact]
    public void The_bundled_font_maps_Latin_and_Cyrillic_and_knows_what_it_lacks()
    {
        Assert.True(Regular.HasGlyph('A'));
        Assert.True(Regular.HasGlyph('Ж'));
        Assert.True(Regular.HasGlyph('ё'));
        Assert.False(Regular.HasGlyph(0xE000));
        Assert.True(Regular.Advance('W') > Regular.Advance('i'));
    }

    [Fact]
    public void Words_wrap_at_the_width_without_splitting_and_every_line_fits()
    {
        var rect = new Rect(0, 0, 300, 400);
        var layout = Lay("the quick brown fox jumps over the lazy dog", rect);

        Assert.True(layout.LineCount >= 3);
        Assert.All(layout.Glyphs, g => Assert.True(g.Position.X + Regular.Advance(g.Codepoint) * g.Size <= 300.5f));
        // Each line starts at the left edge with the start of a word.
        var lineStarts = layout.Glyphs.GroupBy(g => g.Position.Y).Select(l => l.First()).ToList();
        Assert.Equal(layout.LineCount, lineStarts.Count);
        Assert.All(lineStarts, g => Assert.Equal(0f, g.Position.X, 3));
    }

    [Fact]
    public void Right_alignment_ends_the_line_at_the_right_edge()
    {
        var layout = Lay("Hello", new Rect(-200, -50, 400, 100), TextAnchor.MiddleRight);
        var last = layout.Glyphs[^1];
        Assert.Equal(200f, last.Position.X + Regular.Advance(last.Codepoint) * last.Size, 1);
    }

    [Fact]
    public void An_inline_icon_stands_on_the_baseline_and_pushes_the_text_on()
    {
        var layout = Lay("a<sprite=\"ResourceIcons\" name=\"Money\">b", new Rect(0, 0, 1000, 100), wrap: false);

        Assert.Equal(3, layout.Glyphs.Count);
        var (a, icon, b) = (layout.Glyphs[0], layout.Glyphs[1], layout.Glyphs[2]);
        Assert.Same(Icon, icon.Sprite);
        Assert.Equal(a.Position.Y, b.Position.Y);
        // The icon's foot is at the baseline (within a few percent of the size) and it is about a capital tall.
        Assert.InRange(icon.Position.Y - a.Position.Y, -0.06f * 40, 0.01f);
        Assert.InRange(icon.SpriteSize.Y, 0.6f * 40, 0.85f * 40);
        Assert.True(icon.Position.X >= a.Position.X + Regular.Advance('a') * 40 - 0.01f);
        Assert.True(b.Position.X >= icon.Position.X + icon.SpriteSize.X);
    }

    [Fact]
    public void A_missing_sprite_is_reported_and_the_text_around_it_stays()
    {
        var layout = Lay("x<sprite=\"ResourceIcons\" name=\"Nope\">y", new Rect(0, 0, 500, 100));
        Assert.Equal(["ResourceIcons/Nope"], layout.MissingSprites);
        Assert.Equal(['x', 'y'], layout.Glyphs.Select(g => (char)g.Codepoint));
    }

    [Fact]
    public void Auto_shrink_makes_a_long_line_fit_its_field()
    {
        using var f = new InterfaceFixture();
        InterfaceSystem.For(f.Scene).SetFonts(Fonts);
        var rt = InterfaceFactory.CreateElement(f.Root, "Title", new Vec2(300, 60));
        var text = InterfaceFactory.AddText(rt, "A rather long window title", 48, ColorRGBA.Black);
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = 10;

        var layout = text.GetLayout();

        Assert.True(layout.FontSize < 48);
        Assert.True(layout.Size.X <= 300.5f);
    }
}

/*
 * Checks how RichText turns tagged text into a flat list of runs, each carrying its own style,
 * sprite or line break. Parse is examined run by run, while StripTags shows which text survives
 * once the tags are removed.
 */
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

public sealed class RichTextTests
{
    [Fact]
    public void ASpriteTagNamesItsAtlasAndSpriteBetweenText()
    {
        var runs = RichText.Parse("Get <sprite=\"ResourceIcons\" name=\"Money\"> 250");

        Assert.Equal(3, runs.Count);
        Assert.Equal("Get ", runs[0].Text);
        Assert.Equal(("ResourceIcons", "Money"), (runs[1].SpriteAtlas, runs[1].SpriteName));
        Assert.Equal(" 250", runs[2].Text);
    }

    [Fact]
    public void ColourSizeAndBoldTagsNestAndClose()
    {
        var runs = RichText.Parse("a<color=#FF0000>b<size=50%><b>c</b></size>d</color>e");

        Assert.Equal(["a", "b", "c", "d", "e"], runs.Select(r => r.Text));
        Assert.Null(runs[0].Color);
        Assert.Equal(new ColorRGBA(1, 0, 0), runs[1].Color);
        // 50% becomes a scale of 0.5; the colour tag outside stays in force, as run d shows after
        // the size closes.
        Assert.Equal((0.5f, true), (runs[2].SizeScale, runs[2].Bold));
        Assert.Equal(new ColorRGBA(1, 0, 0), runs[3].Color);
        Assert.Equal((1f, false), (runs[3].SizeScale, runs[3].Bold));
        Assert.Null(runs[4].Color);
    }

    /// <summary>
    /// In turn: loose comparison signs, a misspelt tag name, a sprite without its name attribute,
    /// and a size that is no number.
    /// </summary>
    [Theory]
    [InlineData("2 < 3 and 4 > 1")]
    [InlineData("<colour=#fff>typo")]
    [InlineData("<sprite=\"ResourceIcons\">")]
    [InlineData("<size=big>x")]
    public void TextThatIsNoKnownTagStaysAsWritten(string text)
    {
        Assert.Equal(text, RichText.StripTags(text));
    }

    [Fact]
    public void LineBreaksComeFromNewlinesAndBr()
    {
        var runs = RichText.Parse("one\ntwo<br>three");
        // Both spellings give a break run of their own.
        Assert.Equal(2, runs.Count(r => r.IsLineBreak));
        Assert.Equal("one\ntwo\nthree", RichText.StripTags("one\ntwo<br>three"));
    }
}

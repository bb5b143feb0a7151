/*
 * Computes the contrast ratio of text and background colours taken from Theme and fails any pair
 * below 4.5:1. Pairs supplies the cases, and its labels name the failing one in the message. A new
 * text and background combination is checked only once it is added there.
 */
using Knotless.Engine;
using Knotless.UI;

namespace Knotless.Tests.UI;

public sealed class ThemeContrastTests
{
    public static TheoryData<string, ColorRGBA, ColorRGBA> Pairs => new()
    {
        { "title on card", Theme.Ink, Theme.Card },
        { "body on card", Theme.InkSoft, Theme.Card },
        { "accent line on card", Theme.Accent, Theme.Card },
        { "label on primary", Theme.OnPrimary, Theme.Primary },
        { "label on primary's lower edge", Theme.OnPrimary, Theme.PrimaryBottom },
        { "label on hovered primary", Theme.OnPrimary, Theme.PrimaryHover },
        { "label on secondary", Theme.Ink, Theme.Secondary },
        { "label on hovered secondary", Theme.Ink, Theme.SecondaryHover },
        { "label on selected cell", Theme.Ink, Theme.CellSelected },
        // The heads-up pill is translucent: judge it over the brightest scene, white.
        { "heads-up text over a white scene", ColorRGBA.White, Over(Theme.HudPill, ColorRGBA.White) },
    };

    /// <summary>
    /// Flattens a translucent colour onto an opaque one, weighted by its alpha: black at alpha 0.6
    /// over white gives a grey of 0.4. Setting the top's alpha to 1 first keeps the result opaque.
    /// </summary>
    private static ColorRGBA Over(ColorRGBA top, ColorRGBA below) => ColorRGBA.Lerp(below, top.WithAlpha(1), top.a);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Interface_text_keeps_a_contrast_of_at_least_four_and_a_half(string where, ColorRGBA text, ColorRGBA background)
    {
        var ratio = ColorRGBA.ContrastRatio(text, background);
        Assert.True(ratio >= 4.5f, $"{where}: contrast {ratio:F2}:1");
    }
}

using System.Numerics;

namespace Knotless.Engine.Interface;

/// <summary>How well one drawn text stands out from what lies behind it.</summary>
/// <param name="Worst">The lowest contrast ratio over the points behind the text's letters.</param>
/// <param name="Ink">The text's colour as drawn (over the point of the worst contrast).</param>
/// <param name="Behind">The colour behind the text where the contrast is lowest.</param>
/// <param name="CoveredBy">A picture of the text's own canvas drawn over the letters, or null.</param>
/// <param name="Hidden">A later canvas (a window's dim) lies over the letters: the text is not meant to be read now.</param>
public readonly record struct TextContrast(TextField Text, float Worst, ColorRGBA Ink, ColorRGBA Behind, string? CoveredBy, bool Hidden);

/// <summary>
/// Draws the interface in software where its texts are, the way the window draws it (pictures
/// and panels in order, rounded corners, gradients, outlines, sprites' own pixels, clips, group
/// fades), and measures every text against the colours actually behind its letters, sampled on
/// a grid over each letter's body. The 3D frame behind the interface changes with the level and
/// the colours, so it is taken at both extremes, white and black, and a text counts with the
/// worse of the two. Shadows and backdrop blur are left out: a shadow only darkens beside a
/// card, and the blur keeps the colours it spreads.
/// </summary>
public static class InterfaceRaster
{
    private const int SamplesAcross = 4;
    private const int SamplesUp = 3;

    /// <summary>Measures every text with letters in the scene's interface as it stands.</summary>
    public static IReadOnlyList<TextContrast> MeasureTexts(InterfaceSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var items = ui.PrepareDraw();
        // Per picture: the way back from the screen to its own units, and its bounds on the screen.
        var toLocal = new Matrix3x2?[items.Count];
        var bounds = new Rect[items.Count];
        for (var k = 0; k < items.Count; k++)
        {
            if (items[k].Graphic is not Image image || items[k].Alpha <= 0.001f || !Matrix3x2.Invert(items[k].ToScreen, out var inverse)) continue;
            toLocal[k] = inverse;
            bounds[k] = InterfaceSystem.ScreenBounds(image.DrawRect(), items[k].ToScreen);
        }
        var pictures = new Pictures(items, toLocal, bounds);
        var results = new List<TextContrast>();
        var points = new List<Vector2>();
        for (var t = 0; t < items.Count; t++)
        {
            if (items[t].Graphic is not TextField text || items[t].Alpha <= 0.001f || text.Text.Length == 0) continue;
            var item = items[t];
            var worst = float.MaxValue;
            ColorRGBA worstInk = default, worstBehind = default;
            points.Clear();
            foreach (var g in text.GetLayout().Glyphs)
            {
                if (g.Sprite is not null || char.IsWhiteSpace((char)Math.Min(g.Codepoint, char.MaxValue))) continue;
                var ink = g.Color ?? text.Color;
                var a = ink.A * item.Alpha;
                if (a <= 0.01f) continue;
                var advance = ui.Fonts.For(g.Bold).Advance(g.Codepoint) * g.Size;
                // The body of a letter: from the baseline to about the height of a small letter.
                var body = new Rect(g.Position.X + advance * 0.15f, g.Position.Y + g.Size * 0.05f, advance * 0.7f, g.Size * 0.45f);
                for (var i = 0; i < SamplesAcross; i++)
                    for (var j = 0; j < SamplesUp; j++)
                    {
                        var local = new Vector2(body.X + body.Width * (i + 0.5f) / SamplesAcross, body.Y + body.Height * (j + 0.5f) / SamplesUp);
                        var screen = Vector2.Transform(local, item.ToScreen);
                        if (item.Clip is { } clip && !clip.Contains(screen)) continue;
                        points.Add(screen);
                        foreach (var backdrop in (ReadOnlySpan<ColorRGBA>)[ColorRGBA.White, ColorRGBA.Black])
                        {
                            var behind = pictures.ColorAt(t, screen, backdrop);
                            var drawn = ColorRGBA.Lerp(behind, ink.WithAlpha(1), a);
                            var ratio = ColorRGBA.ContrastRatio(drawn, behind);
                            if (ratio < worst) (worst, worstInk, worstBehind) = (ratio, drawn, behind);
                        }
                    }
            }
            if (points.Count == 0) continue;
            var (cover, hidden) = pictures.Covering(t, points);
            results.Add(new TextContrast(text, worst, worstInk, worstBehind, cover, hidden));
        }
        return results;
    }

    private sealed record Pictures(IReadOnlyList<InterfaceDrawItem> Items, Matrix3x2?[] ToLocal, Rect[] Bounds)
    {
        /// <summary>The colour at a screen point (pixels, origin bottom left) after drawing the first <paramref name="count"/> items over a backdrop.</summary>
        public ColorRGBA ColorAt(int count, Vector2 screen, ColorRGBA backdrop)
        {
            var rgb = new Vector3(backdrop.R, backdrop.G, backdrop.B);
            for (var k = 0; k < count; k++)
                if (At(k, screen) is { } c) rgb = Vector3.Lerp(rgb, new Vector3(c.R, c.G, c.B), c.A);
            return new ColorRGBA(rgb.X, rgb.Y, rgb.Z);
        }

        /// <summary>The first picture after the text that hides its letters: on the text's own canvas it covers the text; a later canvas (a window and its dim) puts it out of play.</summary>
        public (string? Cover, bool Hidden) Covering(int text, List<Vector2> points)
        {
            for (var k = text + 1; k < Items.Count; k++)
                foreach (var p in points)
                    if (At(k, p) is { A: > 0.3f })
                        return Items[k].Canvas == Items[text].Canvas ? (Items[k].Graphic.SceneObject.Name, false) : (null, true);
            return (null, false);
        }

        private ColorRGBA? At(int k, Vector2 screen) =>
            ToLocal[k] is { } m && Bounds[k].Contains(screen) ? Paint(Items[k], m, screen) : null;
    }

    /// <summary>The colour (with its coverage as alpha) one picture or panel lays on a screen point, or null where it lays nothing.</summary>
    private static ColorRGBA? Paint(in InterfaceDrawItem item, Matrix3x2 toLocal, Vector2 screen)
    {
        if (item.Graphic is not Image image || item.Alpha <= 0.001f) return null;
        if (item.Clip is { } clip && !clip.Contains(screen)) return null;
        var p = Vector2.Transform(screen, toLocal);
        var r = image.DrawRect();
        if (r.Width <= 0 || r.Height <= 0 || !r.Contains(p)) return null;
        var edge = EdgeDistance(p, r, MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) / 2));
        if (edge < 0) return null;
        var c = image.Color;
        if (image.GradientBottom is { } bottom) c = ColorRGBA.Lerp(bottom, image.Color, (p.Y - r.Y) / r.Height);
        if (image.OutlineWidth > 0 && edge < image.OutlineWidth) c = image.OutlineColor;
        if (image.Sprite is { } sprite)
        {
            var texels = sprite.Texture.Pixels;
            var tx = Math.Clamp((int)(sprite.X + (p.X - r.X) / r.Width * sprite.Width), 0, sprite.Texture.Width - 1);
            var ty = Math.Clamp((int)(sprite.Y + (r.YMax - p.Y) / r.Height * sprite.Height), 0, sprite.Texture.Height - 1);
            var i = (ty * sprite.Texture.Width + tx) * 4;
            c = new ColorRGBA(c.R * texels[i] / 255f, c.G * texels[i + 1] / 255f, c.B * texels[i + 2] / 255f, c.A * texels[i + 3] / 255f);
        }
        var a = c.A * item.Alpha;
        return a <= 0.002f ? null : c.WithAlpha(a);
    }

    /// <summary>How far inside the rounded rectangle a point lies (negative: outside).</summary>
    private static float EdgeDistance(Vector2 p, Rect r, float radius)
    {
        var dx = MathF.Min(p.X - r.X, r.XMax - p.X);
        var dy = MathF.Min(p.Y - r.Y, r.YMax - p.Y);
        if (radius <= 0 || dx >= radius || dy >= radius) return MathF.Min(dx, dy);
        return radius - new Vector2(radius - dx, radius - dy).Length();
    }
}

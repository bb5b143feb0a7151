using Knotless.Engine.Interface;
using Raylib_cs;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// The glyphs of one font face at one pixel size: where each lies in its texture (with the
/// transparent padding round it that filtering reads) and how it sits on the baseline, as
/// raylib's text drawing places them.
/// </summary>
internal sealed class GlyphSet
{
    /// <summary>One glyph: its texture rectangle with the padding (pixels) and raylib's offsets.</summary>
    public readonly record struct Glyph(Rect Source, float OffsetX, float OffsetY);

    private readonly Dictionary<int, Glyph> _glyphs;
    private readonly Glyph _fallback;

    public GlyphSet(uint texture, int textureWidth, int textureHeight, int baseSize, int padding, Dictionary<int, Glyph> glyphs, int fallbackCodepoint)
    {
        (Texture, TextureWidth, TextureHeight, BaseSize, Padding, _glyphs) = (texture, textureWidth, textureHeight, baseSize, padding, glyphs);
        // As raylib does: a missing glyph is drawn as '?', or as the first glyph without one.
        _fallback = glyphs.TryGetValue('?', out var q) ? q : glyphs.TryGetValue(fallbackCodepoint, out var first) ? first : default;
    }

    public uint Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public int BaseSize { get; }
    public int Padding { get; }

    /// <summary>Font made by raylib itself (the built-in one, or one too large for the atlas), to unload with the set; null otherwise.</summary>
    public Font? OwnFont { get; init; }

    public Glyph Find(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _fallback;

    /// <summary>The set of a font raylib made, in the font's own texture.</summary>
    public static unsafe GlyphSet FromFont(Font font, bool owned)
    {
        var glyphs = new Dictionary<int, Glyph>(font.GlyphCount);
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            var info = font.Glyphs[i];
            glyphs.TryAdd(info.Value, new Glyph(new Rect(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad), info.OffsetX, info.OffsetY));
        }
        var first = font.GlyphCount > 0 ? font.Glyphs[0].Value : 0;
        return new GlyphSet(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, pad, glyphs, first) { OwnFont = owned ? font : null };
    }
}

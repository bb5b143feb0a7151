using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// Glyph atlases rasterised from the interface's fonts at the pixel sizes the window needs, so
/// text is drawn at (nearly) its native size and stays crisp; a few dozen are kept, the least
/// recently used dropped first. Covers Latin, Latin-1, Cyrillic and a few symbols.
/// </summary>
internal sealed unsafe class InterfaceFontAtlases : IDisposable
{
    private const int MaxAtlases = 32;
    private const int MinPixels = 6, MaxPixels = 200;

    private readonly Dictionary<(FontFace Face, int Pixels), Entry> _atlases = new();
    private readonly int[] _codepoints;
    private int _clock;

    private sealed class Entry
    {
        public Font Font;
        public int LastUsed;
    }

    public InterfaceFontAtlases()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        // The diagnostic Latin-only mode shows what the font's fallback glyph looks like for Cyrillic.
        if (!EngineEnvironment.InterfaceLatinOnly)
        {
            for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
            for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
            list.AddRange([0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD,
                0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        }
        _codepoints = list.ToArray();
    }

    /// <summary>The atlas of a face at a pixel size (rounded and clamped).</summary>
    public Font Get(FontFace face, float pixels)
    {
        var px = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        _clock++;
        if (_atlases.TryGetValue((face, px), out var e))
        {
            e.LastUsed = _clock;
            return e.Font;
        }
        if (_atlases.Count >= MaxAtlases) DropOldest();
        var font = Load(face, px);
        _atlases[(face, px)] = new Entry { Font = font, LastUsed = _clock };
        return font;
    }

    private Font Load(FontFace face, int px)
    {
        if (face.IsApproximate) return GetFontDefault();
        var data = face.Data.ToArray();
        var font = LoadFontFromMemory(".ttf", data, px, _codepoints, _codepoints.Length);
        if (!IsFontValid(font)) return GetFontDefault();
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void DropOldest()
    {
        var oldest = default((FontFace, int));
        var min = int.MaxValue;
        foreach (var (k, e) in _atlases)
            if (e.LastUsed < min) { min = e.LastUsed; oldest = k; }
        if (_atlases.Remove(oldest, out var gone)) Unload(gone.Font);
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
    }

    public void Dispose()
    {
        foreach (var e in _atlases.Values) Unload(e.Font);
        _atlases.Clear();
    }
}

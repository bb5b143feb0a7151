using System.Runtime.InteropServices;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// Glyphs rasterised from the interface's fonts at the pixel sizes the window needs, so text is
/// drawn at (nearly) its native size and stays crisp. Each size's glyphs go into the
/// <see cref="InterfaceAtlas"/>, beside the panels they are drawn over; a few dozen sizes are kept,
/// the least recently used dropped first. When the atlas is full (after the window changed size,
/// say) it is emptied and refilled as text asks; a size that finds it full again soon after, or
/// that is too large for it, gets a texture of its own. Covers Latin, Latin-1, Cyrillic and a few
/// symbols.
/// </summary>
internal sealed unsafe class InterfaceFontAtlases : IDisposable
{
    private const int MaxSets = 32;
    private const int MinPixels = 6, MaxPixels = 200;
    /// <summary>Raylib's own padding round each glyph, kept so glyphs are filtered as its atlases filter them.</summary>
    private const int Padding = 4;
    /// <summary>Frames after emptying the atlas during which a size that does not fit gets its own texture instead.</summary>
    private const int RefillFrames = 120;

    private readonly InterfaceAtlas _atlas;
    private readonly Dictionary<(FontFace Face, int Pixels), Entry> _sets = new();
    private readonly int[] _codepoints;
    private int _clock;
    private int _frame;
    private int _emptiedAtFrame = int.MinValue / 2;

    private sealed class Entry(GlyphSet set, int lastUsed)
    {
        public GlyphSet Set { get; } = set;
        public int LastUsed { get; set; } = lastUsed;
    }

    public InterfaceFontAtlases(InterfaceAtlas atlas)
    {
        _atlas = atlas;
        _codepoints = Codepoints();
    }

    /// <summary>The characters rasterised at every size.</summary>
    internal static int[] Codepoints()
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
        return list.ToArray();
    }

    /// <summary>How often the atlas was emptied to make room.</summary>
    public int TimesEmptied { get; private set; }

    /// <summary>Counts frames, for telling a refill from a working set too large for the atlas.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The glyphs of a face at a pixel size (rounded and clamped).</summary>
    public GlyphSet Get(FontFace face, float pixels)
    {
        var px = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        _clock++;
        if (_sets.TryGetValue((face, px), out var e))
        {
            e.LastUsed = _clock;
            return e.Set;
        }
        if (_sets.Count >= MaxSets) DropOldest();
        var set = Load(face, px);
        _sets[(face, px)] = new Entry(set, _clock);
        return set;
    }

    private GlyphSet Load(FontFace face, int px)
    {
        if (face.IsApproximate) return GlyphSet.FromFont(GetFontDefault(), owned: false);
        var data = face.Data.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = _codepoints)
            glyphs = LoadFontData(d, data.Length, px, cps, _codepoints.Length, FontType.Default);
        if (glyphs is null) return OwnTexture(data, px);
        try
        {
            return IntoAtlas(glyphs, px) ?? OwnTexture(data, px);
        }
        finally
        {
            UnloadFontData(glyphs, _codepoints.Length);
        }
    }

    /// <summary>Places the glyphs in the atlas (emptying it first if it is full and was not emptied just now); null when they cannot go there.</summary>
    private GlyphSet? IntoAtlas(GlyphInfo* glyphs, int px)
    {
        var count = _codepoints.Length;
        for (var i = 0; i < count; i++)
            if (!Readable(glyphs[i].Image)) return null;
        // Tallest first, so the rows fill evenly.
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        var at = new (int X, int Y)[count];
        if (!Place(glyphs, order, at))
        {
            if (_frame - _emptiedAtFrame < RefillFrames) return null;
            EmptyAtlas();
            if (!Place(glyphs, order, at)) return null;
        }
        var set = new Dictionary<int, GlyphSet.Glyph>(count);
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            set.TryAdd(g.Value, new GlyphSet.Glyph(new Rect(at[i].X, at[i].Y, g.Image.Width + 2 * Padding, g.Image.Height + 2 * Padding), g.OffsetX, g.OffsetY));
        }
        // One write per row: this size's cells in a row sit side by side, and the space below the
        // shorter ones belongs to no other cell (a write each costs the software renderer as much as a row).
        foreach (var row in Enumerable.Range(0, count).GroupBy(i => at[i].Y))
        {
            int left = row.Min(i => at[i].X), right = row.Max(i => at[i].X + glyphs[i].Image.Width + 2 * Padding);
            var height = row.Max(i => glyphs[i].Image.Height + 2 * Padding);
            var pixels = new byte[(right - left) * height * 4];
            MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(0x00FFFFFF);
            foreach (var i in row) Cell(glyphs[i].Image, pixels, right - left, at[i].X - left);
            _atlas.Write(left, row.Key, right - left, height, pixels);
        }
        return new GlyphSet(_atlas.Gpu.Id, InterfaceAtlas.Width, InterfaceAtlas.Height, px, Padding, set, count > 0 ? glyphs[0].Value : 0);
    }

    private bool Place(GlyphInfo* glyphs, int[] order, (int X, int Y)[] at)
    {
        foreach (var i in order)
            if (!_atlas.TryPlace(glyphs[i].Image.Width + 2 * Padding, glyphs[i].Image.Height + 2 * Padding, out at[i].X, out at[i].Y)) return false;
        return true;
    }

    /// <summary>A glyph's coverage as the alpha of white pixels, its padding left as it is (transparent white, as raylib's atlases are).</summary>
    private static void Cell(Raylib_cs.Image image, byte[] rowPixels, int rowWidth, int x0)
    {
        var src = (byte*)image.Data;
        if (src is null || image.Width == 0 || image.Height == 0) return;
        // Coverage is the last byte of a pixel in each format raylib gives glyphs in.
        var bytes = BytesPerPixel(image.Format);
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                rowPixels[((y + Padding) * rowWidth + x0 + x + Padding) * 4 + 3] = src[(y * image.Width + x) * bytes + bytes - 1];
    }

    /// <summary>A glyph image whose coverage can be read (an empty one, as a space's, always can).</summary>
    private static bool Readable(Raylib_cs.Image image) =>
        image.Width >= 0 && image.Height >= 0 && (image.Width == 0 || image.Height == 0 || image.Data is null || BytesPerPixel(image.Format) > 0);

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>Sizes too large for the atlas, or while it is refilling: raylib's own atlas in a texture of its own.</summary>
    private GlyphSet OwnTexture(byte[] data, int px)
    {
        var font = LoadFontFromMemory(".ttf", data, px, _codepoints, _codepoints.Length);
        if (!IsFontValid(font)) return GlyphSet.FromFont(GetFontDefault(), owned: false);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return GlyphSet.FromFont(font, owned: true);
    }

    private void EmptyAtlas()
    {
        foreach (var key in _sets.Where(kv => kv.Value.Set.OwnFont is null && kv.Value.Set.Texture == _atlas.Gpu.Id).Select(kv => kv.Key).ToList())
            _sets.Remove(key);
        _atlas.ClearGlyphs();
        _emptiedAtFrame = _frame;
        TimesEmptied++;
    }

    private void DropOldest()
    {
        var oldest = default((FontFace, int));
        var min = int.MaxValue;
        foreach (var (k, e) in _sets)
            if (e.LastUsed < min) { min = e.LastUsed; oldest = k; }
        // A set in the atlas leaves its cells behind until the atlas is next emptied.
        if (_sets.Remove(oldest, out var gone) && gone.Set.OwnFont is { } font) UnloadFont(font);
    }

    public void Dispose()
    {
        foreach (var e in _sets.Values)
            if (e.Set.OwnFont is { } font) UnloadFont(font);
        _sets.Clear();
    }
}

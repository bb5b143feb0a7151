/*
 * Turns the bytes of a TrueType font into line metrics, glyph lookups and text widths, expressed
 * as fractions of the font size. Construction reads the fixed metrics once and picks one character
 * map; glyph indices and advances are then looked up on demand and cached. Measuring text goes
 * from characters to codepoints, then through the character map to a glyph, and from the glyph to
 * its advance. A face made without data skips the tables and answers with fixed metrics.
 */
using System.Buffers.Binary;

namespace Knotless.Engine.Interface;

/// <summary>
/// The metrics of a TrueType font, read from its tables (head, hhea, hmtx, cmap), so that text is
/// laid out identically with or without a window. Sizes follow the pixel-height convention of the
/// font rasteriser: a size s maps the font's ascender-to-descender span onto s units.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Null marks an approximate face; the lookups test this before touching any table state.
    /// </summary>
    private readonly byte[]? _data;
    /// <summary>
    /// Codepoint to glyph index, with 0 stored for unmapped characters so that a miss is also
    /// searched only once. Guarded by locking the dictionary itself.
    /// </summary>
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<int, float> _advances = new();
    /// <summary>
    /// Advances in font units, indexed by glyph; may be shorter than the font's glyph count.
    /// </summary>
    private readonly ushort[] _advanceUnits = [];
    /// <summary>
    /// Absolute position in the file of the chosen character map, not relative to the cmap table;
    /// -1 when there is none.
    /// </summary>
    private readonly int _cmapOffset = -1;
    private readonly int _cmapFormat;

    private FontFace(string name) => Name = name;

    private FontFace(string name, byte[] data) : this(name)
    {
        _data = data;
        try
        {
            (UnitsPerEm, Ascent, Descent, LineGap, _unitScale, _advanceUnits, _cmapOffset, _cmapFormat) = Read(name, data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A cut or damaged file: a table or a record points past its end.
            throw new InvalidDataException($"Font '{name}' is damaged (a table lies past the end of the file); use another TTF file.", e);
        }
    }

    private static (int UnitsPerEm, float Ascent, float Descent, float LineGap, float UnitScale, ushort[] Advances, int CmapOffset, int CmapFormat)
        Read(string name, byte[] data)
    {
        var tables = ReadTables(data, name);
        var head = Table(tables, "head", name);
        var hhea = Table(tables, "hhea", name);
        var hmtx = Table(tables, "hmtx", name);
        var cmap = Table(tables, "cmap", name);
        var unitsPerEm = U16(data, head + 18);
        var ascender = (short)U16(data, hhea + 4);
        var descender = (short)U16(data, hhea + 6);
        var lineGap = (short)U16(data, hhea + 8);
        var metrics = U16(data, hhea + 34);
        // The descender is normally negative, so subtracting it adds its depth. With ascender 1900
        // and descender -500 the span is 2400, giving Ascent about 0.792 and Descent about 0.208,
        // which sum to 1.
        var span = ascender - descender;
        if (span <= 0 || metrics == 0) throw new InvalidDataException($"Font '{name}' has unusable line metrics; use another TTF file.");
        var advances = new ushort[metrics];
        // Each hmtx record is four bytes, the advance followed by a side bearing that is skipped
        // here.
        for (var i = 0; i < metrics; i++) advances[i] = U16(data, hmtx + i * 4);
        var (cmapOffset, cmapFormat) = PickCmap(data, cmap, name);
        return (unitsPerEm, ascender / (float)span, -descender / (float)span, lineGap / (float)span, 1f / span, advances, cmapOffset, cmapFormat);
    }

    private readonly float _unitScale;

    public string Name { get; }
    /// <summary>The font file's bytes (null for the approximate stand-in).</summary>
    public ReadOnlyMemory<byte> Data => _data;
    public bool IsApproximate => _data is null;
    public int UnitsPerEm { get; }
    /// <summary>Ascender as a fraction of the size.</summary>
    public float Ascent { get; } = 0.8f;
    /// <summary>Descender depth (positive) as a fraction of the size.</summary>
    public float Descent { get; } = 0.2f;
    public float LineGap { get; }

    /// <summary>Distance between baselines as a fraction of the size.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public static FontFace FromFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file '{path}' is missing; the game ships its fonts under content/fonts.", path);
        return new FontFace(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    public static FontFace FromBytes(string name, byte[] data) => new(name, data);

    /// <summary>Fixed-advance metrics for hosts without the font file (layout stays usable).</summary>
    public static FontFace Approximate(string name = "approximate") => new(name);

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape, so it counts as not having the character.
    /// </summary>
    public bool HasGlyph(int codepoint) => IsApproximate || GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a codepoint as a fraction of the size.</summary>
    public float Advance(int codepoint)
    {
        if (_data is null) return codepoint == ' ' ? 0.3f : 0.55f;
        // Held while GlyphIndex takes the lock on _glyphs. Keep that order: code holding _glyphs
        // must not ask for _advances, or two threads could deadlock.
        lock (_advances)
        {
            if (_advances.TryGetValue(codepoint, out var a)) return a;
            var g = GlyphIndex(codepoint);
            // Glyphs past the last record share its advance, which is how fixed-width fonts store
            // a single width for many glyphs.
            var units = _advanceUnits[Math.Min(g, _advanceUnits.Length - 1)];
            a = units * _unitScale;
            _advances[codepoint] = a;
            return a;
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one codepoint, so the index moves on here as well; a high
            // surrogate ending the text is measured as it stands.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w * size;
    }

    private int GlyphIndex(int cp)
    {
        if (_data is null || _cmapOffset < 0) return 0;
        lock (_glyphs)
        {
            if (_glyphs.TryGetValue(cp, out var g)) return g;
            try
            {
                g = _cmapFormat == 12 ? Format12(_data, _cmapOffset, cp) : Format4(_data, _cmapOffset, cp);
            }
            catch (ArgumentOutOfRangeException)
            {
                // A damaged map entry points past the file: the character has no glyph, as if unmapped.
                g = 0;
            }
            _glyphs[cp] = g;
            return g;
        }
    }

    /// <summary>
    /// Segments are sorted by end code, so the first one ending at or after the codepoint is the
    /// only candidate; if it starts later, the character lies in a gap. This format covers only
    /// codepoints up to 0xFFFF.
    /// </summary>
    private static int Format4(byte[] d, int t, int cp)
    {
        if (cp > 0xFFFF) return 0;
        var segCount = U16(d, t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            if (U16(d, ends + i * 2) < cp) continue;
            var start = U16(d, starts + i * 2);
            if (start > cp) return 0;
            var delta = (short)U16(d, deltas + i * 2);
            var rangeAt = ranges + i * 2;
            var range = U16(d, rangeAt);
            // The delta is added modulo 65536: codepoint 65 with delta -29 gives glyph 36.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts from its own position in the file, not from the start of the
            // map.
            var at = rangeAt + range + (cp - start) * 2;
            var g = U16(d, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Groups are sorted and map consecutive codepoints to consecutive glyphs: a group starting at
    /// 0x1F600 with glyph 500 gives 502 for 0x1F602.
    /// </summary>
    private static int Format12(byte[] d, int t, int cp)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(t + 12));
        for (var i = 0; i < groups; i++)
        {
            var g = t + 16 + i * 12;
            var start = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g));
            var end = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 4));
            if (cp < start) return 0;
            if (cp <= end) return (int)(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(g + 8)) + (uint)(cp - start));
        }
        return 0;
    }

    private static (int offset, int format) PickCmap(byte[] d, int cmap, string name)
    {
        var count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            var format = U16(d, sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // Format 12 wins at once because it reaches beyond 0xFFFF; the first format 4 map is
            // kept only as a fallback.
            if (format == 12) return (sub, 12);
            if (format == 4 && best < 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException($"Font '{name}' has no Unicode character map; use another TTF file.");
        return (best, bestFormat);
    }

    private static Dictionary<string, int> ReadTables(byte[] d, string name)
    {
        if (d.Length < 12) throw new InvalidDataException($"Font '{name}' is too short to be a TTF file.");
        var n = U16(d, 4);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < n; i++)
        {
            var rec = 12 + i * 16;
            // A directory cut short ends the scan quietly; a needed table that was not reached is
            // then reported by name in Table.
            if (rec + 16 > d.Length) break;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag, string name) =>
        tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"Font '{name}' has no '{tag}' table; use a TrueType (.ttf) file.");

    /// <summary>
    /// TrueType numbers are big-endian. Reading past the end throws ArgumentOutOfRangeException,
    /// which the constructor and GlyphIndex rely on to detect damaged data.
    /// </summary>
    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    public override string ToString() => Name;
}

/*
 * Feeds FontFace.FromBytes damaged font data and checks two outcomes. A shipped font that is cut
 * short, or whose table offsets point too far, must be refused with an InvalidDataException naming
 * the font. A small hand-built font with sound metrics but a cut character map must still load,
 * report no glyph and give text a width. The helpers at the end write the big-endian font bytes
 * directly.
 */
using System.Buffers.Binary;
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

/// <summary>A cut or damaged font file is refused as damaged data (the interface then keeps its stand-in metrics), never an out-of-range crash.</summary>
public sealed class DamagedFontTests
{
    private static readonly byte[] s_shipped = File.ReadAllBytes(Path.Combine(InterfaceFixture.ContentDir(), "fonts", "DejaVuSans.ttf"));

    /// <summary>
    /// These texts are also the keys of the switch in the test; one that matches no arm there falls
    /// through to the table offset case.
    /// </summary>
    public static TheoryData<string> Damages => ["cut after its table list", "cut inside its tables", "cut near its end", "table offsets past the end"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedShippedFontIsRefusedAsDamagedData(string damage)
    {
        var bytes = damage switch
        {
            "cut after its table list" => s_shipped[..400],
            "cut inside its tables" => s_shipped[..20_000],
            "cut near its end" => s_shipped[..300_000],
            _ => PointTablesPastTheEnd(s_shipped),
        };

        var e = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("DejaVuSans", bytes));
        Assert.Contains("DejaVuSans", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACharacterMapThatRunsPastTheFileGivesNoGlyphInsteadOfStoppingTheLayout()
    {
        var face = FontFace.FromBytes("cut-map", FontWithACutCharacterMap());

        Assert.False(face.HasGlyph('A'));
        Assert.True(face.MeasureWidth("AB", 10) > 0);
    }

    private static byte[] PointTablesPastTheEnd(byte[] font)
    {
        // Works on a copy, because the shipped bytes are shared by all the cases.
        var b = (byte[])font.Clone();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        // The table list starts at byte 12 with 16 bytes per table, and a table's offset is at
        // byte 8 of its entry. Each offset becomes 16,777,215, while the list itself stays
        // readable.
        for (var i = 0; i < tables; i++) BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + i * 16 + 8), 0x00FF_FFFF);
        return b;
    }

    /// <summary>head, hhea, hmtx and a cmap whose format-4 map claims 256 segments the file does not hold.</summary>
    private static byte[] FontWithACutCharacterMap()
    {
        // The tables lie end to end: 12 header bytes and four 16-byte entries reach 76, then head
        // takes 54 bytes, hhea 36, hmtx 4 and cmap the last 26. Moving one means changing its
        // offset in the list and the writes below.
        var b = new byte[196];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 4);
        (string Tag, int At)[] tables = [("head", 76), ("hhea", 130), ("hmtx", 166), ("cmap", 170)];
        for (var i = 0; i < tables.Length; i++)
        {
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(b, 12 + i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + i * 16 + 8), (uint)tables[i].At);
        }
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(76 + 18), 1000); // units per em
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(130 + 4), 800); // ascender
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(130 + 6), -200); // descender
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(130 + 34), 1); // one advance
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(166), 500);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(170 + 2), 1); // one map: Windows Unicode, format 4
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(170 + 4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(170 + 6), 1);
        // This offset counts from the start of cmap, so the map begins at 170 + 12 = 182.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(170 + 8), 12);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(182), 4);
        // The field holds twice the segment count, so 512 claims 256 segments. The array ends at
        // 196, right after the map's 14-byte header, so none of the segment arrays are there.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(182 + 6), 512);
        return b;
    }
}

/*
 * Encodes a pixel array as a PNG in three chunks: header, compressed image data and end marker.
 * Write checks the sizes, lays the rows out with their filter bytes and compresses them, and Chunk
 * frames each part with its length, type and checksum. Crc32 works from a table built once, when
 * the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Knotless.LevelForge;

/// <summary>Writes 8-bit RGB or RGBA pixels (top row first) as a PNG file.</summary>
internal static class PngFile
{
    public static void Write(string path, int width, int height, byte[] pixels, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "3 (RGB) or 4 (RGBA)");
        var stride = width * channels;
        if (pixels.Length != stride * height) throw new ArgumentException($"{pixels.Length} bytes is not {width} x {height} x {channels}", nameof(pixels));
        // Each row gets one extra leading byte, left at zero, which PNG reads as "no filter". With
        // width 2 and RGB the stride is 6, so row 1 starts at raw[7] and its pixels at raw[8].
        var raw = new byte[height * (stride + 1)];
        for (var y = 0; y < height; y++) Array.Copy(pixels, y * stride, raw, y * (stride + 1) + 1, stride);
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // truecolour with or without alpha
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the ZLibStream writes out its last block and checksum, so this must happen
            // before packed is read.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The type and data share one array because the checksum covers both, while the length
        // written before them counts the data alone.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    private static readonly uint[] s_crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

using System.Runtime.InteropServices;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Knotless.Engine.Rendering.Texture;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// One texture for nearly everything the interface draws: the rounded-panel and soft-shadow
/// masks, a white block for plain fills, and the glyphs of every text size in use. Quads that
/// share a texture go to the GPU in one draw call, and on a software renderer each draw call
/// costs the main thread about as much as a hundred quads, so a frame of interface is a few draws
/// instead of one per change between panel, fill and font. The masks sit in the top-left block
/// with their edge pixels repeated round them, so filtering there is what clamping gave them as
/// textures of their own. Only the panel is drawn from the levels below the full size (its own
/// mipmaps, each repeated out likewise); glyphs, fills and shadows read the full-size level only
/// (<see cref="InterfaceShader"/>), so glyphs written later need no levels below theirs.
/// </summary>
internal sealed unsafe class InterfaceAtlas : IDisposable
{
    public const int Width = 2048, Height = 1024;
    private const int Panel = InterfaceTextures.PanelSize, Gutter = 2;
    private const int ShadowX = Panel + 2 * Gutter + Gutter, ShadowY = Gutter;
    private const int WhiteX = ShadowX + InterfaceTextures.ShadowSize + 2 * Gutter, WhiteSize = 16;
    private const int BlockWidth = WhiteX + WhiteSize, BlockHeight = InterfaceTextures.ShadowSize + 2 * Gutter;
    /// <summary>Transparent white, as raylib's own glyph atlases are: filtering at a glyph's edge then darkens nothing.</summary>
    private const uint Clear = 0x00FFFFFF;

    // The masks' block is the same for every window: painted once, on a worker.
    private static readonly Texture s_block = PaintBlock();

    private readonly ShelfPacker[] _glyphAreas =
    [
        new(BlockWidth + Gutter, 0, Width - BlockWidth - Gutter, BlockHeight + Gutter),
        new(0, BlockHeight + Gutter, Width, Height - BlockHeight - Gutter),
    ];

    public InterfaceAtlas()
    {
        var levels = MipChain.Levels(Width, Height);
        var block = s_block.Pixels;
        Gpu = GlTextureLevels.Available ? Build(block, levels) : Upload(block, levels);
        // Painting may have made the block's own levels before it was told it needs none.
        s_block.ForgetMips();
        SetTextureFilter(Gpu, TextureFilter.Trilinear);
        SetTextureWrap(Gpu, TextureWrap.Clamp);
    }

    /// <summary>Starts painting the masks on a worker, so that the first frame does not wait for them.</summary>
    public static void StartPainting() => _ = s_block.IsPainted;

    public Texture2D Gpu { get; }

    /// <summary>The rounded-panel mask, in atlas pixels.</summary>
    public static Rect PanelSource => new(0, 0, Panel, Panel);

    /// <summary>The soft-shadow mask, in atlas pixels.</summary>
    public static Rect ShadowSource => new(ShadowX, ShadowY, InterfaceTextures.ShadowSize, InterfaceTextures.ShadowSize);

    /// <summary>One texture coordinate inside the white block: a plain fill samples only there.</summary>
    public static System.Numerics.Vector4 WhiteUv
    {
        get
        {
            const float u = (WhiteX + WhiteSize / 2f) / Width, v = WhiteSize / 2f / Height;
            return new System.Numerics.Vector4(u, v, u, v);
        }
    }

    /// <summary>Finds room for a glyph cell; false when the glyph area is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        foreach (var area in _glyphAreas)
            if (area.TryPlace(width, height, out x, out y)) return true;
        x = y = 0;
        return false;
    }

    /// <summary>Writes RGBA8 pixels at (x, y) of the full-size level.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        // Quads already batched this frame may read the cells being written: they go first.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = rgba) Rlgl.UpdateTexture(Gpu.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    /// <summary>Empties the glyph area (every glyph placed so far is gone).</summary>
    public void ClearGlyphs()
    {
        foreach (var area in _glyphAreas)
        {
            area.Clear();
            var (x, y, w, h) = area.Area;
            var blank = new byte[w * h * 4];
            MemoryMarshal.Cast<byte, uint>(blank.AsSpan()).Fill(Clear);
            Write(x, y, w, h, blank);
        }
    }

    public void Dispose() => UnloadTexture(Gpu);

    /// <summary>
    /// The atlas made on the GPU: storage for every level with nothing copied in, the full-size
    /// level cleared by drawing, then only the block and the panel's levels written.
    /// </summary>
    private static Texture2D Build(byte[] block, int levels)
    {
        var id = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"The interface atlas ({Width}x{Height}) could not be made on the GPU.");
        GlTextureLevels.AllocateLevels(id, Width, Height, levels);
        GlTextureLevels.Clear(id, Width, Height, new Color(255, 255, 255, 0));
        GlTextureLevels.Write(id, 0, 0, 0, BlockWidth, BlockHeight, block);
        foreach (var (level, side, rgba) in PanelLevels(block)) GlTextureLevels.Write(id, level, 0, 0, side, side, rgba);
        return new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The atlas uploaded whole, every level from memory, where GL lacks the calls for <see cref="Build"/>.</summary>
    private static Texture2D Upload(byte[] block, int levels)
    {
        var offsets = new int[levels];
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            offsets[i] = total;
            total += Math.Max(1, Width >> i) * Math.Max(1, Height >> i) * 4;
        }
        var chain = new byte[total];
        MemoryMarshal.Cast<byte, uint>(chain.AsSpan()).Fill(Clear);
        Paste(chain, 0, Width, block, BlockWidth, BlockHeight);
        foreach (var (level, side, rgba) in PanelLevels(block)) Paste(chain, offsets[level], Math.Max(1, Width >> level), rgba, side, side);
        fixed (byte* p = chain)
        {
            var id = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedR8G8B8A8, levels);
            if (id == 0) throw new InvalidOperationException($"The interface atlas ({Width}x{Height}) could not be uploaded to the GPU.");
            return new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private static void Paste(byte[] chain, int offset, int stride, byte[] rgba, int width, int height)
    {
        for (var row = 0; row < height; row++) rgba.AsSpan(row * width * 4, width * 4).CopyTo(chain.AsSpan(offset + row * stride * 4));
    }

    /// <summary>
    /// The panel mask's own levels below the full size, each with its edge pixels repeated out to
    /// twice its size: what clamping to its edges gave it as a texture of its own.
    /// </summary>
    private static IEnumerable<(int Level, int Side, byte[] Rgba)> PanelLevels(byte[] block)
    {
        var own = new byte[Panel * Panel * 4];
        for (var row = 0; row < Panel; row++) block.AsSpan(row * BlockWidth * 4, Panel * 4).CopyTo(own.AsSpan(row * Panel * 4));
        var chain = MipChain.Build(own, Panel, Panel);
        var from = Panel * Panel * 4;
        for (var level = 1; Panel >> level > 0; level++)
        {
            var ps = Panel >> level;
            var levelPixels = MemoryMarshal.Cast<byte, uint>(chain.AsSpan(from, ps * ps * 4)).ToArray();
            var square = new byte[4 * ps * ps * 4];
            var dst = MemoryMarshal.Cast<byte, uint>(square.AsSpan());
            for (var row = 0; row < 2 * ps; row++)
            {
                var src = levelPixels.AsSpan(Math.Min(row, ps - 1) * ps, ps);
                var line = dst.Slice(row * 2 * ps, 2 * ps);
                src.CopyTo(line);
                line[ps..].Fill(src[ps - 1]);
            }
            yield return (level, 2 * ps, square);
            from += ps * ps * 4;
        }
    }

    private static Texture PaintBlock()
    {
        var block = Texture.Painted("interface-atlas-block", BlockWidth, BlockHeight, canvas =>
        {
            MemoryMarshal.Cast<byte, uint>(canvas.Pixels.AsSpan()).Fill(Clear);
            InterfaceTextures.PaintPanel(canvas, 0, 0);
            Extend(canvas, 0, 0, Panel, 0, Gutter, 0, Gutter);
            InterfaceTextures.PaintShadow(canvas, ShadowX, ShadowY);
            Extend(canvas, ShadowX, ShadowY, InterfaceTextures.ShadowSize, Gutter, Gutter, Gutter, Gutter);
            for (var y = 0; y < WhiteSize; y++)
                canvas.Pixels.AsSpan((y * BlockWidth + WhiteX) * 4, WhiteSize * 4).Fill(0xFF);
        });
        block.Repeat = false;
        block.Mipmaps = false;
        return block;
    }

    /// <summary>Repeats the edge pixels of the square at (x, y) outwards by the given widths.</summary>
    private static void Extend(Texture canvas, int x, int y, int size, int left, int right, int top, int bottom)
    {
        var px = MemoryMarshal.Cast<byte, uint>(canvas.Pixels.AsSpan());
        var w = canvas.Width;
        for (var row = y; row < y + size; row++)
        {
            px.Slice(row * w + x - left, left).Fill(px[row * w + x]);
            px.Slice(row * w + x + size, right).Fill(px[row * w + x + size - 1]);
        }
        for (var row = 1; row <= top; row++) px.Slice(y * w + x - left, left + size + right).CopyTo(px.Slice((y - row) * w + x - left));
        for (var row = 0; row < bottom; row++) px.Slice((y + size - 1) * w + x - left, left + size + right).CopyTo(px.Slice((y + size + row) * w + x - left));
    }
}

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
/// costs about as much as a hundred quads, so a frame of interface is a few draws instead of one
/// per change between panel, fill and font. The masks sit in the top-left block with their edge
/// pixels repeated round them (so filtering there is what clamping gave their own textures) and
/// have mipmaps; glyphs, fills and shadows are drawn from the full-size level only
/// (<see cref="InterfaceShader"/>), so the levels below them need never be kept up to date.
/// </summary>
internal sealed unsafe class InterfaceAtlas : IDisposable
{
    public const int Size = 2048;
    private const int BlockWidth = 1024, BlockHeight = 512;
    private const int PanelGutter = InterfaceTextures.PanelSize;
    private const int ShadowGutter = 2;
    private const int ShadowX = 2 * InterfaceTextures.PanelSize + ShadowGutter, ShadowY = ShadowGutter;
    private const int WhiteX = 800, WhiteSize = 16;
    /// <summary>Transparent white, as raylib's own glyph atlases are: filtering at a glyph's edge then darkens nothing.</summary>
    private const uint Clear = 0x00FFFFFF;

    // The masks' block is the same for every window: painted once, on a worker.
    private static readonly Texture s_block = PaintBlock();

    private readonly ShelfPacker[] _glyphAreas =
    [
        new(BlockWidth, 0, Size - BlockWidth, BlockHeight),
        new(0, BlockHeight, Size, Size - BlockHeight),
    ];

    public InterfaceAtlas()
    {
        var levels = MipChain.Levels(Size, Size);
        var chain = Chain(s_block.Pixels, levels);
        // Painting may have made the block's own levels before it was told it needs none.
        s_block.ForgetMips();
        fixed (byte* p = chain)
        {
            var id = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedR8G8B8A8, levels);
            if (id == 0) throw new InvalidOperationException($"The interface atlas ({Size}x{Size}) could not be uploaded to the GPU.");
            Gpu = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        SetTextureFilter(Gpu, TextureFilter.Trilinear);
        SetTextureWrap(Gpu, TextureWrap.Clamp);
    }

    /// <summary>Starts painting the masks on a worker, so that the first frame does not wait for them.</summary>
    public static void StartPainting() => _ = s_block.IsPainted;

    public Texture2D Gpu { get; }

    /// <summary>The rounded-panel mask, in atlas pixels.</summary>
    public static Rect Panel => new(0, 0, InterfaceTextures.PanelSize, InterfaceTextures.PanelSize);

    /// <summary>The soft-shadow mask, in atlas pixels.</summary>
    public static Rect Shadow => new(ShadowX, ShadowY, InterfaceTextures.ShadowSize, InterfaceTextures.ShadowSize);

    /// <summary>One texture coordinate inside the white block: a plain fill samples only there.</summary>
    public static System.Numerics.Vector4 WhiteUv
    {
        get
        {
            const float u = (WhiteX + WhiteSize / 2f) / Size, v = WhiteSize / 2f / Size;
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
    /// Every level of the atlas: transparent, with the block in the full-size level and the panel
    /// mask's own levels in the ones below, each with its edge pixels repeated out to twice its
    /// size, which is what clamping to its edges gave it as a texture of its own.
    /// </summary>
    private static byte[] Chain(byte[] block, int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++) total += Math.Max(1, Size >> i) * Math.Max(1, Size >> i) * 4;
        var chain = new byte[total];
        var pixels = MemoryMarshal.Cast<byte, uint>(chain.AsSpan());
        pixels.Fill(Clear);
        for (var row = 0; row < BlockHeight; row++)
            block.AsSpan(row * BlockWidth * 4, BlockWidth * 4).CopyTo(chain.AsSpan(row * Size * 4));
        const int panel = InterfaceTextures.PanelSize;
        var own = new byte[panel * panel * 4];
        for (var row = 0; row < panel; row++) block.AsSpan(row * BlockWidth * 4, panel * 4).CopyTo(own.AsSpan(row * panel * 4));
        var panelLevels = MemoryMarshal.Cast<byte, uint>(MipChain.Build(own, panel, panel).AsSpan());
        int at = Size * Size, from = panel * panel;
        for (var i = 1; i < levels && panel >> i > 0; i++)
        {
            var side = Size >> i;
            var ps = panel >> i;
            for (var row = 0; row < 2 * ps; row++)
            {
                var src = panelLevels.Slice(from + Math.Min(row, ps - 1) * ps, ps);
                var dst = pixels.Slice(at + row * side, 2 * ps);
                src.CopyTo(dst);
                dst[ps..].Fill(src[ps - 1]);
            }
            at += side * side;
            from += ps * ps;
        }
        return chain;
    }

    private static Texture PaintBlock()
    {
        var block = Texture.Painted("interface-atlas-block", BlockWidth, BlockHeight, canvas =>
        {
            MemoryMarshal.Cast<byte, uint>(canvas.Pixels.AsSpan()).Fill(Clear);
            InterfaceTextures.PaintPanel(canvas, 0, 0);
            Extend(canvas, 0, 0, InterfaceTextures.PanelSize, 0, PanelGutter, 0, PanelGutter);
            InterfaceTextures.PaintShadow(canvas, ShadowX, ShadowY);
            Extend(canvas, ShadowX, ShadowY, InterfaceTextures.ShadowSize, ShadowGutter, ShadowGutter, ShadowGutter, ShadowGutter);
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

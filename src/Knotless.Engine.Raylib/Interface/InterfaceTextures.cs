using Knotless.Engine.Interface;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Knotless.Engine.Rendering.Texture;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// GPU copies of the sprite textures the interface draws (uploaded on first use, refreshed when
/// their version changes, with mipmaps so icons stay smooth when drawn small), and the painting of
/// the masks for rounded panels and soft shadows (which live in the <see cref="InterfaceAtlas"/>).
/// </summary>
internal sealed unsafe class InterfaceTextures : IDisposable
{
    /// <summary>Rounded-panel mask: corner radius and nine-slice border in mask pixels.</summary>
    public const int PanelSize = 256, PanelRadius = 120, PanelBorder = 124;
    /// <summary>Shadow mask: the blur band is 2 × ShadowBlur pixels centred on the shape's edge.</summary>
    public const int ShadowSize = 272, ShadowBlur = 64, ShadowBorder = 128;

    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _gpu = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture texture)
    {
        if (_gpu.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            UnloadTexture(e.Gpu);
        }
        var gpu = Rendering.TextureCache.Upload(texture, texture.Mipmaps, "Interface texture");
        SetTextureWrap(gpu, TextureWrap.Clamp);
        _gpu[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _gpu.Values) UnloadTexture(gpu);
        _gpu.Clear();
    }

    /// <summary>Paints the rounded-panel mask into <paramref name="canvas"/> at (x, y).</summary>
    public static void PaintPanel(Texture canvas, int x, int y)
    {
        var p = new VectorPainter(PanelSize, PanelSize);
        var shape = Sdf.Box(new Vec2(0.5f, 0.5f), new Vec2(0.5f - 0.5f / PanelSize, 0.5f - 0.5f / PanelSize), PanelRadius / (float)PanelSize);
        p.Fill(shape, ColorRGBA.White);
        p.CopyTo(canvas, x, y);
    }

    /// <summary>Paints the soft-shadow mask into <paramref name="canvas"/> at (x, y).</summary>
    public static void PaintShadow(Texture canvas, int x, int y)
    {
        var p = new VectorPainter(ShadowSize, ShadowSize);
        var inset = ShadowBlur / (float)ShadowSize;
        var shape = Sdf.Box(new Vec2(0.5f, 0.5f), new Vec2(0.5f - inset, 0.5f - inset), 0.5f * inset);
        p.Fill(shape, _ => ColorRGBA.White, blur: inset);
        p.CopyTo(canvas, x, y);
    }
}

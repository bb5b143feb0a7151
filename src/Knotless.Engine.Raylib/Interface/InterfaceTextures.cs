using Knotless.Engine.Interface;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Knotless.Engine.Rendering.Texture;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// GPU copies of the textures the interface draws (uploaded on first use, refreshed when their
/// version changes, with mipmaps so icons stay smooth when drawn small), plus the generated masks
/// for rounded panels and soft shadows.
/// </summary>
internal sealed unsafe class InterfaceTextures : IDisposable
{
    /// <summary>Rounded-panel mask: corner radius and nine-slice border in mask pixels.</summary>
    public const int PanelSize = 256, PanelRadius = 120, PanelBorder = 124;
    /// <summary>Shadow mask: the blur band is 2 × ShadowBlur pixels centred on the shape's edge.</summary>
    public const int ShadowSize = 272, ShadowBlur = 64, ShadowBorder = 128;

    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _gpu = new(ReferenceEqualityComparer.Instance);

    // The masks' pixels are the same for every window: painted once, on a worker, from the first
    // mention of this class (see StartPainting), and uploaded by each window's instance.
    private static readonly Texture s_panelMask = MakePanel();
    private static readonly Texture s_shadowMask = MakeShadow();

    public InterfaceTextures()
    {
        White = Upload(Texture.Solid("interface-white", ColorRGBA.White), mipmaps: false);
        Panel = Upload(s_panelMask, mipmaps: true);
        Shadow = Upload(s_shadowMask, mipmaps: false);
    }

    /// <summary>Starts painting the masks on a worker, so that the first frame does not wait for them.</summary>
    public static void StartPainting() => _ = s_panelMask.IsPainted && s_shadowMask.IsPainted;

    public Texture2D White { get; }
    public Texture2D Panel { get; }
    public Texture2D Shadow { get; }

    public Texture2D Get(Texture texture)
    {
        if (_gpu.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            UnloadTexture(e.Gpu);
        }
        var gpu = Upload(texture, texture.Mipmaps);
        _gpu[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _gpu.Values) UnloadTexture(gpu);
        _gpu.Clear();
        UnloadTexture(White);
        UnloadTexture(Panel);
        UnloadTexture(Shadow);
    }

    private static Texture2D Upload(Texture t, bool mipmaps)
    {
        var gpu = Rendering.TextureCache.Upload(t, mipmaps, "Interface texture");
        SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static Texture MakePanel() => Masked("interface-panel", PanelSize, p =>
    {
        var shape = Sdf.Box(new Vec2(0.5f, 0.5f), new Vec2(0.5f - 0.5f / PanelSize, 0.5f - 0.5f / PanelSize), PanelRadius / (float)PanelSize);
        p.Fill(shape, ColorRGBA.White);
    });

    private static Texture MakeShadow() => Masked("interface-shadow", ShadowSize, p =>
    {
        var inset = ShadowBlur / (float)ShadowSize;
        var shape = Sdf.Box(new Vec2(0.5f, 0.5f), new Vec2(0.5f - inset, 0.5f - inset), 0.5f * inset);
        p.Fill(shape, _ => ColorRGBA.White, blur: inset);
    });

    private static Texture Masked(string name, int size, Action<VectorPainter> paint)
    {
        var texture = Texture.Painted(name, size, size, canvas =>
        {
            var p = new VectorPainter(size, size);
            paint(p);
            p.CopyTo(canvas, 0, 0);
        });
        texture.Repeat = false;
        return texture;
    }
}

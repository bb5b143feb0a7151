using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Knotless.Engine.Rendering.Texture;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, updated in place when the texture's
/// Version changes, released after going unused for a while and on dispose. Needs an open window.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();

    /// <summary>The frame stamp given to every texture used from now on.</summary>
    public int Frame { get; set; }

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            Refresh(texture, ref e.Gpu);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = Frame;
        return e.Gpu;
    }

    /// <summary>Releases textures not used during the last <paramref name="idleFrames"/> frames.</summary>
    public void ReleaseIdle(int idleFrames)
    {
        _stale.Clear();
        foreach (var (t, e) in _entries)
            if (Frame - e.LastUsedFrame > idleFrames) _stale.Add(t);
        foreach (var t in _stale)
        {
            UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Gpu);
        _entries.Clear();
    }


    /// <summary>Uploads the texture with its mipmap levels made on the CPU (see <see cref="Knotless.Engine.Rendering.MipChain"/>), when it has them.</summary>
    internal static Texture2D Upload(Texture t, string kind = "Texture") => Upload(t, t.Mipmaps, kind);

    internal static Texture2D Upload(Texture t, bool mipmaps, string kind)
    {
        var mipmapped = mipmaps && t.Width > 1 && t.Height > 1;
        var levels = mipmapped ? Knotless.Engine.Rendering.MipChain.Levels(t.Width, t.Height) : 1;
        Texture2D gpu;
        fixed (byte* p = mipmapped ? t.Mips() : t.Pixels)
        {
            var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            if (id == 0) throw new InvalidOperationException($"{kind} '{t.Name}' ({t.Width}x{t.Height}) could not be uploaded to the GPU.");
            gpu = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // The CPU copy of the levels is a third again of the pixels; the GPU has them now.
        if (mipmapped) t.ForgetMips();
        SetSampling(t, gpu);
        return gpu;
    }

    private static void Refresh(Texture t, ref Texture2D gpu)
    {
        if (gpu.Width != t.Width || gpu.Height != t.Height)
        {
            UnloadTexture(gpu);
            gpu = Upload(t);
            return;
        }
        // A texture changed in place keeps the driver's mipmap generator: one level in, the rest made on the GPU.
        fixed (byte* p = t.Pixels) Rlgl.UpdateTexture(gpu.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
        if (t.Mipmaps && t.Width > 1 && t.Height > 1) GenTextureMipmaps(ref gpu);
        SetSampling(t, gpu);
    }

    private static void SetSampling(Texture t, Texture2D gpu)
    {
        var filter = !t.Smooth ? TextureFilter.Point : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        SetTextureFilter(gpu, filter);
        SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}

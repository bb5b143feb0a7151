using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>A depth-only framebuffer whose depth texture the lit shader samples.</summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    public ShadowMap(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        // false: a sampleable depth texture rather than a renderbuffer.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"The {size}x{size} shadow map framebuffer is incomplete; choose a lower shadow resolution.");
        }
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // BeginTextureMode takes its viewport from the colour texture's size.
        _target = new RenderTexture2D { Id = fbo, Texture = depthTexture with { Id = 0 }, Depth = depthTexture };
        Size = size;
    }

    public int Size { get; }
    public Texture2D DepthTexture => _target.Depth;
    public RenderTexture2D Target => _target;

    public void Dispose()
    {
        if (_target.Id == 0) return;
        // Unloading the framebuffer also deletes the depth texture attached to it.
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }
}

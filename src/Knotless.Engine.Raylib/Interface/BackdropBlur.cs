using Knotless.Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// Blurs the window's frame as drawn so far, for interface backdrops. The frame is resolved into a
/// full-size target by a blit (which also resolves multisampling), averaged down in one pass (by 4
/// on each side up to 900 pixels high, by 8 up to 1800, by 16 beyond, so the blur's reach in low
/// pixels stays alike at any window size), and blurred there by a separable Gaussian (a horizontal
/// and a vertical pass between two targets). Every loop in the shaders has a fixed length, which
/// llvmpipe unrolls: a run-time bound made the passes markedly slower there. Targets are kept
/// across frames and remade when the window's size changes; nothing is allocated per frame.
/// </summary>
internal sealed unsafe class BackdropBlur : IDisposable
{
    /// <summary>Bilinear taps per side of the kernel (two texels each): it reaches 2 × Pairs low pixels, three deviations of up to 4.</summary>
    public const int Pairs = 6;
    /// <summary>The widest Gaussian the kernel holds, in low pixels.</summary>
    public const float MaxSigma = 2f * Pairs / 3f;

    private readonly Shader _gauss;
    private readonly int _gaussDirection, _gaussWeights, _gaussOffsets;
    private readonly float[] _weights = new float[Pairs + 1];
    private readonly float[] _offsets = new float[Pairs + 1];
    private Shader _down;
    private int _downTexel, _factor;
    private float _kernelSigma = float.NaN;
    private RenderTexture2D _full, _a, _b;
    private bool _disposed;

    private BackdropBlur(Shader gauss)
    {
        _gauss = gauss;
        _gaussDirection = GetShaderLocation(gauss, "direction");
        _gaussWeights = GetShaderLocation(gauss, "weights");
        _gaussOffsets = GetShaderLocation(gauss, "offsets");
    }

    /// <summary>Compiles the blur shader (in the open window's GL context); the downsample follows with the first targets.</summary>
    public static BackdropBlur Create()
    {
        var gauss = LoadShaderFromMemory(BlurShaderSources.Vertex, BlurShaderSources.Gaussian);
        if (!IsShaderValid(gauss)) throw new InvalidOperationException("The backdrop blur shader did not compile; the log above names the GLSL error (OpenGL 3.3 is needed).");
        return new BackdropBlur(gauss);
    }

    /// <summary>The picture the last <see cref="Run"/> made (kept until the next run or a change of size).</summary>
    public Texture2D Result => _a.Texture;

    /// <summary>How many times smaller than a window <paramref name="height"/> pixels high the blurred picture is on each side.</summary>
    public static int DownsampleFor(int height) => height <= 900 ? 4 : height <= 1800 ? 8 : 16;

    /// <summary>
    /// Copies the window's frame (<paramref name="width"/> x <paramref name="height"/> framebuffer
    /// pixels) and returns it blurred by a Gaussian of <paramref name="sigma"/> framebuffer pixels:
    /// a texture <see cref="DownsampleFor"/> times smaller, bottom row first. Call between BeginDrawing and EndDrawing
    /// with the scissor test off; the window is bound again afterwards.
    /// </summary>
    public Texture2D Run(int width, int height, float sigma)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureTargets(width, height);
        // What the interface has batched so far belongs to the backdrop.
        Rlgl.DrawRenderBatchActive();
        FramebufferBlit.WindowInto(_full.Id, width, height);
        SetKernel(sigma / _factor);

        var fullTexel = new Vec2(1f / width, 1f / height);
        SetShaderValue(_down, _downTexel, fullTexel, ShaderUniformDataType.Vec2);
        Pass(_down, _full.Texture, _a);
        if (_weights[0] < 1f)
        {
            SetShaderValueV(_gauss, _gaussWeights, _weights.AsSpan(), ShaderUniformDataType.Float, _weights.Length);
            SetShaderValueV(_gauss, _gaussOffsets, _offsets.AsSpan(), ShaderUniformDataType.Float, _offsets.Length);
            SetShaderValue(_gauss, _gaussDirection, new Vec2(1f / _a.Texture.Width, 0), ShaderUniformDataType.Vec2);
            Pass(_gauss, _a.Texture, _b);
            SetShaderValue(_gauss, _gaussDirection, new Vec2(0, 1f / _a.Texture.Height), ShaderUniformDataType.Vec2);
            Pass(_gauss, _b.Texture, _a);
        }
        return _a.Texture;
    }

    /// <summary>
    /// Gaussian weights for a standard deviation of <paramref name="sigma"/> low pixels, folded into
    /// pairs of neighbouring texels read by one bilinear tap each (the tap sits between the two, at
    /// their weighted centre), normalised to sum to 1 over both sides.
    /// </summary>
    internal static int Kernel(float sigma, Span<float> weights, Span<float> offsets)
    {
        weights.Clear();
        offsets.Clear();
        var maxPairs = weights.Length - 1;
        if (!(sigma > 0.05f))
        {
            weights[0] = 1;
            return 0;
        }
        // Wider than the taps reach, the kernel is the widest they hold (not a truncated wider one).
        sigma = MathF.Min(sigma, 2f * maxPairs / 3f);
        var reach = (int)MathF.Ceiling(3 * sigma);
        var pairs = Math.Min((reach + 1) / 2, maxPairs);
        float W(int i) => MathF.Exp(-i * i / (2 * sigma * sigma));
        var total = W(0);
        weights[0] = total;
        for (var k = 1; k <= pairs; k++)
        {
            float w1 = W(2 * k - 1), w2 = W(2 * k);
            weights[k] = w1 + w2;
            offsets[k] = ((2 * k - 1) * w1 + 2 * k * w2) / (w1 + w2);
            total += 2 * weights[k];
        }
        for (var k = 0; k <= pairs; k++) weights[k] /= total;
        return pairs;
    }

    private void SetKernel(float sigma)
    {
        if (sigma == _kernelSigma) return;
        _kernelSigma = sigma;
        Kernel(sigma, _weights, _offsets);
    }

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="target"/> through <paramref name="shader"/>, same way up.</summary>
    private static void Pass(Shader shader, Texture2D source, RenderTexture2D target)
    {
        BeginTextureMode(target);
        BeginShaderMode(shader);
        float w = target.Texture.Width, h = target.Texture.Height;
        // Texture-mode projection is y down; v = 1 is the source's top row, so the top stays on top.
        Rlgl.SetTexture(source.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        EndTextureMode();
    }

    private void EnsureTargets(int width, int height)
    {
        if (_full.Id != 0 && _full.Texture.Width == width && _full.Texture.Height == height) return;
        UnloadTargets();
        var factor = DownsampleFor(height);
        if (factor != _factor) LoadDownsample(factor);
        int lw = Math.Max(1, (width + factor - 1) / factor), lh = Math.Max(1, (height + factor - 1) / factor);
        _full = Target(width, height);
        _a = Target(lw, lh);
        _b = Target(lw, lh);
    }

    private void LoadDownsample(int factor)
    {
        var down = LoadShaderFromMemory(BlurShaderSources.Vertex, BlurShaderSources.Downsample(factor));
        if (!IsShaderValid(down)) throw new InvalidOperationException("The backdrop downsample shader did not compile; the log above names the GLSL error (OpenGL 3.3 is needed).");
        if (_factor != 0) UnloadShader(_down);
        _down = down;
        _downTexel = GetShaderLocation(down, "sourceTexel");
        _factor = factor;
    }

    /// <summary>A colour-only target (no depth: the passes only draw flat quads), filtered bilinearly and clamped at its edges.</summary>
    private static RenderTexture2D Target(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("No framebuffer for the backdrop blur could be made.");
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            UnloadRenderTexture(target);
            throw new InvalidOperationException($"The backdrop blur's {width}x{height} target is incomplete on this GPU.");
        }
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void UnloadTargets()
    {
        if (_full.Id != 0) UnloadRenderTexture(_full);
        if (_a.Id != 0) UnloadRenderTexture(_a);
        if (_b.Id != 0) UnloadRenderTexture(_b);
        _full = _a = _b = default;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadTargets();
        if (_factor != 0) UnloadShader(_down);
        UnloadShader(_gauss);
    }
}

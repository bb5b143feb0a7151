namespace Knotless.Engine.Rendering;

/// <summary>Per-scene lighting environment.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface; surfaces facing up (+z) get a little more of it.</summary>
    public ColorRGBA AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);
    /// <summary>Multisample anti-aliasing in the window (samples: 0 or 4), read when the window opens.</summary>
    public int Msaa { get; set; } = 4;
}

/// <summary>Which shadows are drawn: none, hard edges only, or hard and soft edges.</summary>
public enum ShadowKind { Disable, HardOnly, All }

public enum ShadowResolution { Low, Medium, High }

/// <summary>
/// Renderer-wide quality, shared by the whole process like the renderer itself: which shadows
/// are drawn and the shadow-map resolution. The settings record writes it; the renderer reads it
/// every frame, so a change shows on the next frame.
/// </summary>
public static class QualitySettings
{
    public static ShadowKind Shadows { get; set; } = ShadowKind.HardOnly;
    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Low;

    /// <summary>Shadow-map side in texels for a resolution.</summary>
    public static int ShadowMapSize(ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 1024,
        ShadowResolution.Medium => 2048,
        _ => 4096,
    };

    /// <summary>Puts both settings back to their start-up values (tests and benchmarks).</summary>
    public static void Reset()
    {
        Shadows = ShadowKind.HardOnly;
        ShadowResolution = ShadowResolution.Low;
    }
}

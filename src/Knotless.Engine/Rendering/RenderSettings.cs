namespace Knotless.Engine.Rendering;

/// <summary>Per-scene lighting environment.</summary>
public sealed class RenderSettings
{
    public ColorRGBA AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);
    /// <summary>Multisample anti-aliasing in the window (samples: 0 or 4).</summary>
    public int Msaa { get; set; } = 4;
}

public enum ShadowKind { Disable, HardOnly, All }
public enum ShadowResolution { Low, Medium, High }

/// <summary>
/// Renderer-wide quality, shared by the whole process like the renderer itself: which shadows
/// are drawn and the shadow-map resolution. The settings record writes it; the renderer reads it.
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
}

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
/// The player's graphics quality: Auto lets the window host trade multisampling, then shadow
/// quality, for frames that keep up; the others are fixed. High: multisampling and shadows as
/// set; Medium: no multisampling; Low: neither multisampling nor shadows.
/// </summary>
public enum GraphicsQuality { Auto = 0, Low = 1, Medium = 2, High = 3 }

/// <summary>
/// Renderer-wide quality, shared by the whole process like the renderer itself: which shadows
/// are drawn and the shadow-map resolution. The settings record writes it; the renderer reads it
/// every frame, so a change shows on the next frame.
/// </summary>
public static class QualitySettings
{
    public static ShadowKind Shadows { get; set; } = ShadowKind.HardOnly;
    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Low;

    /// <summary>The player's choice of graphics quality.</summary>
    public static GraphicsQuality Quality { get; set; } = GraphicsQuality.Auto;

    /// <summary>Set by the automatic quality: whether multisampling is on, and how many steps below the set shadows it draws.</summary>
    public static bool AutoMultisampling { get; set; } = true;
    public static int AutoShadowSteps { get; set; }

    /// <summary>Whether the window multisamples now (it must have opened with samples to).</summary>
    public static bool Multisampling => Quality switch
    {
        GraphicsQuality.High => true,
        GraphicsQuality.Auto => AutoMultisampling,
        _ => false,
    };

    /// <summary>The shadows drawn now: the set ones, or fewer as the quality asks.</summary>
    public static (ShadowKind Kind, ShadowResolution Resolution) EffectiveShadows
    {
        get
        {
            var set = Shadows == ShadowKind.Disable ? 0 : Shadows == ShadowKind.HardOnly ? 1 : ShadowResolution == ShadowResolution.High ? 3 : 2;
            var level = Quality switch
            {
                GraphicsQuality.Low => 0,
                GraphicsQuality.Auto => Math.Max(0, set - Math.Max(0, AutoShadowSteps)),
                _ => set,
            };
            if (level == set) return (Shadows, ShadowResolution);
            return level switch
            {
                0 => (ShadowKind.Disable, ShadowResolution),
                1 => (ShadowKind.HardOnly, ShadowResolution.Low),
                _ => (ShadowKind.All, ShadowResolution.Medium),
            };
        }
    }

    /// <summary>How many shadow levels lie below the set shadows (what the automatic quality can take away).</summary>
    public static int ShadowLevelsBelow => Shadows == ShadowKind.Disable ? 0 : Shadows == ShadowKind.HardOnly ? 1 : ShadowResolution == ShadowResolution.High ? 3 : 2;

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
        Quality = GraphicsQuality.Auto;
        AutoMultisampling = true;
        AutoShadowSteps = 0;
    }
}

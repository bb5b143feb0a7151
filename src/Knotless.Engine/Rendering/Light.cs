using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>
/// A directional light shining along its transform's forward axis (+z local), switched on and
/// off by <see cref="Behaviour.Enabled"/> (or its object's active flag). The renderer uses up to
/// two enabled lights (a day and a night light, say); the first enabled one that casts shadows
/// gets the shadow map.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Lights the renderer takes into account; further enabled lights are ignored.</summary>
    public const int MaxLights = 2;

    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;

    /// <summary>Soft (filtered) shadow edges where the quality settings allow them; hard edges otherwise.</summary>
    public bool SoftShadows { get; set; } = true;

    public Vec3 Direction => Transform.Forward;
}

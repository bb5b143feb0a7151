using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward axis (+z local). Switched by <see cref="Behaviour.Enabled"/>.</summary>
public sealed class Light : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;
    public Vec3 Direction => Transform.Forward;
}

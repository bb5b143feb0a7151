using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game.Colors;

/// <summary>
/// Makes an interface image follow a shared material's colour (the icons on the heads-up
/// buttons follow the interface material, which the colour schemes dim at night).
/// </summary>
[RequireBehaviour(typeof(Image))]
public sealed class UIMaterialTint : Behaviour
{
    /// <summary>The material to follow.</summary>
    public Material? Material;
    /// <summary>Asked for the material to follow when <see cref="Material"/> is not set (the world's may come later).</summary>
    public Func<Material?>? MaterialSource;
    /// <summary>The image's own colour before the material's tint.</summary>
    public ColorRGBA BaseColor = ColorRGBA.White;

    protected override void LateUpdate()
    {
        var m = Material ?? MaterialSource?.Invoke();
        if (m is null) return;
        GetRequiredBehaviour<Image>().Color = BaseColor * m.Color;
    }
}

using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// Colours the material slots of a 3D model through per-renderer overrides, so that models sharing
/// materials (every tip skin) can each have their own colours. Each entry names a slot, a colour
/// and an emission; the slot shows colour × (emission + light colour).
/// </summary>
public sealed partial class PropertyBlockDrawer : Behaviour
{
    public Renderer? renderer;
    public PropertyMaterialColor[] colors = [];
    public ColorRGBA lightColor = ColorRGBA.White;

    /// <summary>Writing re-applies every entry under the new light.</summary>
    public ColorRGBA LightColor
    {
        get => lightColor;
        set
        {
            lightColor = value;
            SetUpColors(value);
        }
    }

    /// <summary>When first active: every entry is applied once.</summary>
    protected override void Awake() => SetUpColors(lightColor);

    public void SetUpColors(ColorRGBA light)
    {
        if (renderer is null) return;
        foreach (var entry in colors) entry.SetUp(renderer, light);
    }

    /// <summary>Entry <paramref name="index"/> takes <paramref name="colour"/> and is re-applied.</summary>
    public void SetColorByIndex(int index, ColorRGBA colour) => Animate(index, colour);

    public void Animate(int colorIndex, ColorRGBA colour)
    {
        var entry = Entry(colorIndex);
        entry.color = colour;
        if (renderer is not null) entry.SetUp(renderer, lightColor);
    }

    /// <summary>Entry <paramref name="colorIndex"/> takes a colour and an emission, and is re-applied.</summary>
    public void Animate(int colorIndex, ColorRGBA colour, float emission)
    {
        var entry = Entry(colorIndex);
        entry.color = colour;
        entry.emission = emission;
        if (renderer is not null) entry.SetUp(renderer, lightColor);
    }

    /// <summary>Entry <paramref name="colorIndex"/> takes the state's colour and emission, and is re-applied.</summary>
    public void Animate(int colorIndex, AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Animate(colorIndex, state.Color, state.Emission);
    }

    private PropertyMaterialColor Entry(int index)
    {
        if ((uint)index >= (uint)colors.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {colors.Length} colour entries; the skin needs an entry for colour slot {index}.");
        return colors[index];
    }
}

/// <summary>One colour entry of a <see cref="PropertyBlockDrawer"/>: a material slot, its colour and emission.</summary>
public sealed partial class PropertyMaterialColor
{
    public int materialIndex;
    public ColorRGBA color = ColorRGBA.White;
    public float emission;
    /// <summary>The renderer's overrides for the slot, made on first use from what the renderer had.</summary>
    public MaterialPropertyBlock? propertyBlock;

    public PropertyMaterialColor() { }

    public PropertyMaterialColor(int materialIndex, ColorRGBA color)
    {
        this.materialIndex = materialIndex;
        this.color = color;
    }

    /// <summary>Writes "_Color" = colour × emission + colour × light to the renderer's slot.</summary>
    public void SetUp(Renderer renderer, ColorRGBA light)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (propertyBlock is null)
        {
            propertyBlock = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(propertyBlock, materialIndex);
            renderer.SetPropertyBlock(propertyBlock, materialIndex);
        }
        propertyBlock.SetColor(Material.ColorProperty, color * emission + color * light);
        renderer.SetPropertyBlock(propertyBlock, materialIndex);
    }

    public void ApplyColor(Renderer renderer, ColorRGBA light, ColorRGBA colour)
    {
        color = colour;
        SetUp(renderer, light);
    }

    public void ApplyState(Renderer renderer, ColorRGBA light, AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        color = state.Color;
        emission = state.Emission;
        SetUp(renderer, light);
    }
}

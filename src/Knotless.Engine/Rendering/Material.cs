namespace Knotless.Engine.Rendering;

/// <summary>
/// Surface settings for the lit shader: main colour "_Color", main texture "_MainTex" with its
/// tiling scale, emission "_EmissionColor", glossiness. Shared by every renderer that uses it;
/// per-renderer changes go through <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";

    public Material(string name) => Name = name;

    public string Name { get; set; }
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public Texture? MainTexture { get; set; }
    public Vec2 MainTextureScale { get; set; } = Vec2.One;
    public Vec2 MainTextureOffset { get; set; } = Vec2.Zero;
    public ColorRGBA Emission { get; set; } = ColorRGBA.Black;
    /// <summary>0 = matte, 1 = glossy.</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Unlit materials ignore lights and shadows (glows, backgrounds).</summary>
    public bool Unlit { get; set; }
    /// <summary>Alpha-blended materials draw after opaque ones and cast no shadow.</summary>
    public bool Transparent { get; set; }

    /// <summary>A copy with the same settings (and the same texture objects), optionally renamed.</summary>
    public Material Clone(string? name = null)
    {
        var copy = (Material)MemberwiseClone();
        if (name is not null) copy.Name = name;
        return copy;
    }

    public void SetColor(string property, ColorRGBA value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            default: throw new ArgumentException($"Material '{Name}' has no colour property '{property}'.", nameof(property));
        }
    }

    public ColorRGBA GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        _ => throw new ArgumentException($"Material '{Name}' has no colour property '{property}'.", nameof(property)),
    };

    public void SetTexture(string property, Texture? texture)
    {
        if (property != MainTexProperty) throw new ArgumentException($"Material '{Name}' has no texture property '{property}'.", nameof(property));
        MainTexture = texture;
    }

    public void SetTextureScale(string property, Vec2 scale)
    {
        if (property != MainTexProperty) throw new ArgumentException($"Material '{Name}' has no texture property '{property}'.", nameof(property));
        MainTextureScale = scale;
    }

    private Dictionary<string, float>? _floats;

    /// <summary>A named float for effect shaders (for example a blur's "_Size").</summary>
    public void SetFloat(string property, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value;
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string property) => _floats is not null && _floats.TryGetValue(property, out var v) ? v : 0f;

    public Vec2 GetTextureScale(string property) => property == MainTexProperty
        ? MainTextureScale
        : throw new ArgumentException($"Material '{Name}' has no texture property '{property}'.", nameof(property));
}

/// <summary>Per-renderer overrides of "_Color", "_MainTex" and "_EmissionColor".</summary>
public sealed class MaterialPropertyBlock
{
    public ColorRGBA? Color { get; private set; }
    public Texture? MainTexture { get; private set; }
    public ColorRGBA? Emission { get; private set; }
    public bool IsEmpty => Color is null && MainTexture is null && Emission is null;

    public void SetColor(string property, ColorRGBA value)
    {
        switch (property)
        {
            case Material.ColorProperty: Color = value; break;
            case Material.EmissionProperty: Emission = value; break;
            default: throw new ArgumentException($"No colour property '{property}'.", nameof(property));
        }
    }

    public ColorRGBA? GetColor(string property) => property switch
    {
        Material.ColorProperty => Color,
        Material.EmissionProperty => Emission,
        _ => null,
    };

    public void SetTexture(string property, Texture value)
    {
        if (property != Material.MainTexProperty) throw new ArgumentException($"No texture property '{property}'.", nameof(property));
        MainTexture = value;
    }

    public void Clear()
    {
        Color = null;
        MainTexture = null;
        Emission = null;
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        Color = other.Color;
        MainTexture = other.MainTexture;
        Emission = other.Emission;
    }
}

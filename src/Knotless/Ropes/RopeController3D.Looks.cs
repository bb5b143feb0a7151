using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Ropes;

/// <summary>The rope's looks: the equipped rope style on its tube and the equipped tip skin on its last tip.</summary>
public sealed partial class RopeController3D
{
    /// <summary>When first active the rope applies its looks once.</summary>
    protected override void Start() => UpdateColor();

    public void SetColor(ColorRGBA color)
    {
        ropeColor = color;
        UpdateColor();
    }

    public void UpdateColor()
    {
        if (EquippedRopeStyle() is { } style) ReplaceRopeStyle(style);
        else ApplyColorOnly();
        ReplaceTipsSkin(null);
    }

    /// <summary>Puts the style's texture and tiling on the tube, in the rope's colour if the style allows it, else white.</summary>
    public void ReplaceRopeStyle(RopeStyleData ropeStyleData)
    {
        ArgumentNullException.ThrowIfNull(ropeStyleData);
        var renderer = GetBehaviour<SkinnedMeshRenderer>();
        if (renderer?.SharedMaterial is not { } material) return;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        if (ropeStyleData.texture is { } texture) block.SetTexture(Material.MainTexProperty, texture);
        // The tiling lives on the shared material, so one style change retiles every rope.
        material.SetTextureScale(Material.MainTexProperty, ropeStyleData.tiling);
        block.SetColor(Material.ColorProperty, ropeStyleData.allowChangeColor ? ropeColor : ColorRGBA.White);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>Re-skins the last tip with the equipped tip skin (the argument is not read); the first tip keeps its template look.</summary>
    public void ReplaceTipsSkin(TipData? tipData)
    {
        _ = tipData;
        if (Last is not { } last || EquippedTipData() is not { visualTemplate: not null } equipped) return;
        last.ReplaceVisual(equipped, ropeColor);
    }

    private void ApplyColorOnly()
    {
        var renderer = GetBehaviour<SkinnedMeshRenderer>();
        if (renderer?.SharedMaterial is null) return;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, ropeColor);
        renderer.SetPropertyBlock(block);
    }

    // The save record's choice (which falls back on the catalogue's default), else the catalogue's
    // default, else the builder's own: a rope always has a look, save record or not.
    private RopeStyleData? EquippedRopeStyle() =>
        SaveData.Instance?.GetCurrentRopeStyleData() ?? DataBase.Instance?.DefaultRopeStyleData ?? FallbackRopeStyle;

    private TipData? EquippedTipData() =>
        SaveData.Instance?.GetCurrentTipData() ?? DataBase.Instance?.DefaultTipData ?? FallbackTipData;
}

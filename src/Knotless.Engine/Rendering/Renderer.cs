using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>Base of everything drawn in 3D: shared materials (one per sub-mesh slot) and per-renderer overrides.</summary>
public abstract class Renderer : Behaviour
{
    private Material[] _sharedMaterials = [];
    private MaterialPropertyBlock?[] _blocks = [];

    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            Array.Resize(ref _blocks, _sharedMaterials.Length);
        }
    }

    /// <summary>The first material slot.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    private float _opacity = 1f;

    /// <summary>
    /// How opaque this renderer draws, 0 to 1, on top of its colours' own alpha: one object can fade
    /// out without a change to the materials it shares with others. Below 1 it draws blended and
    /// casts no shadow; at 0 it is not drawn.
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{this} needs an opacity from 0 to 1.");
            _opacity = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether a slot draws alpha-blended: its material is transparent or the renderer is fading.</summary>
    public bool DrawsBlended(int materialIndex = 0) =>
        _opacity < 1f || (materialIndex < _sharedMaterials.Length && _sharedMaterials[materialIndex].Transparent);

    /// <summary>The colour a slot is drawn with: its effective colour, its alpha scaled by <see cref="Opacity"/>.</summary>
    public ColorRGBA DrawnColor(int materialIndex = 0)
    {
        var c = EffectiveColor(materialIndex);
        return c with { A = c.A * _opacity };
    }

    /// <summary>Copies the overrides of a material slot into <paramref name="into"/> (cleared when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex = 0)
    {
        into.Clear();
        if ((uint)materialIndex < (uint)_blocks.Length && _blocks[materialIndex] is { } b) into.CopyFrom(b);
    }

    /// <summary>Replaces the overrides of a material slot with a copy of <paramref name="block"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block, int materialIndex = 0)
    {
        if ((uint)materialIndex >= (uint)_blocks.Length)
            throw new ArgumentOutOfRangeException(nameof(materialIndex), $"{this} has {_blocks.Length} material slots.");
        // Kept as the renderer's own copy, refilled in place: animated skins set it every frame.
        (_blocks[materialIndex] ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>The overrides of a slot, or null.</summary>
    public MaterialPropertyBlock? PropertyBlockAt(int materialIndex) =>
        (uint)materialIndex < (uint)_blocks.Length ? _blocks[materialIndex] : null;

    /// <summary>The colour this slot draws with: the override, else the material's.</summary>
    public ColorRGBA EffectiveColor(int materialIndex = 0) =>
        PropertyBlockAt(materialIndex)?.Color ?? (materialIndex < _sharedMaterials.Length ? _sharedMaterials[materialIndex].Color : ColorRGBA.White);

    public Texture? EffectiveTexture(int materialIndex = 0) =>
        PropertyBlockAt(materialIndex)?.MainTexture ?? (materialIndex < _sharedMaterials.Length ? _sharedMaterials[materialIndex].MainTexture : null);
}

/// <summary>Draws a mesh at its scene object's world transform. Sub-mesh i uses material slot i (one sub-mesh per slot).</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>One mesh per material slot; usually one.</summary>
    public Mesh[] Meshes { get; set; } = [];

    public Mesh? Mesh
    {
        get => Meshes.Length > 0 ? Meshes[0] : null;
        set => Meshes = value is null ? [] : [value];
    }
}

/// <summary>
/// Draws a mesh deformed by bones: each vertex follows up to two bone transforms through the
/// bind poses. Skinned on the CPU every frame by the renderer.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }
    public Transform[] Bones { get; set; } = [];

    /// <summary>
    /// The bones form a chain (a rope, a tail): each is skinned with a frame carried along the
    /// chain's positions instead of its own rotation, so links that spin or twist against their
    /// neighbours cannot pinch the skin. Bones are taken as unscaled.
    /// </summary>
    public bool SkinAlongChain { get; set; }

    /// <summary>Skins the mesh on the CPU into the given arrays (the renderer's and the tests' shared path).</summary>
    public void Skin(Span<Vec3> positions, Span<Vec3> normals)
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException($"{this} has no mesh.");
        var bones = Bones;
        var bind = mesh.BindPoses;
        Span<Mat4> skin = bones.Length <= 128 ? stackalloc Mat4[bones.Length] : new Mat4[bones.Length];
        if (SkinAlongChain && bones.Length >= 2)
            ChainMatrices(mesh, skin);
        else
            for (var i = 0; i < bones.Length; i++)
                skin[i] = (i < bind.Length ? bind[i] : Mat4.Identity) * bones[i].LocalToWorldMatrix;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var weights = mesh.BoneWeights;
        for (var v = 0; v < verts.Length; v++)
        {
            if (weights.Length == 0)
            {
                positions[v] = verts[v];
                if (norms.Length > 0) normals[v] = norms[v];
                continue;
            }
            var w = weights[v];
            var m0 = skin[w.Bone0];
            var m1 = skin[w.Bone1];
            positions[v] = Vec3.Transform(verts[v], m0) * w.Weight0 + Vec3.Transform(verts[v], m1) * w.Weight1;
            if (norms.Length > 0)
            {
                var n = Vec3.TransformNormal(norms[v], m0) * w.Weight0 + Vec3.TransformNormal(norms[v], m1) * w.Weight1;
                normals[v] = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitZ;
            }
        }
    }
}

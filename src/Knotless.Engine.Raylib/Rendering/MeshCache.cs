using Knotless.Engine.Rendering;
using EngineMesh = Knotless.Engine.Rendering.Mesh;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// GPU meshes: one per engine mesh for plain renderers, and one per skinned renderer (each
/// skins its own copy). Entries follow the mesh's Version and are released after going unused.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh?> _static = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh?> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    private int _frame;

    public int Frame
    {
        get => _frame;
        set
        {
            _frame = value;
            SkinnedThisFrame = 0;
        }
    }

    /// <summary>Skinned meshes skinned during this frame.</summary>
    public int SkinnedThisFrame { get; private set; }
    public int Count => _static.Count + _skinned.Count;

    /// <summary>The GPU copy of a static mesh; null when the mesh is empty.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        _static.TryGetValue(mesh, out var gpu);
        if (gpu is null || gpu.Version != mesh.Version)
        {
            gpu = Renew(gpu, mesh, dynamic: false);
            _static[mesh] = gpu;
            if (gpu is not null) gpu.ChangedFrame = Frame;
        }
        if (gpu is not null) gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>The renderer's own GPU mesh, skinned to its bones' current poses (not again while they stand still); null when it has nothing to draw.</summary>
    public GpuMesh? GetSkinned(SkinnedMeshRenderer renderer)
    {
        var mesh = renderer.SharedMesh;
        if (mesh is null) return null;
        _skinned.TryGetValue(renderer, out var gpu);
        if (gpu is null || !ReferenceEquals(gpu.Source, mesh) || gpu.Version != mesh.Version)
        {
            gpu = Renew(gpu, mesh, dynamic: true);
            _skinned[renderer] = gpu;
        }
        if (gpu is null) return null;
        if (gpu.HighestBone >= renderer.Bones.Length)
            throw new InvalidOperationException($"{renderer}: mesh '{mesh.Name}' weights bone {gpu.HighestBone} but only {renderer.Bones.Length} bones are assigned; give it one bone per bind pose.");
        if (gpu.Skin(renderer))
        {
            gpu.ChangedFrame = Frame;
            SkinnedThisFrame++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>Releases meshes not drawn during the last <paramref name="idleFrames"/> frames.</summary>
    public void ReleaseIdle(int idleFrames)
    {
        _stale.Clear();
        foreach (var (k, g) in _static)
            if (g is null || Frame - g.LastUsedFrame > idleFrames) _stale.Add(k);
        foreach (var (k, g) in _skinned)
            if (g is null || Frame - g.LastUsedFrame > idleFrames) _stale.Add(k);
        foreach (var k in _stale)
        {
            if (k is EngineMesh m && _static.Remove(m, out var g1)) g1?.Dispose();
            else if (k is SkinnedMeshRenderer r && _skinned.Remove(r, out var g2)) g2?.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var g in _static.Values) g?.Dispose();
        foreach (var g in _skinned.Values) g?.Dispose();
        _static.Clear();
        _skinned.Clear();
    }

    private static GpuMesh? Renew(GpuMesh? old, EngineMesh mesh, bool dynamic)
    {
        if (old is not null && old.Fits(mesh))
        {
            old.Refill(mesh);
            return old;
        }
        old?.Dispose();
        return GpuMesh.Create(mesh, dynamic);
    }
}

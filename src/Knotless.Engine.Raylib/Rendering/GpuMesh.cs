using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using static Raylib_cs.Raylib;
using EngineMesh = Knotless.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// One mesh on the GPU. Its CPU arrays are allocated by raylib (so <c>UnloadMesh</c> may free
/// them) and kept, so the buffers can be rewritten in place: a skinned mesh writes its new
/// positions and normals straight into them every frame, with no managed allocation.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RlMesh _native;
    private bool _disposed;
    // The bones' world matrices at the last skinning, and whether the buffers hold a skinned pose.
    private Mat4[] _pose = [];
    private bool _skinned;
    private bool _skinnedChain;

    private GpuMesh(RlMesh native, EngineMesh source, bool dynamic)
    {
        _native = native;
        Source = source;
        Dynamic = dynamic;
        Version = source.Version;
        Bounds = source.Bounds;
        HighestBone = HighestBoneIndex(source);
    }

    public ref readonly RlMesh Native => ref _native;
    public EngineMesh Source { get; private set; }
    public bool Dynamic { get; }
    public int Version { get; private set; }
    public int LastUsedFrame { get; set; }
    /// <summary>The frame its contents last changed on the GPU (upload, refill, a new skinned pose); set by <see cref="MeshCache"/>.</summary>
    public int ChangedFrame { get; set; }
    /// <summary>Mesh-space box for static meshes; world-space box after <see cref="Skin"/>.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>The highest bone index the mesh's weights use; -1 without weights.</summary>
    public int HighestBone { get; private set; }
    public int VertexCount => _native.VertexCount;
    public int TriangleCount => _native.TriangleCount;

    /// <summary>Uploads a mesh; null when it has nothing to draw.</summary>
    public static GpuMesh? Create(EngineMesh source, bool dynamic)
    {
        if (source.VertexCount == 0 || source.TriangleCount == 0) return null;
        source.Validate();
        var n = new RlMesh(source.VertexCount, source.TriangleCount);
        n.AllocVertices();
        n.AllocNormals();
        n.AllocTexCoords();
        // Always send colours: raylib's default for a missing colour attribute is global GL
        // state that other draws may change.
        n.AllocColors();
        n.AllocIndices();
        Fill(ref n, source);
        UploadMesh(ref n, dynamic);
        if (n.VaoId == 0) throw new InvalidOperationException($"Mesh '{source.Name}' could not be uploaded to the GPU.");
        return new GpuMesh(n, source, dynamic);
    }

    /// <summary>Whether <paramref name="mesh"/> can be written into these buffers as they are.</summary>
    public bool Fits(EngineMesh mesh) => mesh.VertexCount == _native.VertexCount && mesh.TriangleCount == _native.TriangleCount;

    /// <summary>Rewrites every buffer from <paramref name="mesh"/> (same vertex and triangle counts).</summary>
    public void Refill(EngineMesh mesh)
    {
        if (!Fits(mesh)) throw new InvalidOperationException($"Mesh '{mesh.Name}' changed size; upload it anew.");
        mesh.Validate();
        Fill(ref _native, mesh);
        UpdateMeshBuffer(_native, 0, (ReadOnlySpan<Vector3>)_native.VerticesAs<Vector3>(), 0);
        UpdateMeshBuffer(_native, 1, (ReadOnlySpan<Vector2>)_native.TexCoordsAs<Vector2>(), 0);
        UpdateMeshBuffer(_native, 2, (ReadOnlySpan<Vector3>)_native.NormalsAs<Vector3>(), 0);
        UpdateMeshBuffer(_native, 3, (ReadOnlySpan<uint>)_native.ColorsAs<uint>(), 0);
        var indices = _native.IndicesAs<ushort>();
        fixed (ushort* p = indices) Raylib_cs.Rlgl.UpdateVertexBufferElements(_native.VboId[6], p, indices.Length * sizeof(ushort), 0);
        Source = mesh;
        Version = mesh.Version;
        _skinned = false;
        Bounds = mesh.Bounds;
        HighestBone = HighestBoneIndex(mesh);
    }

    /// <summary>
    /// Skins <paramref name="renderer"/>'s mesh into the CPU buffers and sends positions and
    /// normals to the GPU, unless its bones stand exactly where they stood at the last skinning
    /// (a rope at rest): then the buffers already hold this pose. True when it skinned.
    /// </summary>
    public bool Skin(SkinnedMeshRenderer renderer)
    {
        if (_skinned && _skinnedChain == renderer.SkinAlongChain && SamePose(renderer.Bones)) return false;
        var positions = _native.VerticesAs<Vector3>();
        var normals = _native.NormalsAs<Vector3>();
        renderer.Skin(positions, normals);
        UpdateMeshBuffer(_native, 0, (ReadOnlySpan<Vector3>)positions, 0);
        UpdateMeshBuffer(_native, 2, (ReadOnlySpan<Vector3>)normals, 0);
        Bounds = Bounds.FromPoints(positions);
        _skinned = true;
        _skinnedChain = renderer.SkinAlongChain;
        return true;
    }

    /// <summary>Whether every bone's world matrix equals the one recorded; records the new ones when not.</summary>
    private bool SamePose(Transform[] bones)
    {
        var same = _pose.Length == bones.Length;
        if (!same) _pose = new Mat4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var m = bones[i].LocalToWorldMatrix;
            if (same && m == _pose[i]) continue;
            same = false;
            _pose[i] = m;
        }
        return same;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadMesh(_native);
        _native = default;
    }

    private static int HighestBoneIndex(EngineMesh m)
    {
        var highest = -1;
        foreach (var w in m.BoneWeights) highest = Math.Max(highest, Math.Max(w.Bone0, w.Bone1));
        return highest;
    }

    private static void Fill(ref RlMesh n, EngineMesh m)
    {
        m.Vertices.AsSpan().CopyTo(n.VerticesAs<Vector3>());
        var normals = n.NormalsAs<Vector3>();
        if (m.Normals.Length == m.VertexCount) m.Normals.AsSpan().CopyTo(normals);
        else FaceNormals(m, normals);
        var uv = n.TexCoordsAs<Vector2>();
        if (m.UV.Length == m.VertexCount) m.UV.AsSpan().CopyTo(uv);
        else uv.Clear();
        var colors = n.ColorsAs<byte>();
        for (var i = 0; i < m.VertexCount; i++)
        {
            var c = i < m.Colors.Length ? GlMath.ToColor(m.Colors[i]) : new Raylib_cs.Color(255, 255, 255, 255);
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
        }
        m.Triangles.AsSpan().CopyTo(n.IndicesAs<ushort>());
    }

    private static void FaceNormals(EngineMesh m, Span<Vector3> normals)
    {
        normals.Clear();
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            normals[t[i]] += f;
            normals[t[i + 1]] += f;
            normals[t[i + 2]] += f;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitZ;
    }
}

using System.Numerics;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Knotless.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace Knotless.Engine.Benchmarks;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// The frame benchmark's bare half for 3D: the meshes a scene draws, copied once into raylib's own
/// meshes and drawn with plain raylib calls (raylib's default material in the mesh's colour, the
/// scene camera's matrices) with no scene graph, no engine renderer, no lighting or shadow pass.
/// Skinned meshes are copied as they stand at capture.
/// </summary>
internal sealed unsafe class BareMeshes : IDisposable
{
    private readonly record struct Item(RlMesh Mesh, Matrix4x4 Transform, Color Color);

    private readonly List<Item> _items = new();
    private Material _material;
    private bool _hasMaterial;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Color _clear;
    private bool _hasCamera;

    public int MeshCount => _items.Count;

    /// <summary>Copies what the scene draws now (its camera and every active mesh), dropping the last copy.</summary>
    public void Capture(Scene scene)
    {
        ReleaseMeshes();
        if (!_hasMaterial)
        {
            _material = LoadMaterialDefault();
            _hasMaterial = true;
        }
        var camera = Camera.Main(scene);
        _hasCamera = camera is not null;
        _clear = GlMath.ToColor(camera?.BackgroundColor ?? ColorRGBA.Black);
        if (camera is null) return;
        _view = GlMath.ToRaylib(camera.ViewMatrix);
        _projection = GlMath.ToRaylib(GlMath.ToGlDepth(camera.ProjectionMatrix));
        foreach (var behaviour in scene.AllBehaviours)
        {
            if (behaviour is not Renderer r || !r.IsActiveAndEnabled || r.IsDestroying || r.SharedMaterials.Length == 0) continue;
            if (r is MeshRenderer mr)
            {
                var world = GlMath.ToRaylib(mr.Transform.LocalToWorldMatrix);
                for (var s = 0; s < mr.Meshes.Length; s++)
                    Add(mr.Meshes[s], null, null, world, GlMath.ToColor(r.EffectiveColor(s)));
            }
            else if (r is SkinnedMeshRenderer sr && sr.SharedMesh is { } mesh && mesh.VertexCount > 0)
            {
                var positions = new Vec3[mesh.VertexCount];
                var normals = new Vec3[mesh.VertexCount];
                sr.Skin(positions, normals);
                // Skinned positions are in world space already.
                Add(mesh, positions, normals, Matrix4x4.Identity, GlMath.ToColor(r.EffectiveColor(0)));
            }
        }
    }

    /// <summary>Clears the screen and draws every copied mesh; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        ClearBackground(_clear);
        if (!_hasCamera) return;
        BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        foreach (var item in _items)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            DrawMesh(item.Mesh, _material, item.Transform);
        }
        EndMode3D();
    }

    public void Dispose()
    {
        ReleaseMeshes();
        if (_hasMaterial) UnloadMaterial(_material);
        _hasMaterial = false;
    }

    private void Add(EngineMesh source, Vec3[]? positions, Vec3[]? normals, Matrix4x4 transform, Color color)
    {
        if (source.VertexCount == 0 || source.TriangleCount == 0) return;
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        (positions ?? source.Vertices).AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        var n = normals ?? source.Normals;
        if (n.Length == source.VertexCount) n.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        if (source.UV.Length == source.VertexCount) source.UV.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        var colors = mesh.ColorsAs<Color>();
        for (var i = 0; i < colors.Length; i++) colors[i] = i < source.Colors.Length ? GlMath.ToColor(source.Colors[i]) : Color.White;
        source.Triangles.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        _items.Add(new Item(mesh, transform, color));
    }

    private void ReleaseMeshes()
    {
        foreach (var item in _items) UnloadMesh(item.Mesh);
        _items.Clear();
    }
}

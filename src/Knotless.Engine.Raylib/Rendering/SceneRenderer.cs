using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Rendering;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>One mesh to draw this frame, with everything the shader needs.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    /// <summary>Model matrix in raylib layout.</summary>
    public Mat4 Model;
    public DrawUniforms Uniforms;
    public bool CastShadows;
    public Bounds WorldBounds;
    public float Distance;
    /// <summary>The renderer and mesh slot drawn, and whether they have stood still long enough for the kept shadow layer.</summary>
    public Renderer Owner;
    public int Slot;
    public bool Still;
}

/// <summary>
/// Draws a scene's renderers from its main camera: skins skinned meshes on the CPU (those whose
/// bones moved), renders the shadow map of the first shadow-casting light as the quality settings
/// ask (what stands still in a layer kept from frame to frame, <see cref="ShadowLayers"/>), then
/// the lit pass (opaque first, then transparent from back to front). Call inside BeginDrawing/EndDrawing;
/// it clears the screen with the camera's background colour.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int ReleaseCheckInterval = 120;
    private const int IdleFramesBeforeRelease = 300;

    // One lit shader per shadow mode (off, hard, soft), compiled when first needed.
    private readonly LitShader?[] _lit = new LitShader?[3];
    private readonly DepthShader _depth = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private static readonly Comparison<DrawItem> s_farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly ShadowLayers _shadows = new();
    private readonly MotionTracker _motion = new();
    private FrameSetup _setup;
    private int _frame;
    private bool _disposed;
    private bool _in3D;
    private bool _inShadowPass;

    /// <summary>GPU copies of the textures and meshes the 3D pass draws.</summary>
    private TextureCache Textures { get; } = new();
    private MeshCache Meshes { get; } = new();

    /// <summary>Draw calls of the last frame (shadow pass included).</summary>
    internal int LastDrawCalls { get; private set; }

    /// <summary>Triangles the last frame's lit pass sent (culled ones included).</summary>
    internal int LastLitTriangles { get; private set; }

    /// <summary>How often the kept shadow layer of still casters has been drawn.</summary>
    internal int StillShadowRedraws => _shadows.StillRedraws;

    /// <summary>Shadow casters kept in the still layer and drawn into the moving one on the last frame.</summary>
    internal (int Kept, int Moving) LastShadowCasters => _shadows.LastCasters;

    /// <summary>Skinned meshes skinned on the last frame (the others' bones stood still).</summary>
    internal int LastSkinnedMeshes => Meshes.SkinnedThisFrame;

    public void Render(Scene scene)
    {
        Prepare(scene);
        DrawShadowPass();
        DrawLitPass();
    }

    /// <summary>
    /// The frame's own work before any drawing: the draw lists, skinning (with the skinned
    /// meshes' buffer uploads) and the lights and shadow fit. <see cref="Render"/> is this and the
    /// two passes; the frame benchmark times them apart.
    /// </summary>
    internal void Prepare(Scene scene)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        Textures.Frame = _frame;
        Meshes.Frame = _frame;

        var camera = Camera.Main(scene);
        _setup = default;
        _setup.Clear = GlMath.ToColor(camera?.BackgroundColor ?? ColorRGBA.Black);
        _opaque.Clear();
        _transparent.Clear();
        if (camera is not null)
        {
            Gather(scene, camera.Transform.Position);
            SetUpFrame(scene, camera);
        }

        if (_frame % ReleaseCheckInterval == 0)
        {
            Textures.ReleaseIdle(IdleFramesBeforeRelease);
            Meshes.ReleaseIdle(IdleFramesBeforeRelease);
            _motion.ForgetIdle(_frame, ReleaseCheckInterval);
        }
    }

    /// <summary>Puts raylib back into plain 2D drawing after an exception left a pass open.</summary>
    public void RecoverAfterFault()
    {
        if (_inShadowPass) { ShaderPass.End(); Rlgl.SetCullFace(1); EndTextureMode(); _inShadowPass = false; }
        if (_in3D) { ShaderPass.End(); EndMode3D(); _in3D = false; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shadows.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        _depth.Dispose();
        foreach (var lit in _lit) lit?.Dispose();
    }

    private void Gather(Scene scene, Vec3 eye)
    {
        var all = scene.AllBehaviours;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Renderer r || !r.IsActiveAndEnabled || r.IsDestroying || r.SharedMaterials.Length == 0 || r.Opacity <= 0f) continue;
            if (r is MeshRenderer mr)
            {
                if (mr.Meshes.Length == 0) continue;
                var world = mr.Transform.LocalToWorldMatrix;
                var content = 0;
                for (var s = 0; s < mr.Meshes.Length; s++)
                    content = Math.Max(content, Meshes.Get(mr.Meshes[s])?.ChangedFrame ?? 0);
                var still = ShadowLayers.IsStill(_motion.FramesStill(r, world, content, _frame));
                for (var s = 0; s < mr.Meshes.Length; s++)
                {
                    var gpu = Meshes.Get(mr.Meshes[s]);
                    if (gpu is not null) Add(r, s, gpu, world, gpu.Bounds.Transformed(world), eye, still);
                }
            }
            else if (r is SkinnedMeshRenderer sr)
            {
                // Skinned positions are already in world space.
                var gpu = Meshes.GetSkinned(sr);
                if (gpu is not null) Add(r, 0, gpu, Mat4.Identity, gpu.Bounds, eye, ShadowLayers.IsStill(_motion.FramesStill(r, Mat4.Identity, gpu.ChangedFrame, _frame)));
            }
        }
        if (_transparent.Count > 1) _transparent.Sort(s_farthestFirst);
    }

    private void Add(Renderer r, int slot, GpuMesh gpu, in Mat4 world, in Bounds bounds, Vec3 eye, bool still)
    {
        var index = Math.Min(slot, r.SharedMaterials.Length - 1);
        var material = r.SharedMaterials[index];
        var block = r.PropertyBlockAt(slot);
        var texture = block?.MainTexture ?? material.MainTexture;
        var blended = r.DrawsBlended(index);
        var color = block?.Color ?? material.Color;
        var item = new DrawItem
        {
            Mesh = gpu,
            Model = GlMath.ToRaylib(world),
            WorldBounds = bounds,
            Distance = Vec3.Distance(bounds.Center, eye),
            CastShadows = r.CastShadows && !blended && !material.Unlit,
            Owner = r,
            Slot = slot,
            Still = still,
            Uniforms = new DrawUniforms
            {
                BaseColor = GlMath.ToVec4(color with { A = color.A * r.Opacity }),
                UvTransform = new Vec4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y),
                Emission = GlMath.ToVec3(block?.Emission ?? material.Emission),
                Gloss = Math.Clamp(material.Glossiness, 0f, 1f),
                Lit = !material.Unlit,
                Opaque = !blended,
                ReceiveShadows = r.ReceiveShadows,
                Texture = texture is null ? WhiteTexture : Textures.Get(texture),
            },
        };
        (blended ? _transparent : _opaque).Add(item);
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}

/*
 * Turns a frame's gathered draw lists into lights, a shadow fit and draw calls. SetUpFrame runs
 * while the frame is prepared, after the lists are filled, and writes its results into _setup,
 * which both passes then only read. DrawShadowPass must come before DrawLitPass, because the lit
 * pass samples the shadow layers and starts its draw count from the shadow pass's. A frame without
 * a camera or a usable shadow fit still goes through both passes, which skip what does not apply.
 */
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Rendering;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>Everything a frame's passes need besides the draw lists (matrices in raylib layout).</summary>
internal struct FrameSetup
{
    public Color Clear;
    public bool HasCamera;
    public Mat4 View;
    public Mat4 Projection;
    public FrameUniforms Uniforms;
    /// <summary>
    /// Set only once a shadow fit has succeeded; until then the light matrices and map size below
    /// stay zero.
    /// </summary>
    public bool ShadowPass;
    public Mat4 LightView;
    public Mat4 LightProjection;
    public int ShadowMapSize;
}

internal sealed partial class SceneRenderer
{
    // Depth bias and normal offset in shadow-map texels: enough to keep acne off the board
    // and the rounded pegs, small enough that shadows stay attached to what casts them.
    private const float BiasTexels = 1.0f;
    private const float NormalOffsetTexels = 1.5f;

    private int _shadowCalls;

    /// <summary>
    /// Relies on Prepare having reset _setup to default: each early return below simply leaves
    /// ShadowPass false and ShadowMode 0, with the lights already stored.
    /// </summary>
    private void SetUpFrame(Scene scene, Camera camera)
    {
        ref var u = ref _setup.Uniforms;
        _setup.HasCamera = true;
        _setup.View = GlMath.ToRaylib(camera.ViewMatrix);
        _setup.Projection = GlMath.ToRaylib(GlMath.ToGlDepth(camera.ProjectionMatrix));
        u.Ambient = GlMath.ToVec3(scene.RenderSettings.AmbientColor);
        u.ViewPosition = camera.Transform.Position;
        // No light has index -1, whereas the default 0 would name the first light.
        u.ShadowLight = -1;
        u.Light0Direction = u.Light1Direction = -Vec3.UnitZ;

        Light? shadowLight = null;
        var count = 0;
        var all = scene.AllBehaviours;
        for (var i = 0; i < all.Count && count < Light.MaxLights; i++)
        {
            if (all[i] is not Light l || !l.IsActiveAndEnabled || l.IsDestroying) continue;
            // Normalizing a zero vector would give NaN, so a direction shorter than about 1e-6
            // falls back to -Z.
            var dir = l.Direction.LengthSquared() > 1e-12f ? Vec3.Normalize(l.Direction) : -Vec3.UnitZ;
            var color = GlMath.ToVec3(l.Color) * l.Intensity;
            if (count == 0) { u.Light0Direction = dir; u.Light0Color = color; }
            else { u.Light1Direction = dir; u.Light1Color = color; }
            // The first shadow caster in behaviour order wins; its index is taken before count
            // goes up, so it matches the light slot just filled.
            if (shadowLight is null && l.CastShadows) { shadowLight = l; u.ShadowLight = count; }
            count++;
        }
        u.LightCount = count;

        var (kind, resolution) = QualitySettings.EffectiveShadows;
        if (shadowLight is null || kind == ShadowKind.Disable) return;
        var size = QualitySettings.ShadowMapSize(resolution);

        var receivers = Bounds.Empty;
        var casters = Bounds.Empty;
        foreach (var item in _opaque)
        {
            if (!item.Uniforms.Lit) continue;
            if (item.Uniforms.ReceiveShadows) receivers = receivers.Encapsulate(item.WorldBounds);
            if (item.CastShadows) casters = casters.Encapsulate(item.WorldBounds);
        }
        if (casters.IsEmpty) return;
        var lightDir = u.ShadowLight == 0 ? u.Light0Direction : u.Light1Direction;
        if (!ShadowFrustum.Fit(lightDir, receivers, casters, size, out var fit)) return;

        _setup.ShadowPass = true;
        _setup.ShadowMapSize = size;
        _setup.LightView = GlMath.ToRaylib(fit.View);
        _setup.LightProjection = GlMath.ToRaylib(GlMath.ToGlDepth(fit.Projection));
        // Soft shadows need both the quality setting and the light to ask for them; otherwise they
        // are hard.
        u.ShadowMode = kind == ShadowKind.All && shadowLight.SoftShadows ? 2 : 1;
        u.ShadowMapSize = size;
        u.ShadowLightDirection = lightDir;
        u.LightViewProjection = GlMath.ToRaylib(fit.View * GlMath.ToGlDepth(fit.Projection));
        // Window depth spans 0..1 over the light's depth range.
        u.ShadowBias = BiasTexels * fit.TexelWorldSize / fit.DepthRange;
        // Unlike the bias, this stays in world units: with texels 0.02 wide and a depth range of
        // 20, the bias is 0.001 and the offset 0.03.
        u.ShadowNormalOffset = NormalOffsetTexels * fit.TexelWorldSize;
    }

    /// <summary>Draws the shadow casters into the shadow map's layers, when the prepared frame has one.</summary>
    internal void DrawShadowPass()
    {
        ref readonly var setup = ref _setup;
        // The flag goes by reference so that RecoverAfterFault can tell whether an exception left
        // the shadow pass open.
        _shadowCalls = setup.ShadowPass
            ? _shadows.Draw(_opaque, setup.LightView, setup.LightProjection, setup.ShadowMapSize, _depth, ref _inShadowPass)
            : 0;
    }

    /// <summary>Clears the screen and draws the prepared lists from the camera: opaque, then transparent.</summary>
    internal void DrawLitPass()
    {
        ref readonly var setup = ref _setup;
        var calls = _shadowCalls;
        ClearBackground(setup.Clear);
        if (!setup.HasCamera)
        {
            LastDrawCalls = calls;
            return;
        }
        _in3D = true;
        // This camera's values don't matter, as both its matrices are replaced next; the call is
        // needed for raylib's 3D state, such as depth testing.
        BeginMode3D(new Camera3D(Vec3.UnitZ, Vec3.Zero, Vec3.UnitY, 45, CameraProjection.Perspective));
        // Draw with the engine camera's own matrices so drawing and picking agree.
        Rlgl.SetMatrixProjection(setup.Projection);
        Rlgl.SetMatrixModelView(setup.View);
        var mode = setup.ShadowPass ? setup.Uniforms.ShadowMode : 0;
        var lit = _lit[mode] ??= new LitShader(mode);
        lit.Begin(setup.Uniforms, _shadows.StillDepth, _shadows.MovingDepth);
        var triangles = 0;
        foreach (var item in _opaque)
        {
            lit.Draw(item.Mesh.Native, item.Model, item.Uniforms);
            triangles += item.Mesh.TriangleCount;
            calls++;
        }
        lit.End();
        if (_transparent.Count > 0)
        {
            // Blended surfaces test depth but do not write it, so those behind still show.
            Rlgl.DrawRenderBatchActive();
            // The batch is flushed first, since anything still queued would otherwise be drawn
            // with depth writes off.
            Rlgl.DisableDepthMask();
            lit.Begin(setup.Uniforms, _shadows.StillDepth, _shadows.MovingDepth);
            foreach (var item in _transparent)
            {
                lit.Draw(item.Mesh.Native, item.Model, item.Uniforms);
                triangles += item.Mesh.TriangleCount;
                calls++;
            }
            lit.End();
            // Clearing obeys the depth mask too, so leaving it off would keep this frame's depth
            // into the next.
            Rlgl.EnableDepthMask();
        }
        LastLitTriangles = triangles;
        EndMode3D();
        _in3D = false;
        LastDrawCalls = calls;
    }
}

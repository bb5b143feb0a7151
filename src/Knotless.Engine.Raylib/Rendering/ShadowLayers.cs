using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// The shadow map in two depth layers the lit shader reads together (the nearer depth of the two,
/// which is exactly what one map of every caster would hold): casters that have stood still for
/// <see cref="StillFrames"/> frames, drawn again only when that set, a caster's mesh or the light's
/// fit changes; and the moving casters, drawn every frame. On a board most casters are pegs and
/// resting tips, so a frame draws only the ropes and tips in motion.
/// </summary>
internal sealed class ShadowLayers : IDisposable
{
    /// <summary>Frames a caster must stand still before it joins the kept layer (so one that pauses for a frame does not redraw it).</summary>
    public const int StillFrames = 30;

    private readonly record struct StillCaster(Renderer Owner, int Slot, GpuMesh Mesh, int ContentFrame);

    private List<StillCaster> _kept = new();
    private List<StillCaster> _now = new();
    private ShadowMap? _still;
    private ShadowMap? _moving;
    private Mat4 _keptView;
    private Mat4 _keptProjection;
    private bool _keptValid;

    /// <summary>How often the kept layer has been drawn.</summary>
    public int StillRedraws { get; private set; }

    /// <summary>Casters in the kept layer, and casters drawn into the moving layer, on the last frame.</summary>
    public (int Kept, int Moving) LastCasters { get; private set; }

    public int Size => _moving?.Size ?? 0;
    public Texture2D StillDepth => _still?.DepthTexture ?? default;
    public Texture2D MovingDepth => _moving?.DepthTexture ?? default;

    /// <summary>Whether an item counts as still for the kept layer.</summary>
    public static bool IsStill(int framesStill) => framesStill >= StillFrames;

    /// <summary>Draws this frame's layers; returns the draw calls made. Sets <paramref name="inPass"/> while a texture target is bound.</summary>
    public int Draw(List<DrawItem> opaque, in Mat4 view, in Mat4 projection, int size, DepthShader depth, ref bool inPass)
    {
        if (_moving is null || _moving.Size != size)
        {
            Dispose();
            _still = new ShadowMap(size);
            _moving = new ShadowMap(size);
        }
        _now.Clear();
        // Room for every caster in both lists at once, so a growing kept set allocates no more.
        _now.EnsureCapacity(opaque.Count);
        _kept.EnsureCapacity(opaque.Count);
        foreach (var item in opaque)
            if (item.CastShadows && item.Still) _now.Add(new StillCaster(item.Owner, item.Slot, item.Mesh, item.Mesh.ChangedFrame));
        var calls = 0;
        if (!_keptValid || _keptView != view || _keptProjection != projection || !Same(_now, _kept))
        {
            calls += DrawLayer(_still!, opaque, still: true, view, projection, depth, ref inPass);
            (_kept, _now) = (_now, _kept);
            (_keptView, _keptProjection, _keptValid) = (view, projection, true);
            StillRedraws++;
        }
        var moving = DrawLayer(_moving, opaque, still: false, view, projection, depth, ref inPass);
        LastCasters = (_kept.Count, moving);
        return calls + moving;
    }

    public void Dispose()
    {
        _still?.Dispose();
        _moving?.Dispose();
        _still = _moving = null;
        _keptValid = false;
        _kept.Clear();
    }

    private int DrawLayer(ShadowMap map, List<DrawItem> opaque, bool still, in Mat4 view, in Mat4 projection, DepthShader depth, ref bool inPass)
    {
        var calls = 0;
        inPass = true;
        BeginTextureMode(map.Target);
        ClearBackground(Color.White);
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Back faces into the map: the lit side of a solid never compares against itself.
        Rlgl.SetCullFace(0);
        depth.Begin();
        foreach (var item in opaque)
        {
            if (!item.CastShadows || item.Still != still) continue;
            depth.Draw(item.Mesh.Native, item.Model);
            calls++;
        }
        DepthShader.End();
        Rlgl.SetCullFace(1);
        EndTextureMode();
        Rlgl.DisableDepthTest();
        inPass = false;
        return calls;
    }

    private static bool Same(List<StillCaster> a, List<StillCaster> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}

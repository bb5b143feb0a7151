using Knotless.Engine.Rendering;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>The light's view and orthographic projection for one frame (engine layout, depth 0..1).</summary>
internal readonly record struct ShadowProjection(Mat4 View, Mat4 Projection, float TexelWorldSize, float DepthRange)
{
    public Mat4 ViewProjection => View * Projection;
}

/// <summary>
/// Fits the shadow map of a directional light to what can receive shadows. The square box is
/// grown in steps and its centre snapped to whole texels, so moving ropes do not make the
/// shadow edges shimmer from frame to frame; its depth range is grown in whole steps too.
/// </summary>
internal static class ShadowFrustum
{
    private const float DepthMargin = 0.5f;
    private const float DepthStep = 1f;

    /// <summary>False when nothing receives shadows.</summary>
    public static bool Fit(Vec3 lightDirection, in Bounds receivers, in Bounds casters, int mapSize, out ShadowProjection result)
    {
        result = default;
        if (receivers.IsEmpty || lightDirection.LengthSquared() < 1e-12f || mapSize <= 0) return false;
        var dir = Vec3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX;
        var view = Mat4.CreateLookAt(Vec3.Zero, dir, up);
        var r = receivers.Transformed(view);
        var all = casters.IsEmpty ? r : r.Encapsulate(casters.Transformed(view));

        var size = MathF.Max(MathF.Max(r.Size.X, r.Size.Y), 1e-3f) * 1.02f;
        // Grow the side to a multiple of a power-of-two step: small changes keep the same box.
        var step = MathF.Pow(2, MathF.Ceiling(MathF.Log2(size)) - 4);
        size = MathF.Ceiling(size / step) * step;
        var texel = size / mapSize;
        var cx = MathF.Round(r.Center.X / texel) * texel;
        var cy = MathF.Round(r.Center.Y / texel) * texel;

        // View space looks down -z: distance from the light plane is -z. The range is widened to
        // whole steps, so a tip lifted or a rope swaying keeps the same projection (and the shadow
        // pass its kept layer of still casters).
        var near = MathF.Floor((-all.Max.Z - DepthMargin) / DepthStep) * DepthStep;
        var far = MathF.Ceiling((-all.Min.Z + DepthMargin) / DepthStep) * DepthStep;
        var proj = Mat4.CreateOrthographicOffCenter(cx - size / 2, cx + size / 2, cy - size / 2, cy + size / 2, near, far);
        result = new ShadowProjection(view, proj, texel, far - near);
        return true;
    }
}

using Knotless.Engine.Rendering;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// Conversions between the engine's matrices (System.Numerics: row vectors, clip depth 0..1)
/// and what raylib and OpenGL expect (column vectors, so transposed; clip depth -1..1).
/// </summary>
internal static class GlMath
{
    /// <summary>Maps clip depth 0..1 to OpenGL's -1..1 (z' = 2z - w) and leaves x and y alone, so drawing and picking agree.</summary>
    private static readonly Mat4 s_depthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>An engine matrix in raylib's layout.</summary>
    public static Mat4 ToRaylib(in Mat4 m) => Mat4.Transpose(m);

    /// <summary>An engine projection (depth 0..1) made ready for OpenGL, still in engine layout.</summary>
    public static Mat4 ToGlDepth(in Mat4 projection) => projection * s_depthToGl;

    public static Raylib_cs.Color ToColor(ColorRGBA c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vec4 ToVec4(ColorRGBA c) => new(c.R, c.G, c.B, c.A);

    public static Vec3 ToVec3(ColorRGBA c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

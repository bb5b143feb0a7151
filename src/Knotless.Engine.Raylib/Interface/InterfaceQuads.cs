using System.Numerics;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Drawing;
using Raylib_cs;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// Emits textured quads through rlgl's batch: corners come from the element's local rectangle
/// through its screen matrix (so scale and rotation need no special cases), each corner with its
/// own colour (for gradients). Screen pixels are y up in the engine and y down in raylib.
/// </summary>
internal static class InterfaceQuads
{
    /// <summary>The window height used to flip y; set once per frame.</summary>
    public static float ScreenHeight;

    /// <summary>
    /// One quad: a local rectangle, the matching texture rectangle in UV (v down), and a top and
    /// bottom colour. <paramref name="fullSize"/> samples only the texture's full-size level
    /// (<see cref="InterfaceShader"/>).
    /// </summary>
    public static void Quad(uint texture, Rect local, Vector4 uv, Matrix3x2 toScreen, Color top, Color bottom, bool fullSize = false)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var tl = Flip(Vector2.Transform(new Vec2(local.X, local.YMax), toScreen));
        var bl = Flip(Vector2.Transform(new Vec2(local.X, local.Y), toScreen));
        var br = Flip(Vector2.Transform(new Vec2(local.XMax, local.Y), toScreen));
        var tr = Flip(Vector2.Transform(new Vec2(local.XMax, local.YMax), toScreen));
        ScreenQuad(texture, tl, bl, br, tr, uv, top, bottom, fullSize);
    }

    /// <summary>One quad by its corners in raylib screen space (y down): top-left, bottom-left, bottom-right, top-right.</summary>
    public static void ScreenQuad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, Color top, Color bottom, bool fullSize)
    {
        DrawRecorder.Active?.Quad(texture, tl, bl, br, tr, uv, top, bottom);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        // The normal is no normal here: its x tells the shader which texture levels to read.
        if (fullSize) Rlgl.Normal3f(1, 0, 0);
        else Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A nine-slice: the texture rectangle <paramref name="src"/> (pixels, top-left origin) with
    /// borders (left, bottom, right, top) in texture pixels, drawn over <paramref name="local"/>
    /// with borders <paramref name="destBorder"/> in local units; gradients run top to bottom.
    /// </summary>
    public static void Sliced(uint texture, int texWidth, int texHeight, Rect src, Vector4 srcBorder, Rect local, Vector4 destBorder,
        Matrix3x2 toScreen, Color top, Color bottom, bool fullSize = false)
    {
        // Borders wider than the rectangle shrink together so the corners stay round.
        var fx = destBorder.X + destBorder.Z > local.Width ? local.Width / MathF.Max(destBorder.X + destBorder.Z, 1e-6f) : 1f;
        var fy = destBorder.Y + destBorder.W > local.Height ? local.Height / MathF.Max(destBorder.Y + destBorder.W, 1e-6f) : 1f;
        var f = MathF.Min(fx, fy);
        destBorder *= f;
        Span<float> lx = [local.X, local.X + destBorder.X, local.XMax - destBorder.Z, local.XMax];
        Span<float> ly = [local.Y, local.Y + destBorder.Y, local.YMax - destBorder.W, local.YMax];
        // Texture columns left to right and rows bottom to top (v grows downwards).
        Span<float> u = [src.X / texWidth, (src.X + srcBorder.X) / texWidth, (src.XMax - srcBorder.Z) / texWidth, src.XMax / texWidth];
        Span<float> v = [src.YMax / texHeight, (src.YMax - srcBorder.Y) / texHeight, (src.Y + srcBorder.W) / texHeight, src.Y / texHeight];
        for (var row = 0; row < 3; row++)
        {
            var y0 = ly[row];
            var y1 = ly[row + 1];
            if (y1 - y0 <= 1e-5f) continue;
            var cTop = Lerp(bottom, top, (y1 - local.Y) / local.Height);
            var cBottom = Lerp(bottom, top, (y0 - local.Y) / local.Height);
            for (var col = 0; col < 3; col++)
            {
                var x0 = lx[col];
                var x1 = lx[col + 1];
                if (x1 - x0 <= 1e-5f) continue;
                Quad(texture, new Rect(x0, y0, x1 - x0, y1 - y0), new Vector4(u[col], v[row + 1], u[col + 1], v[row]), toScreen, cTop, cBottom, fullSize);
            }
        }
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public static Color ToColor(ColorRGBA c, float alpha) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * alpha * 255f), 0, 255));

    public static Vector2 Flip(Vector2 p) => new(p.X, ScreenHeight - p.Y);
}

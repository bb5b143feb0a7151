using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Drawing;

/// <summary>
/// Records the 2D primitives the interface sends to raylib during one frame, so the frame
/// benchmark can draw the very same quads and glyphs again with bare raylib calls. Drawing code
/// reports each primitive to <see cref="Active"/> when one is set; it costs nothing otherwise.
/// </summary>
internal sealed class DrawRecorder
{
    private enum Kind { Quad, Scissor, EndScissor, Backdrop }

    private readonly record struct Op(Kind Kind, uint Texture, Vector2 A, Vector2 B, Vector2 C, Vector2 D, Vector4 Uv, Color Top, Color Bottom, float Size);

    private readonly List<Op> _ops = new();

    /// <summary>The recorder of the frame being recorded; null almost always.</summary>
    public static DrawRecorder? Active { get; set; }

    public int Count => _ops.Count;

    public void Clear() => _ops.Clear();

    /// <summary>A textured quad in raylib screen space (y down): corners top-left, bottom-left, bottom-right, top-right.</summary>
    public void Quad(uint texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color top, Color bottom) =>
        _ops.Add(new Op(Kind.Quad, texture, topLeft, bottomLeft, bottomRight, topRight, uv, top, bottom, 0));

    public void Scissor(int x, int y, int width, int height) =>
        _ops.Add(new Op(Kind.Scissor, 0, new Vector2(x, y), new Vector2(width, height), default, default, default, default, default, 0));

    /// <summary>A backdrop blur of the frame so far (<paramref name="width"/> x <paramref name="height"/> framebuffer pixels, Gaussian of <paramref name="sigma"/> pixels).</summary>
    public void Backdrop(int width, int height, float sigma) =>
        _ops.Add(new Op(Kind.Backdrop, 0, new Vector2(width, height), default, default, default, default, default, default, sigma));

    public void EndScissor() => _ops.Add(new Op(Kind.EndScissor, 0, default, default, default, default, default, default, default, 0));

    /// <summary>Draws everything recorded, straight into raylib.</summary>
    public void Replay()
    {
        foreach (var op in _ops)
        {
            switch (op.Kind)
            {
                case Kind.Quad:
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(op.Texture);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(op.Top.R, op.Top.G, op.Top.B, op.Top.A);
                    Rlgl.TexCoord2f(op.Uv.X, op.Uv.Y);
                    Rlgl.Vertex2f(op.A.X, op.A.Y);
                    Rlgl.Color4ub(op.Bottom.R, op.Bottom.G, op.Bottom.B, op.Bottom.A);
                    Rlgl.TexCoord2f(op.Uv.X, op.Uv.W);
                    Rlgl.Vertex2f(op.B.X, op.B.Y);
                    Rlgl.TexCoord2f(op.Uv.Z, op.Uv.W);
                    Rlgl.Vertex2f(op.C.X, op.C.Y);
                    Rlgl.Color4ub(op.Top.R, op.Top.G, op.Top.B, op.Top.A);
                    Rlgl.TexCoord2f(op.Uv.Z, op.Uv.Y);
                    Rlgl.Vertex2f(op.D.X, op.D.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case Kind.Scissor:
                    BeginScissorMode((int)op.A.X, (int)op.A.Y, (int)op.B.X, (int)op.B.Y);
                    break;
                case Kind.EndScissor:
                    EndScissorMode();
                    break;
                case Kind.Backdrop:
                    Interface.InterfaceRenderer.ReplayBackdrop((int)op.A.X, (int)op.A.Y, op.Size);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
    }
}

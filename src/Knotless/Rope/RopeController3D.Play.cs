// API outline; the rope helper replaces these bodies.
using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Ropes;

public sealed partial class RopeController3D
{
    public void InitController(Board board, int boardMask, Camera camera) => throw new NotImplementedException();
    public void BeginDrag(RopeTip tip) => throw new NotImplementedException();
    public void SetColor(ColorRGBA color) => throw new NotImplementedException();
    public void SetUntangle(bool untangle) => throw new NotImplementedException();
    public void RecalculateRope() => throw new NotImplementedException();
    public Line[] GetLines() => throw new NotImplementedException();
    public void ReplaceTipsSkin(TipData tipData) => throw new NotImplementedException();
    public void ReplaceRopeStyle(RopeStyleData ropeStyleData) => throw new NotImplementedException();
}

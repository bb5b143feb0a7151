// API outline; the puzzle helper replaces these bodies.
using Knotless.Ropes;

namespace Knotless.Boards;

public sealed partial class Board
{
    public void CheckUntagles(bool isNewStep) => throw new NotImplementedException();
    /// <summary>
    /// An auto-tangling run completes only when this is false and the ropes rest whole; true leads
    /// to another batch, up to MaxTangleBatches.
    /// </summary>
    public bool IsExistUntangledRope() => throw new NotImplementedException();
    public int TangledRopesCount() => throw new NotImplementedException();
    public List<RopeController3D> GetTangledRopes() => throw new NotImplementedException();
}

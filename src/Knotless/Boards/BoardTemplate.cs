using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>The rope templates of a board used for random levels.</summary>
public sealed class BoardTemplate
{
    public List<RopeData> ropeDatas = new();
}

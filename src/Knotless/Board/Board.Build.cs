// API outline; the puzzle helper replaces these bodies.
using Knotless.Game.Levels;

namespace Knotless.Boards;

public sealed partial class Board
{
    /// <summary>
    /// TangleBench fills ropeFiles before this call and lets the host run a second before reading
    /// the ropes.
    /// </summary>
    public void BuildBoard(LevelData levelData) => throw new NotImplementedException();
    /// <summary>
    /// Both AutoTangle overloads call this before starting a run, whose first step fails with fewer
    /// than two controllers or no free NonStatic anchor.
    /// </summary>
    public void BuildTemplate() => throw new NotImplementedException();
    public void ClearBoard() => throw new NotImplementedException();
    public void FreeAnchors() => throw new NotImplementedException();
    public Anchor? GetNearestAnchor(Vec3 position) => throw new NotImplementedException();
    public Anchor? GetNearestAnchorFromScreen() => throw new NotImplementedException();
    public Vec3 ClampMousePosition(Vec3 mousePosition) => throw new NotImplementedException();
}

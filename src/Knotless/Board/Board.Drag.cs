// API outline; the puzzle helper replaces these bodies.
namespace Knotless.Boards;

public sealed partial class Board
{
    public void BeginDrag() => throw new NotImplementedException();
    public void EndDrag() => throw new NotImplementedException();
}

// API outline; the puzzle helper replaces these bodies.
namespace Knotless.Game;

public sealed partial class GameController
{
    public void DoStep(bool isCompleted) => throw new NotImplementedException();
    public void UntangleRopes(int count) => throw new NotImplementedException();
    public void LevelCompleted(bool isAfterAds) => throw new NotImplementedException();
}

namespace Knotless.Game;

public sealed partial class GameController
{
    /// <summary>Frame tick (the kit's queue): the game's advert is ready; the skip-level button shows.</summary>
    public void Rewarded_OnAdLoaded()
    {
    }
}

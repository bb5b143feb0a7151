using Knotless.Engine.Scene;

namespace Knotless.Game;

public sealed partial class GameController
{
    /// <summary>One entry of the weighted list of boards for random levels.</summary>
    public sealed class RandomBoard
    {
        /// <summary>A board that can be tangled automatically; its Board carries the money it pays.</summary>
        public Template? board;
        /// <summary>Relative weight in the draw.</summary>
        public float chance = 1f;
    }
}

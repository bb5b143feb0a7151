using Knotless.Data;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>The game's flow: start-up, levels, limits, rewards, windows. Split by concern over several files.</summary>
public sealed partial class GameController : SceneSingleton<GameController>
{
    public bool IsPaused { get; set; }

    public readonly CallbackList<TipData> onChangeTipsSkin = new();
    public readonly CallbackList<RopeStyleData> onChangeRopeSkin = new();
}

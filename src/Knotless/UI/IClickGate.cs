using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// Decides whether an interface button may act on a click: a scripted tutorial lets only the
/// button it teaches through. The board's click tracker is the one gate of the game.
/// </summary>
public interface IClickGate
{
    bool IsAvailableClick(SceneObject? button);
}

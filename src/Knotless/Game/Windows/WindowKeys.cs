using Knotless.Engine.Input;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>The keyboard of the windows: Esc opens and closes the pause window (and backs out of the others), F11 switches full screen.</summary>
public sealed class WindowKeys : Behaviour
{
    public GameController? game;

    /// <summary>Frame tick.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11)) Scene.Services.Window.ToggleFullscreen();
        if (Input.GetKeyDown(Key.Escape)) (game ?? GameController.Instance)?.OnEscape();
    }
}

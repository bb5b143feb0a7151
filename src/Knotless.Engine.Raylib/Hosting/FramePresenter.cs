using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Draws one frame of a scene the way the window shows it: the 3D pass unless a full window's
/// blurred backdrop still holds, then the interface; and says how fast the next frame should come
/// (<see cref="IdlePacer"/>). The window host and the paused-frame benchmark share it.
/// </summary>
internal sealed class FramePresenter(SceneRenderer renderer, bool pace)
{
    private readonly IdlePacer? _pacer = pace ? new IdlePacer() : null;

    /// <summary>Whether the last frame skipped the 3D pass.</summary>
    public bool LastFrozen { get; private set; }

    /// <summary>Frame rate for the next frame: the game's own, or the idle rate while nothing moves.</summary>
    public int NextRate { get; private set; } = -1;

    /// <summary>Begins the frame and draws it; the caller may add to it (a screenshot) and ends it.</summary>
    public void Draw(Scene scene)
    {
        var plan = InterfaceRenderer.Plan(scene);
        var wanted = Math.Max(0, scene.Time.TargetFrameRate);
        NextRate = _pacer?.Next(wanted, plan.Signature, scene.Input) ?? -1;
        LastFrozen = plan.BackdropFrozen;
        BeginDrawing();
        if (!plan.BackdropFrozen) renderer.Render(scene);
        InterfaceRenderer.Draw(scene);
    }
}

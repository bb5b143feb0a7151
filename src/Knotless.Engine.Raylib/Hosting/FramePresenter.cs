using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Draws one frame of a scene the way the window shows it: the 3D pass unless a full window's
/// blurred backdrop still holds, then the interface; and says how fast the next frame should come
/// (<see cref="IdlePacer"/>). While idle, a frame that would look exactly like the one on screen
/// is not drawn nor presented at all (presenting costs a software renderer as much as drawing),
/// except once every <see cref="RefreshFrames"/> frames, so a window uncovered meanwhile is
/// painted again. The window host and the paused-frame benchmark share it.
/// </summary>
internal sealed class FramePresenter(SceneRenderer renderer, bool pace)
{
    public const int RefreshFrames = 10;

    private readonly IdlePacer? _pacer = pace ? new IdlePacer() : null;
    private long _onScreen;
    private int _skipped;

    /// <summary>Whether the last frame skipped the 3D pass.</summary>
    public bool LastFrozen { get; private set; }

    /// <summary>Frame rate for the next frame: the game's own, or the idle rate while nothing moves.</summary>
    public int NextRate { get; private set; } = -1;

    /// <summary>
    /// Begins the frame and draws it, and returns true: the caller may add to it (a screenshot) and
    /// ends it with EndDrawing. Returns false when the frame on screen already shows it: then the
    /// caller polls input (PollInputEvents) instead.
    /// </summary>
    public bool Draw(Scene scene)
    {
        var plan = InterfaceRenderer.Plan(scene);
        var wanted = Math.Max(0, scene.Time.TargetFrameRate);
        NextRate = _pacer?.Next(wanted, plan.Signature, scene.Input) ?? -1;
        LastFrozen = plan.BackdropFrozen;
        if (_pacer is { Idle: true } && plan.Signature == _onScreen && ++_skipped < RefreshFrames)
        {
            InterfaceRenderer.SkipFrame();
            return false;
        }
        _skipped = 0;
        _onScreen = plan.Signature;
        BeginDrawing();
        if (!plan.BackdropFrozen) renderer.Render(scene);
        InterfaceRenderer.Draw(scene);
        return true;
    }
}

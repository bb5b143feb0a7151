using Knotless.Engine.Input;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Benchmarks;

/// <summary>
/// The frame benchmark's player: once the level's ropes have settled, it presses on a rope's last
/// tip and carries it round a small circle above its peg, never letting go, as a player's hand
/// would while deciding where to put it.
/// </summary>
internal sealed class TipDrag
{
    /// <summary>Frames the level is left alone first, so the ropes lie still.</summary>
    public const int SettleFrames = 90;
    /// <summary>Radius of the circle the tip is carried round, in board units.</summary>
    public const float Radius = 1.2f;
    /// <summary>Frames per turn of the circle (two seconds at 60 frames per second).</summary>
    public const int FramesPerTurn = 120;

    private int _waited;
    private int _frame;
    private Vec3 _centre;
    private bool _pressed;

    /// <summary>Moves the pointer for the coming frame; true while a tip is being dragged.</summary>
    public bool Drive(Scene scene)
    {
        var game = GameController.Instance;
        var board = game?.currentBoard;
        var camera = Camera.Main(scene);
        if (game is null || board is null || camera is null || game.IsPaused || board.controllers.Count == 0) return false;
        if (_waited++ < SettleFrames) return false;
        if (!_pressed)
        {
            var rope = board.controllers.Find(r => !r.IsUntagled && r.Last is not null);
            if (rope?.Last is not { } tip) return false;
            _centre = tip.Transform.Position;
            // A press needs the pointer up over the tip first, then down.
            scene.Input.PointerOverride = new PointerSample(Screen(camera, _centre), false);
            _pressed = true;
            return false;
        }
        var angle = _frame++ * MathF.Tau / FramesPerTurn;
        var at = _centre + new Vec3(MathF.Cos(angle) - 1, MathF.Sin(angle), 0) * Radius;
        scene.Input.PointerOverride = new PointerSample(Screen(camera, at), true);
        return board.IsDragging;
    }

    private static Vec2 Screen(Camera camera, Vec3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }
}

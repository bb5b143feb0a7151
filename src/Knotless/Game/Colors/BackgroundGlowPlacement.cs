using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game.Colors;

/// <summary>
/// Keeps the background glow behind the board, centred in the view and facing the camera, as
/// large as the view is tall, so it frames the board at any window shape and camera fit.
/// </summary>
[RequireBehaviour(typeof(SceneSprite))]
public sealed class BackgroundGlowPlacement : Behaviour
{
    /// <summary>The camera the glow faces; the scene's main camera when not set.</summary>
    public Camera? Camera;
    /// <summary>How far behind the board's plane the glow stands.</summary>
    public float DepthBehindBoard = 12f;
    /// <summary>The glow's size as a share of the view's height at its depth.</summary>
    public float SizeOfView = 1.25f;

    /// <summary>Late tick: after the camera has framed the board for this frame.</summary>
    protected override void LateUpdate()
    {
        var camera = this.Camera ?? Camera.Main(Scene);
        if (camera is null) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Distance along the view to the board's plane (z = 0), then beyond it.
        var toPlane = MathF.Abs(forward.Z) > 1e-4f ? -eye.Z / forward.Z : eye.Length();
        var distance = MathF.Max(toPlane, 1f) + DepthBehindBoard;
        Transform.Position = eye + forward * distance;
        Transform.Rotation = EulerMath.LookRotation(-forward, camera.Transform.Up);
        var height = 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        GetRequiredBehaviour<SceneSprite>().Size = new Vec2(height * SizeOfView);
    }
}

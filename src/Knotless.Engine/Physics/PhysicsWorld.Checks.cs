namespace Knotless.Engine.Physics;

/// <summary>Invariants the debug build checks after every step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>No body has a non-finite position or velocity: one NaN spreads through every joint and contact it touches.</summary>
    private bool StateIsFinite()
    {
        foreach (var b in _bodies)
        {
            var body = b.Body;
            Vec3 position = body.Position, velocity = body.Velocity, spin = body.AngularVelocity;
            if (!float.IsFinite(position.X + position.Y + position.Z)) return false;
            if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z + spin.X + spin.Y + spin.Z)) return false;
        }
        return true;
    }
}

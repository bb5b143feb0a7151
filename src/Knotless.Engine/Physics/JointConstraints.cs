using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>Everything that defines a joint's constraints: the rest pose of both bodies, the joint point and axis, the drives.</summary>
internal readonly record struct JointSetup(
    Vec3 RestOwnerPosition, Quat RestOwnerRotation, Vec3 RestConnectedPosition, Quat RestConnectedRotation,
    Vec3 Anchor, Vec3 Axis,
    float LinearSpring, float LinearDamper, float AngularXSpring, float AngularXDamper, float AngularYZSpring, float AngularYZDamper);

/// <summary>
/// The Jitter2 constraints that carry one six-axis joint: a ball socket for the three linear
/// drives, a hinge-angle (free about the joint axis) for the y-z drive, a twist-angle about the
/// joint axis for the x drive. Each is an implicit spring-damper (see docs/ARCHITECTURE.md).
/// </summary>
internal sealed class JointConstraints
{
    /// <summary>Highest fraction of a drive's error fed back per step; above about 1 Jitter's implicit springs ring.</summary>
    public const float MaxDriveBias = 0.8f;

    public FusedJoint? Fused { get; private set; }
    public BallSocket? Socket { get; private set; }
    public HingeAngle? Swing { get; private set; }
    public TwistAngle? Twist { get; private set; }

    public bool IsValid => (Fused is null || Fused.IsValid) && (Socket is null || Socket.IsValid) && (Swing is null || Swing.IsValid) && (Twist is null || Twist.IsValid);

    /// <summary>Creates the constraints between two bodies as if both stood in the setup's rest pose.</summary>
    public static JointConstraints Create(World world, JBody connected, JBody owner, in JointSetup setup, float dt)
    {
        var result = new JointConstraints();
        // Jitter takes the constraints' reference frames from the bodies' poses at creation.
        var p1 = connected.Position; var q1 = connected.Orientation;
        var p2 = owner.Position; var q2 = owner.Orientation;
        connected.Position = setup.RestConnectedPosition; connected.Orientation = setup.RestConnectedRotation;
        owner.Position = setup.RestOwnerPosition; owner.Orientation = setup.RestOwnerRotation;
        try
        {
            var anchorWorld = Vec3.Transform(setup.Anchor, setup.RestOwnerRotation) + setup.RestOwnerPosition;
            var axisWorld = Vec3.Transform(setup.Axis, setup.RestOwnerRotation);
            if (setup.LinearSpring > 0 && setup.AngularXSpring > 0 && setup.AngularYZSpring > 0)
            {
                // All six drives at work (every rope joint): one constraint carries them.
                var fused = world.CreateConstraint<FusedJoint>(connected, owner);
                fused.Initialize(anchorWorld, axisWorld,
                    Soft(setup.LinearSpring, setup.LinearDamper, dt),
                    Soft(setup.AngularXSpring, setup.AngularXDamper, dt),
                    Soft(setup.AngularYZSpring, setup.AngularYZDamper, dt));
                result.Fused = fused;
                return result;
            }
            if (setup.LinearSpring > 0)
            {
                var socket = world.CreateConstraint<BallSocket>(connected, owner);
                socket.Initialize(anchorWorld);
                var (c, bias) = Damping(setup.LinearSpring, setup.LinearDamper, dt);
                socket.Softness = 1f / c;
                socket.Bias = bias;
                result.Socket = socket;
            }
            if (setup.AngularYZSpring > 0)
            {
                var swing = world.CreateConstraint<HingeAngle>(connected, owner);
                swing.Initialize(axisWorld, AngularLimit.Full);
                var (c, bias) = Damping(setup.AngularYZSpring, setup.AngularYZDamper, dt);
                // Jitter's hinge rows scale softness by four (measured): s = 1 / (4c) gives damping c.
                swing.Softness = 1f / (4f * c);
                swing.Bias = bias;
                result.Swing = swing;
            }
            if (setup.AngularXSpring > 0)
            {
                var twist = world.CreateConstraint<TwistAngle>(connected, owner);
                twist.Initialize(axisWorld, axisWorld);
                var (c, bias) = Damping(setup.AngularXSpring, setup.AngularXDamper, dt);
                twist.Softness = 1f / c;
                twist.Bias = bias;
                result.Twist = twist;
            }
        }
        finally
        {
            connected.Position = p1; connected.Orientation = q1;
            owner.Position = p2; owner.Orientation = q2;
        }
        return result;
    }

    /// <summary>
    /// Damping c and bias b of an implicit spring of stiffness k over one step dt (b = k·dt/c).
    /// The damper is raised where needed so that b stays at or below <see cref="MaxDriveBias"/>.
    /// </summary>
    public static (float Damping, float Bias) Damping(float k, float damper, float dt)
    {
        var c = MathF.Max(damper, k * dt / MaxDriveBias);
        return (c, k * dt / c);
    }

    /// <summary>Softness (1 / c) and bias (k·dt / c) of a row whose error is a length or an angle in radians.</summary>
    private static (float Softness, float Bias) Soft(float k, float damper, float dt)
    {
        var (c, bias) = Damping(k, damper, dt);
        return (1f / c, bias);
    }

    /// <summary>
    /// Moves the joint point on both bodies (each in its own frame), keeping the rest rotation and
    /// the solver state; false when these constraints cannot take new points in place (then the
    /// joint is rebuilt).
    /// </summary>
    public bool TrySetLocalAnchors(JBody connected, JBody owner, Vec3 connectedAnchor, Vec3 ownerAnchor)
    {
        if (Fused is { IsValid: true } fused && Socket is null && Swing is null && Twist is null)
        {
            fused.SetLocalAnchors(connectedAnchor, ownerAnchor);
            return true;
        }
        if (Fused is null && Socket is { IsValid: true } socket && Swing is null && Twist is null)
        {
            // Jitter's socket takes world points and keeps them in each body's frame.
            socket.Anchor1 = (Vec3)connected.Position + Vec3.Transform(connectedAnchor, (Quat)connected.Orientation);
            socket.Anchor2 = (Vec3)owner.Position + Vec3.Transform(ownerAnchor, (Quat)owner.Orientation);
            return true;
        }
        return false;
    }

    /// <summary>Forgets the impulses carried over from the last step (the bodies were put somewhere else).</summary>
    public void ResetWarmStart()
    {
        if (Fused is { IsValid: true }) Fused.ResetWarmStart();
        if (Socket is { IsValid: true }) Socket.ResetWarmStart();
        if (Swing is { IsValid: true }) Swing.ResetWarmStart();
        if (Twist is { IsValid: true }) Twist.ResetWarmStart();
    }

    public void Remove(World world)
    {
        if (world.IsDisposed) return;
        if (Fused is { IsValid: true }) world.Remove(Fused);
        if (Socket is { IsValid: true }) world.Remove(Socket);
        if (Swing is { IsValid: true }) world.Remove(Swing);
        if (Twist is { IsValid: true }) world.Remove(Twist);
    }
}

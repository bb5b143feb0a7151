using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>Two capsules stacked along y, the lower one jointed to the upper at their shared end.</summary>
    private static (RigidBody Upper, RigidBody Lower, ConfigurableJoint Joint) Pair(PhysicsScene s, bool upperKinematic = true)
    {
        var upper = s.Capsule("upper", new Vec3(0, 0.5f, 0), 0.1f, 1.25f, kinematic: upperKinematic, gravity: false);
        var lower = s.Capsule("lower", new Vec3(0, -0.5f, 0), 0.1f, 1.25f, gravity: false);
        var joint = lower.SceneObject.AddBehaviour<ConfigurableJoint>();
        joint.connectedBody = upper;
        joint.axis = Vec3.Zero;
        joint.anchor = new Vec3(0, 0.5f, 0);
        joint.linearPositionSpring = 2000;
        joint.angularXPositionSpring = 200;
        joint.angularXPositionDamper = 1;
        joint.angularYZPositionSpring = 30;
        joint.angularYZPositionDamper = 1;
        joint.enableCollision = false;
        joint.enableProjection = true;
        joint.projectionDistance = 0.25f;
        return (upper, lower, joint);
    }

    [Fact]
    public void Joined_bodies_overlapping_at_the_joint_do_not_push_each_other()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        s.RunSteps(50);
        Assert.True(Vec3.Distance(new Vec3(0, -0.5f, 0), lower.position) < 1e-3f, $"lower at {lower.position}");
        Assert.True(joint.separation < 1e-3f);
    }

    [Fact]
    public void With_collision_on_the_overlapping_pair_pushes_apart()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        joint.enableCollision = true;
        joint.linearPositionSpring = 0;
        joint.enableProjection = false;
        s.RunSteps(20);
        Assert.True(lower.position.Y < -0.6f, $"lower at {lower.position}");
    }

    [Fact]
    public void The_drives_pull_back_towards_the_pose_at_creation()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        s.RunSteps(1);
        // Bend about x and twist about the joint axis (local y), then let go.
        lower.rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.6f) * Quat.CreateFromAxisAngle(Vec3.UnitY, 0.8f);
        lower.position = new Vec3(0, 0.5f, 0) - Vec3.Transform(new Vec3(0, 0.5f, 0), lower.rotation) - new Vec3(0, 0.5f, 0);
        var startAngle = EulerMath.Angle(Quat.Identity, lower.rotation);
        s.RunSteps(150);
        var endAngle = EulerMath.Angle(Quat.Identity, lower.rotation);
        Assert.True(endAngle < startAngle * 0.1f, $"angle {startAngle} -> {endAngle}");
        Assert.True(joint.separation < 0.01f);
    }

    [Fact]
    public void The_rest_pose_is_the_pose_when_the_body_was_connected_not_where_the_bodies_are_at_the_first_step()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        // Moved apart before any step: the joint still wants the creation pose back.
        lower.Transform.Position = new Vec3(0, -0.7f, 0);
        s.RunSteps(1);
        // The joint point sits where the two capsules met at creation: the upper one's lower end.
        Assert.True(Vec3.Distance(new Vec3(0, -0.5f, 0), joint.connectedAnchor) < 1e-5f);
        s.RunSteps(50);
        Assert.True(joint.separation < 1e-3f, $"gap {joint.separation}");
        Assert.True(lower.position.Y > -0.51f);
    }

    [Fact]
    public void A_joint_stretched_beyond_its_projection_distance_is_snapped_back()
    {
        using var s = new PhysicsScene();
        var (upper, _, joint) = Pair(s);
        joint.linearPositionSpring = 0;
        s.RunSteps(1);
        upper.position = new Vec3(3, 0.5f, 0);
        s.RunSteps(1);
        Assert.InRange(joint.separation, 0.2f, 0.2501f);
    }

    [Fact]
    public void A_joint_holds_again_after_its_bodies_were_switched_off_and_on()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s, upperKinematic: true);
        lower.useGravity = true;
        s.RunSteps(10);
        lower.SceneObject.SetActive(false);
        lower.SceneObject.SetActive(true);
        s.RunSteps(50);
        Assert.True(joint.separation < 0.01f, $"gap {joint.separation}");
        Assert.True(lower.position.Y < 0);
    }

    [Theory]
    [InlineData(200f, 1f, 0.02f)]
    [InlineData(30f, 1f, 0.02f)]
    [InlineData(1f, 3f, 0.02f)]
    public void Drive_damping_keeps_the_feedback_in_the_stable_range(float k, float damper, float dt)
    {
        var (c, bias) = JointConstraints.Damping(k, damper, dt);
        Assert.True(c >= damper);
        Assert.True(bias <= JointConstraints.MaxDriveBias + 1e-6f);
        Assert.Equal(k * dt / c, bias, 6);
    }
}

/*
 * Checks that a ConfigurableJoint holds two bodies in the pose they had when connected. Pair
 * builds the same two overlapping capsules for the scene tests, which then disturb the pose, a
 * setting or the active state, step the scene and read the joint's Separation or the lower body's
 * pose. The last test needs no scene and checks the damping arithmetic on its own.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>Two capsules stacked along y, the lower one jointed to the upper at their shared end.</summary>
    private static (RigidBody Upper, RigidBody Lower, ConfigurableJoint Joint) Pair(PhysicsScene s, bool upperKinematic = true)
    {
        // The centres are 1 apart but each capsule is 1.25 long, so they overlap by 0.25 along y
        // (from -0.125 to 0.125). Without gravity, only the joint and contacts can move them.
        var upper = s.Capsule("upper", new Vec3(0, 0.5f, 0), 0.1f, 1.25f, kinematic: upperKinematic, gravity: false);
        var lower = s.Capsule("lower", new Vec3(0, -0.5f, 0), 0.1f, 1.25f, gravity: false);
        var joint = lower.SceneObject.AddBehaviour<ConfigurableJoint>();
        joint.ConnectedBody = upper;
        joint.Axis = Vec3.Zero;
        // In the lower body's space; from its centre at y = -0.5 this is the world origin, the
        // joint point.
        joint.Anchor = new Vec3(0, 0.5f, 0);
        joint.LinearPositionSpring = 2000;
        joint.AngularXPositionSpring = 200;
        joint.AngularXPositionDamper = 1;
        joint.AngularYZPositionSpring = 30;
        joint.AngularYZPositionDamper = 1;
        joint.EnableCollision = false;
        joint.EnableProjection = true;
        joint.ProjectionDistance = 0.25f;
        return (upper, lower, joint);
    }

    [Fact]
    public void JoinedBodiesOverlappingAtTheJointDoNotPushEachOther()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        s.RunSteps(50);
        Assert.True(Vec3.Distance(new Vec3(0, -0.5f, 0), lower.Position) < 1e-3f, $"lower at {lower.Position}");
        Assert.True(joint.Separation < 1e-3f);
    }

    [Fact]
    public void WithCollisionOnTheOverlappingPairPushesApart()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        joint.EnableCollision = true;
        // Spring and projection would both pull the bodies together again, so they are off and the
        // contact can win.
        joint.LinearPositionSpring = 0;
        joint.EnableProjection = false;
        s.RunSteps(20);
        Assert.True(lower.Position.Y < -0.6f, $"lower at {lower.Position}");
    }

    [Fact]
    public void TheDrivesPullBackTowardsThePoseAtCreation()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        s.RunSteps(1);
        // Bend about x and twist about the joint axis (local y), then let go.
        lower.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.6f) * Quat.CreateFromAxisAngle(Vec3.UnitY, 0.8f);
        // The first and last terms cancel, leaving minus the rotated anchor. This keeps the joint
        // point at the origin, so the bend and twist are the only error the drives have to undo.
        lower.Position = new Vec3(0, 0.5f, 0) - Vec3.Transform(new Vec3(0, 0.5f, 0), lower.Rotation) - new Vec3(0, 0.5f, 0);
        var startAngle = EulerMath.Angle(Quat.Identity, lower.Rotation);
        s.RunSteps(150);
        var endAngle = EulerMath.Angle(Quat.Identity, lower.Rotation);
        // 150 steps are 3 seconds, in which nine tenths of the angle must be gone.
        Assert.True(endAngle < startAngle * 0.1f, $"angle {startAngle} -> {endAngle}");
        Assert.True(joint.Separation < 0.01f);
    }

    [Fact]
    public void TheRestPoseIsThePoseWhenTheBodyWasConnectedNotWhereTheBodiesAreAtTheFirstStep()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s);
        // Moved apart before any step: the joint still wants the creation pose back.
        lower.Transform.Position = new Vec3(0, -0.7f, 0);
        s.RunSteps(1);
        // The joint point sits where the two capsules met at creation: the upper one's lower end.
        Assert.True(Vec3.Distance(new Vec3(0, -0.5f, 0), joint.ConnectedAnchor) < 1e-5f);
        s.RunSteps(50);
        Assert.True(joint.Separation < 1e-3f, $"gap {joint.Separation}");
        // Had the rest pose been taken at the first step, the gap would also be zero but the body
        // would still be at -0.7.
        Assert.True(lower.Position.Y > -0.51f);
    }

    [Fact]
    public void AJointStretchedBeyondItsProjectionDistanceIsSnappedBack()
    {
        using var s = new PhysicsScene();
        var (upper, _, joint) = Pair(s);
        // Without the spring, projection is the only thing left to close the gap.
        joint.LinearPositionSpring = 0;
        s.RunSteps(1);
        upper.Position = new Vec3(3, 0.5f, 0);
        s.RunSteps(1);
        // The gap of 3 is cut to the projection distance of 0.25, not to zero, hence the lower
        // bound as well.
        Assert.InRange(joint.Separation, 0.2f, 0.2501f);
    }

    [Fact]
    public void AJointHoldsAgainAfterItsBodiesWereSwitchedOffAndOn()
    {
        using var s = new PhysicsScene();
        var (_, lower, joint) = Pair(s, upperKinematic: true);
        // Gravity gives the joint something to carry: over the 50 steps after the switch a loose
        // body would fall almost 5 units.
        lower.UseGravity = true;
        s.RunSteps(10);
        lower.SceneObject.SetActive(false);
        lower.SceneObject.SetActive(true);
        s.RunSteps(50);
        Assert.True(joint.Separation < 0.01f, $"gap {joint.Separation}");
        Assert.True(lower.Position.Y < 0);
    }

    /// <summary>
    /// The first case has k * dt / damper = 200 * 0.02 / 1 = 4; the last gives only about 0.007.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f, 0.02f)]
    [InlineData(30f, 1f, 0.02f)]
    [InlineData(1f, 3f, 0.02f)]
    public void DriveDampingKeepsTheFeedbackInTheStableRange(float k, float damper, float dt)
    {
        var (c, bias) = JointConstraints.Damping(k, damper, dt);
        Assert.True(c >= damper);
        Assert.True(bias <= JointConstraints.MaxDriveBias + 1e-6f);
        // The bias is k * dt / c, so where the given damper would put it over the cap, c has to be
        // raised.
        Assert.Equal(k * dt / c, bias, 6);
    }
}

using Knotless.Engine.Physics;

namespace Knotless.Engine.Tests.Physics;

/// <summary>The drives behave as springs of the stiffness they are given; contacts hold bodies on surfaces.</summary>
public sealed class DriveAndContactTests
{
    private static ConfigurableJoint Hang(PhysicsScene s, RigidBody lever, RigidBody holder, Vec3 anchor, float linear)
    {
        var joint = lever.SceneObject.AddBehaviour<ConfigurableJoint>();
        joint.ConnectedBody = holder;
        joint.Axis = Vec3.Zero;
        joint.Anchor = anchor;
        joint.LinearPositionSpring = linear;
        joint.AngularXPositionSpring = 200;
        joint.AngularYZPositionSpring = 30;
        joint.AngularYZPositionDamper = 5;
        joint.EnableCollision = false;
        return joint;
    }

    [Fact]
    public void ALeverHeldLevelByTheBendingDriveDroopsUntilTheSpringCarriesItsWeight()
    {
        using var s = new PhysicsScene();
        var holder = s.Sphere("holder", Vec3.Zero, kinematic: true, gravity: false);
        // A 1 kg, 1-unit lever along +x from the joint (its local y, the joint axis, turned onto x).
        var lever = s.Capsule("lever", new Vec3(0.5f, 0, 0), 0.05f, 1f);
        lever.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2);
        Hang(s, lever, holder, new Vec3(0, -0.5f, 0), 100000);
        s.RunSteps(200);
        var axis = Vec3.Transform(Vec3.UnitY, lever.Rotation);
        var droop = MathF.Asin(-axis.Z);
        // 30 θ = m g (L / 2) cos θ.
        var expected = 0.1605f;
        Assert.InRange(droop, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void ABodyHangingFromASoftLinearDriveStretchesItByItsWeightOverTheStiffness()
    {
        using var s = new PhysicsScene();
        var holder = s.Sphere("holder", Vec3.Zero, kinematic: true, gravity: false);
        // Hanging straight down along the joint axis: gravity bends nothing, it only stretches.
        var weight = s.Capsule("weight", new Vec3(0, 0, -0.5f), 0.05f, 1f);
        weight.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);
        var joint = Hang(s, weight, holder, new Vec3(0, 0.5f, 0), 1000);
        s.RunSteps(200);
        Assert.InRange(joint.Separation, 9.81f / 1000 * 0.95f, 9.81f / 1000 * 1.05f);
    }

    [Fact]
    public void ACapsuleLiesOnATiltedBoxAtItsRadiusFromTheSurface()
    {
        using var s = new PhysicsScene();
        var slope = s.Box("slope", Vec3.Zero, new Vec3(6, 6, 1));
        var tilt = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.3f);
        slope.Transform.Rotation = tilt;
        var up = Vec3.Transform(Vec3.UnitZ, tilt);
        // Lying along the slope (a log across it would roll away).
        var rb = s.Capsule("log", up * 1.2f, 0.2f, 1.2f);
        rb.Transform.Rotation = tilt;
        s.RunSteps(150);
        var height = Vec3.Dot(rb.Position, up) - 0.5f;
        Assert.InRange(height, 0.18f, 0.21f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity.Length():0.000}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(1f)]
    public void ACapsuleDroppedOnAnotherComesToRestOnTopOfIt(float crossingDegrees)
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vec3(0, 0, -0.5f), new Vec3(10, 10, 1));
        var lower = s.Capsule("lower", new Vec3(0, 0, 0.2f), 0.2f, 3f);
        lower.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        var upper = s.Capsule("upper", new Vec3(0, 0, 1.2f), 0.2f, 3f);
        upper.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2 + crossingDegrees * MathF.PI / 180);
        s.RunSteps(30);
        // Heavy enough that rolling off takes longer than the look: the upper one sits a diameter up.
        Assert.InRange(upper.Position.Z, 0.55f, 0.62f);
        Assert.InRange(lower.Position.Z, 0.18f, 0.21f);
    }
}

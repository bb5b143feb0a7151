/*
 * Checks the life of a RigidBody: falling, resting, being moved or teleported, and leaving and
 * rejoining the world. The tests keep apart two ways of placing a body: MovePosition and
 * MoveRotation take effect during the next step, whereas writing the Transform moves the body at
 * once. Body and scene object must agree after stepping, so positions are read from either side.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void AFreeBodyFallsAlongMinusZAndItsSceneObjectFollows()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", new Vec3(1, 2, 10));
        // 50 steps of 0.02 are one second, long enough for about 4.9 units of fall.
        s.RunSteps(50);
        var p = rb.Transform.Position;
        Assert.Equal(p, rb.Position);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Half of g t² after one second, give or take the integrator's one-step lag.
        Assert.InRange(10f - p.Z, 4.5f, 5.1f);
        Assert.True(rb.Velocity.Z < -9f);
    }

    [Fact]
    public void ABodyRestsOnAStaticBoxInsteadOfPassingThrough()
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vec3(0, 0, -0.5f), new Vec3(10, 10, 1));
        var rb = s.Sphere("ball", new Vec3(0, 0, 2), radius: 0.25f);
        s.RunSteps(100);
        // The floor's top is at z = 0, so the centre should rest near the radius of 0.25; the
        // range leaves room for a slight sink into the surface.
        Assert.InRange(rb.Position.Z, 0.22f, 0.26f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveArrivesByTheNextStep(bool kinematic)
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("mover", Vec3.Zero, kinematic: kinematic, gravity: false);
        s.RunSteps(1);
        var target = new Vec3(0.3f, -0.2f, 0.1f);
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.5f);
        rb.MovePosition(target);
        rb.MoveRotation(turn);
        // Nothing has moved yet: the request waits for the step.
        Assert.Equal(Vec3.Zero, rb.Position);
        s.RunSteps(1);
        Assert.True(Vec3.Distance(target, rb.Position) < 1e-4f, $"at {rb.Position}");
        Assert.True(Vec3.Distance(target, rb.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quat.Dot(turn, rb.Rotation)) > 0.99999f);
        // The move does not leave the body drifting on.
        s.RunSteps(1);
        Assert.True(Vec3.Distance(target, rb.Position) < 1e-4f);
    }

    [Fact]
    public void AKinematicMovePushesADynamicBodyInItsWay()
    {
        using var s = new PhysicsScene();
        var pusher = s.Sphere("pusher", Vec3.Zero, kinematic: true, gravity: false);
        var ball = s.Sphere("ball", new Vec3(0.6f, 0, 0), gravity: false);
        for (var i = 1; i <= 20; i++)
        {
            // The pusher advances 0.05 a step and ends at x = 1. The radii add up to 0.5, so it
            // reaches the ball at 0.6 after about two steps.
            pusher.MovePosition(new Vec3(0.05f * i, 0, 0));
            s.RunSteps(1);
        }
        Assert.True(ball.Position.X > 1.05f, $"ball at {ball.Position}");
    }

    [Fact]
    public void ABodysInertiaFollowsItsCapsuleWhenTheCapsuleIsResized()
    {
        using var s = new PhysicsScene();
        // The reference: this capsule has its final size before its body is added, so its inertia
        // was never updated.
        var made = s.Capsule("made long", new Vec3(0, 0, 5), 0.125f, 1.5f, gravity: false);
        var grown = s.Capsule("grown", new Vec3(3, 0, 5), 0.125f, 0.3f, gravity: false);
        s.RunSteps(1);
        // A link stretched five times over must swing like a long rod, not like the near-sphere it was.
        grown.GetRequiredBehaviour<CapsuleCollider>().Height = 1.5f;
        s.RunSteps(1);
        var expected = made.Host!.Body.InverseInertia;
        var actual = grown.Host!.Body.InverseInertia;
        // Inverse inertia is compared on the diagonal, each entry to within a thousandth of its
        // own size.
        Assert.Equal(expected.M11, actual.M11, expected.M11 * 1e-3f);
        Assert.Equal(expected.M22, actual.M22, expected.M22 * 1e-3f);
        Assert.Equal(expected.M33, actual.M33, expected.M33 * 1e-3f);
    }

    [Fact]
    public void PlacingTheSceneObjectTeleportsTheBody()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", Vec3.Zero, gravity: false);
        s.RunSteps(1);
        rb.Transform.Position = new Vec3(5, 0, 0);
        // Read before any step, so the write must reach the body directly; the later step must not
        // pull the object back.
        Assert.Equal(new Vec3(5, 0, 0), rb.Position);
        s.RunSteps(1);
        Assert.Equal(new Vec3(5, 0, 0), rb.Transform.Position);
    }

    [Fact]
    public void SettingsMadeBeforeTheBodyWakesAreKept()
    {
        using var s = new PhysicsScene();
        // The settings are made while the template builds the object, so they have to survive
        // until the body joins the world.
        var template = new Template("ball", o =>
        {
            o.AddBehaviour<CapsuleCollider>();
            var rb = o.AddBehaviour<RigidBody>();
            rb.UseGravity = false;
            rb.Velocity = new Vec3(1, 0, 0);
        });
        var body = s.Scene.Instantiate(template).GetBehaviour<RigidBody>()!;
        s.RunSteps(50);
        // One second at 1 unit per second. Lost settings would show as no travel in x or a fall in
        // z.
        Assert.Equal(1f, body.Position.X, 2);
        Assert.Equal(0f, body.Position.Z, 4);
    }

    [Fact]
    public void ADeactivatedBodyLeavesTheWorldAndComesBackWhereItsObjectIs()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", Vec3.Zero, gravity: false);
        s.RunSteps(1);
        Assert.Equal(1, s.World.BodyCount);
        rb.SceneObject.SetActive(false);
        // The body leaves as soon as its object is switched off, without waiting for a step.
        Assert.Equal(0, s.World.BodyCount);
        // Moved while out of the world: on its return the body must take this place, not the one
        // it left.
        rb.Transform.Position = new Vec3(0, 3, 0);
        rb.SceneObject.SetActive(true);
        s.RunSteps(1);
        Assert.Equal(1, s.World.BodyCount);
        Assert.Equal(3f, rb.Position.Y, 5);
    }

    [Fact]
    public void BadSettingsAreRefusedWithTheSettingNamed()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", Vec3.Zero);
        Assert.Contains("mass", Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0).Message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("drag", Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1).Message, StringComparison.OrdinalIgnoreCase);
        // Assert.Throws wants the exact type, so a NaN position must raise ArgumentException
        // itself, while the numeric settings above raise the out-of-range kind.
        Assert.Contains("position", Assert.Throws<ArgumentException>(() => rb.Position = new Vec3(float.NaN, 0, 0)).Message, StringComparison.OrdinalIgnoreCase);
    }
}

using Knotless.Engine.Physics;

namespace Knotless.Engine.Tests.Physics;

public sealed class SnapshotTests
{
    /// <summary>A floor and a jointed pair of capsules dropped across it, so that contacts and joints both carry state.</summary>
    private static (PhysicsScene Scene, RigidBody Upper, RigidBody Lower) Drop()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vec3(0, 0, -0.5f), new Vec3(10, 10, 1));
        var upper = s.Capsule("upper", new Vec3(0, 0.5f, 1), 0.1f, 1.25f);
        var lower = s.Capsule("lower", new Vec3(0, -0.5f, 1), 0.1f, 1.25f);
        var joint = lower.SceneObject.AddBehaviour<ConfigurableJoint>();
        joint.connectedBody = upper;
        joint.axis = Vec3.Zero;
        joint.anchor = new Vec3(0, 0.5f, 0);
        joint.linearPositionSpring = 2000;
        joint.angularXPositionSpring = 200;
        joint.angularYZPositionSpring = 30;
        joint.angularYZPositionDamper = 1;
        joint.enableCollision = false;
        upper.angularVelocity = new Vec3(0, 0, 3);
        return (s, upper, lower);
    }

    private static string Poses(params RigidBody[] bodies) =>
        string.Join(";", bodies.Select(b => $"{BitConverter.SingleToInt32Bits(b.position.X)},{BitConverter.SingleToInt32Bits(b.position.Y)},{BitConverter.SingleToInt32Bits(b.position.Z)},{BitConverter.SingleToInt32Bits(b.rotation.W)}"));

    [Fact]
    public void Restore_puts_poses_and_velocities_back_and_places_the_objects()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        var (p, v, w) = (lower.position, lower.velocity, upper.angularVelocity);
        s.RunSteps(30);
        Assert.NotEqual(p, lower.position);

        s.World.Restore(snapshot);
        Assert.Equal(p, lower.position);
        Assert.Equal(p, lower.Transform.Position);
        Assert.Equal(v, lower.velocity);
        Assert.Equal(w, upper.angularVelocity);
    }

    [Fact]
    public void Every_restore_of_a_snapshot_plays_on_the_same_way()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        s.RunSteps(30);
        s.World.Restore(snapshot);
        s.RunSteps(30);
        var first = Poses(upper, lower);
        s.RunSteps(10);
        s.World.Restore(snapshot);
        s.RunSteps(30);
        Assert.Equal(first, Poses(upper, lower));
    }

    [Fact]
    public void A_body_that_left_the_world_and_came_back_is_restored_by_its_object()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        var (p, v) = (lower.position, lower.velocity);
        s.RunSteps(30);
        var expected = lower.position;

        // The lower body leaves the world (its object switched off) and comes back as a new body.
        lower.SceneObject.SetActive(false);
        s.RunSteps(5);
        lower.SceneObject.SetActive(true);
        Assert.True(snapshot.Holds(lower.SceneObject));
        s.World.Restore(snapshot);
        Assert.Equal(p, lower.position);
        Assert.Equal(v, lower.velocity);
        // It plays on as before to within rounding: a new body is solved in a different order among the others.
        s.RunSteps(30);
        Assert.True(Vec3.Distance(expected, lower.position) < 1e-3f, $"{expected} against {lower.position}");
    }

    [Fact]
    public async Task Copies_built_from_a_plan_step_like_the_world_on_any_thread()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vec3(1, 2, 10));
        ball.velocity = new Vec3(0.5f, 0, 2);
        s.RunSteps(1);
        var plan = s.World.Plan();
        var index = plan.IndexOf(ball.SceneObject);
        var from = s.World.StepCount;
        s.RunSteps(50);
        var steps = s.World.StepCount - from;

        // Two copies at once on two threads, as the hint search runs them.
        var copies = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            using var copy = new PhysicsSandbox(plan);
            for (var i = 0; i < steps; i++) copy.Step();
            return copy.Position(index);
        })).ToArray();
        var ends = await Task.WhenAll(copies);
        Assert.Equal(ends[0], ends[1]);
        Assert.True(Vec3.Distance(ball.position, ends[0]) < 1e-4f, $"world {ball.position}, copy {ends[0]}");
    }
}

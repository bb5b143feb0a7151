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
        joint.ConnectedBody = upper;
        joint.Axis = Vec3.Zero;
        joint.Anchor = new Vec3(0, 0.5f, 0);
        joint.LinearPositionSpring = 2000;
        joint.AngularXPositionSpring = 200;
        joint.AngularYZPositionSpring = 30;
        joint.AngularYZPositionDamper = 1;
        joint.EnableCollision = false;
        upper.AngularVelocity = new Vec3(0, 0, 3);
        return (s, upper, lower);
    }

    private static float[] Values(params RigidBody[] bodies) =>
        bodies.SelectMany(b => new[] { b.Position.X, b.Position.Y, b.Position.Z, b.Rotation.W }).ToArray();

    [Fact]
    public void RestorePutsPosesAndVelocitiesBackAndPlacesTheObjects()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        var (p, v, w) = (lower.Position, lower.Velocity, upper.AngularVelocity);
        s.RunSteps(30);
        Assert.NotEqual(p, lower.Position);

        s.World.Restore(snapshot);
        Assert.Equal(p, lower.Position);
        Assert.Equal(p, lower.Transform.Position);
        Assert.Equal(v, lower.Velocity);
        Assert.Equal(w, upper.AngularVelocity);
    }

    /// <summary>Replays of one snapshot end alike, bit for bit, however the world got to each restore.</summary>
    [Fact]
    public void EveryRestoreOfASnapshotPlaysOnTheSameWay()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        s.RunSteps(30);
        s.World.Restore(snapshot);
        s.RunSteps(30);
        var firstValues = Values(upper, lower);
        s.RunSteps(10);
        s.World.Restore(snapshot);
        s.RunSteps(30);
        var second = Values(upper, lower);
        Assert.Equal(firstValues, second);
    }

    /// <summary>
    /// A restore while the bodies sleep plays on as one while they move: the restored bodies find
    /// their contacts at the first step whether or not they were asleep when it came.
    /// </summary>
    [Fact]
    public void ARestorePlaysOnTheSameWhetherTheBodiesSleptOrMoved()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        var steps = 0;
        while (!(upper.IsSleeping && lower.IsSleeping) && steps++ < 2000) s.RunSteps(1);
        Assert.True(upper.IsSleeping && lower.IsSleeping, "the pair never fell asleep");
        // Fewer steps than the sleep delay: the second restore comes while both move.
        s.World.Restore(snapshot);
        s.RunSteps(20);
        var fromSleep = Values(upper, lower);
        Assert.False(upper.IsSleeping || lower.IsSleeping);
        s.World.Restore(snapshot);
        s.RunSteps(20);
        Assert.Equal(fromSleep, Values(upper, lower));
    }

    [Fact]
    public void ABodyThatLeftTheWorldAndCameBackIsRestoredByItsObject()
    {
        var (s, upper, lower) = Drop();
        using var _ = s;
        s.RunSteps(40);
        var snapshot = s.World.Capture();
        var (p, v) = (lower.Position, lower.Velocity);
        s.RunSteps(30);
        var expected = lower.Position;

        // The lower body leaves the world (its object switched off) and comes back as a new body.
        lower.SceneObject.SetActive(false);
        s.RunSteps(5);
        lower.SceneObject.SetActive(true);
        Assert.True(snapshot.Holds(lower.SceneObject));
        s.World.Restore(snapshot);
        Assert.Equal(p, lower.Position);
        Assert.Equal(v, lower.Velocity);
        // It plays on as before to within rounding: a new body is solved in a different order among the others.
        s.RunSteps(30);
        Assert.True(Vec3.Distance(expected, lower.Position) < 1e-3f, $"{expected} against {lower.Position}");
    }

    [Fact]
    public async Task CopiesBuiltFromAPlanStepLikeTheWorldOnAnyThread()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vec3(1, 2, 10));
        ball.Velocity = new Vec3(0.5f, 0, 2);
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
        Assert.True(Vec3.Distance(ball.Position, ends[0]) < 1e-4f, $"world {ball.Position}, copy {ends[0]}");
    }
}

using Knotless.Engine.Physics;

namespace Knotless.Engine.Tests.Physics;

/// <summary>Bodies of one collision group pass through each other; a group changed on a body already in the world counts from then on.</summary>
public sealed class CollisionGroupTests
{
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 2, 2, true)]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 1, 0, true)]
    [InlineData(1, 1, 2, true)]
    public void TwoCrossedCapsulesSunkIntoEachOtherArePushedApartUnlessTheyShareAGroup(int lowerGroup, int upperGroup, int upperGroupLater, bool pushedApart)
    {
        using var s = new PhysicsScene();
        // Neither moves by itself, so the broad phase has no reason to look at the pair again.
        var lower = s.Capsule("lower", Vec3.Zero, 0.1f, 2f, kinematic: true, gravity: false);
        var upper = s.Capsule("upper", new Vec3(0, 0, 0.15f), 0.1f, 2f, gravity: false);
        upper.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        lower.CollisionGroup = lowerGroup;
        upper.CollisionGroup = upperGroup;
        s.RunSteps(2);
        var before = upper.Position.Z;
        upper.CollisionGroup = upperGroupLater;
        s.RunSteps(30);
        if (pushedApart) Assert.True(upper.Position.Z > 0.18f, $"the capsules should have come apart, but the upper one lies at {upper.Position.Z}");
        else Assert.Equal(before, upper.Position.Z, 4);
    }
}

/*
 * Tests single rope parts with no rope around them: how velocity is added, how position and
 * rotation reach the body, and how a dragger switches between kinematic and dynamic. Part puts one
 * part of the wanted type on an otherwise empty board, and the tests read its rigid body directly
 * or after a few steps.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

public sealed class RopePartTests
{
    /// <summary>
    /// Makes AddVelocity callable from the test through a subclass.
    /// </summary>
    private sealed class Probe : RopeSegment
    {
        public void Kick(Vec3 v) => AddVelocity(v);
    }

    /// <summary>
    /// Gravity is off and the part hangs at z = 3, so only what a test applies moves it. The caller
    /// receives the board as well and has to dispose of it.
    /// </summary>
    private static (RopeBoard Board, T Part) Part<T>(bool kinematic = false) where T : RopePart, new()
    {
        var b = new RopeBoard();
        var o = b.Scene.CreateObject("part");
        o.Transform.Position = new Vec3(0, 0, 3);
        var part = o.AddBehaviour<T>();
        part.rb.UseGravity = false;
        part.rb.IsKinematic = kinematic;
        return (b, part);
    }

    [Fact]
    public void AVelocityForceActsForOnePhysicsStepAVelocityKickAtOnce()
    {
        var (b, part) = Part<Probe>();
        using var _ = b;
        part.AddVelocityForce(new Vec3(0, -10, 0));
        // The force adds acceleration times one step, -10 * 0.02 = -0.2, whereas the kick below
        // adds the full -10 and brings the total to -10.2.
        Assert.Equal(-10f * b.Scene.Time.FixedDeltaTime, part.rb.Velocity.Y, 5);
        part.Kick(new Vec3(0, -10, 0));
        Assert.Equal(-10f - 10f * b.Scene.Time.FixedDeltaTime, part.rb.Velocity.Y, 4);
        part.PartPhysicalMove(new Vec3(0, 0, -9.81f));
        Assert.Equal(-9.81f * b.Scene.Time.FixedDeltaTime, part.rb.Velocity.Z, 5);
    }

    [Fact]
    public void APartReadsAndJumpsItsBodyAndFindsItsBodyColliderAndObject()
    {
        var (b, part) = Part<RopeSegment>();
        using var _ = b;
        Assert.Same(part.SceneObject, part._transform);
        Assert.Same(part.GetBehaviour<CapsuleCollider>(), part.capsuleCollider);
        part.Position = new Vec3(1, 2, 3);
        part.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 1);
        Assert.Equal(new Vec3(1, 2, 3), part.Transform.Position);
        b.RunSteps(1);
        Assert.Equal(1f, part.Position.X, 5);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quat.Dot(Quat.CreateFromAxisAngle(Vec3.UnitZ, 1), part.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ADraggerIsKinematicWhileDraggedAndReturnsToADynamicBodyAtRest()
    {
        var (b, dragger) = Part<RopeDragger>();
        using var _ = b;
        Assert.Same(dragger, dragger.InitDragger(null, defaultKinematic: false));
        Assert.True(dragger.initialized);
        // Given speed beforehand, so that the zero after EndDrag shows the old velocity is not
        // restored; at 3 units/s the last five steps would carry the dragger 0.3 further.
        dragger.rb.Velocity = new Vec3(3, 0, 0);
        dragger.StartDrag();
        Assert.True(dragger.rb.IsKinematic);
        dragger.Move(new Vec3(0.5f, 0, 3));
        b.RunSteps(1);
        Assert.Equal(0.5f, dragger.Position.X, 4);
        dragger.EndDrag();
        Assert.False(dragger.rb.IsKinematic);
        Assert.Equal(Vec3.Zero, dragger.rb.Velocity);
        b.RunSteps(5);
        Assert.Equal(0.5f, dragger.Position.X, 4);
    }
}

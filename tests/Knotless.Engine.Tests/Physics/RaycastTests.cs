/*
 * Checks what a physics raycast reports: the nearest collider on the masked layers, the hit point,
 * distance and normal, and the rigid body if there is one. Rays are aimed along an axis at shapes
 * of known size, so the expected surface follows from position and half extent. Several tests cast
 * without a step after a change, since queries must see the current state.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Query = Knotless.Engine.Physics.Physics;

namespace Knotless.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int BoardLayer = 8;
    private const int PegLayer = 9;

    /// <summary>
    /// The ray starts at z = 10 above both boxes. The peg's top is 1 + 0.5 = 1.5, a distance of
    /// 8.5; masking the peg out lets the ray through to the board at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1 << BoardLayer, "board", 0.5f)]
    [InlineData(1 << PegLayer, "peg", 1.5f)]
    [InlineData(LayerMask.Everything, "peg", 1.5f)]
    public void ARayHitsTheNearestColliderOnTheMaskedLayers(int mask, string expected, float topZ)
    {
        using var s = new PhysicsScene();
        s.Box("board", Vec3.Zero, new Vec3(10, 10, 1), BoardLayer);
        s.Box("peg", new Vec3(1, 1, 1), new Vec3(1, 1, 1), PegLayer);
        var ray = new Ray(new Vec3(1, 1, 10), -Vec3.UnitZ);
        Assert.True(Query.Raycast(s.Scene, ray, out var hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(topZ, hit.Point.Z, 4);
        Assert.Equal(10f - topZ, hit.Distance, 4);
        Assert.True(Vec3.Distance(Vec3.UnitZ, hit.Normal) < 1e-4f);
        // A box made by the helper has no RigidBody.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void LayersOutsideTheMaskBeyondTheDistanceOrAroundTheOriginAreNotHit()
    {
        using var s = new PhysicsScene();
        s.Box("board", Vec3.Zero, new Vec3(10, 10, 1), BoardLayer);
        var down = new Ray(new Vec3(0, 0, 10), -Vec3.UnitZ);
        Assert.False(Query.Raycast(s.Scene, down, out _, 100f, 1 << PegLayer));
        // The board's top is 9.5 away, just past the limit of 9.
        Assert.False(Query.Raycast(s.Scene, down, out _, 9f, LayerMask.Everything));
        // This ray starts inside the board, and a collider around the origin does not count as
        // hit.
        Assert.False(Query.Raycast(s.Scene, new Ray(Vec3.Zero, -Vec3.UnitZ), out _, 100f, LayerMask.Everything));
    }

    [Fact]
    public void ARayHitsABodyWhereItIsNowAndNamesItsRigidBody()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", new Vec3(0, 0, 3), gravity: false);
        s.RunSteps(1);
        // No step follows, so the ray finds the ball only if the query uses its new place.
        rb.Transform.Position = new Vec3(4, 0, 3);
        Assert.True(Query.Raycast(s.Scene, new Ray(new Vec3(4, 0, 10), -Vec3.UnitZ), out var hit));
        Assert.Same(rb, hit.Body);
        Assert.Equal(3.25f, hit.Point.Z, 3);
    }

    /// <summary>
    /// In the second case the height of 0.15 is less than the diameter of 0.2, so the capsule is a
    /// sphere reaching 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.0f)]
    [InlineData(0.1f, 0.15f)]
    [InlineData(0.3f, 2.0f)]
    public void ACapsuleReachesHalfItsFullHeightAlongLocalY(float radius, float height)
    {
        using var s = new PhysicsScene();
        var rb = s.Capsule("capsule", Vec3.Zero, radius, 3f, gravity: false);
        // Resized after joining the world: the shape follows in place.
        rb.GetBehaviour<CapsuleCollider>()!.Height = height;
        var reach = MathF.Max(height, 2 * radius) / 2;
        Assert.True(Query.Raycast(s.Scene, new Ray(new Vec3(0, 5, 0), -Vec3.UnitY), out var top));
        Assert.Equal(reach, top.Point.Y, 3);
        Assert.True(Query.Raycast(s.Scene, new Ray(new Vec3(5, 0, 0), -Vec3.UnitX), out var side));
        Assert.Equal(radius, side.Point.X, 3);
    }
}

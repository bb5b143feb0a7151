using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Physics;

/// <summary>A ray cast hit: the point, the surface normal there, the distance along the ray and what was hit.</summary>
public readonly record struct RaycastHit(Vec3 Point, Vec3 Normal, float Distance, RigidBody? Body, Collider Collider);

/// <summary>Scene queries.</summary>
public static class Physics
{
    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Colliders that contain the ray's origin are not hit.
    /// </summary>
    public static bool Raycast(Scene.Scene scene, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(ray, out hit, maxDistance, layerMask);
    }
}

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _preFilter;
    private readonly DynamicTree.RayCastFilterPost _postFilter;
    private int _rayMask;

    /// <inheritdoc cref="Physics.Raycast"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var dirLength = ray.Direction.Length();
        if (Jitter.IsDisposed || !(dirLength > 0) || !(maxDistance > 0)) return false;
        SyncTransforms();
        var direction = ray.Direction / dirLength;
        _rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(ray.Origin, direction, _preFilter, _postFilter, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(ray.Origin, direction, maxDistance, _preFilter, _postFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        var collider = body.ColliderOf(shape);
        if (collider is null) return false;
        Vec3 n = normal;
        hit = new RaycastHit(ray.Origin + direction * lambda, n.LengthSquared() > 0 ? Vec3.Normalize(n) : n, lambda, body.Rb, collider);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } && LayerMask.Contains(_rayMask, body.Owner.Layer);

    // Jitter reports a ray that starts inside a shape as a hit with no normal; such shapes are skipped.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}

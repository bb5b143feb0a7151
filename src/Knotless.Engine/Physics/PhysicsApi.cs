// API outline of the physics layer. The Jitter2-backed implementation replaces these bodies.
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>A set of physics layers as bits (layer n is bit 1 &lt;&lt; n).</summary>
public static class LayerMask
{
    public static int Of(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public const int Everything = ~0;
}

/// <summary>A ray cast hit.</summary>
public readonly record struct RaycastHit(Vec3 Point, Vec3 Normal, float Distance, RigidBody? Body, Collider Collider);

/// <summary>A rigid body on a scene object; the scene object follows the body after every physics step.</summary>
public sealed class RigidBody : Behaviour
{
    public float mass { get; set; } = 1f;
    /// <summary>Linear drag per second.</summary>
    public float drag { get; set; }
    /// <summary>Angular drag per second.</summary>
    public float angularDrag { get; set; } = 0.05f;
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public Vec3 velocity { get; set; }
    public Vec3 angularVelocity { get; set; }
    public Vec3 position { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Quat rotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    /// <summary>Moves the body so that it arrives at <paramref name="target"/> by the next physics step.</summary>
    public void MovePosition(Vec3 target) => throw new NotImplementedException();
    public void MoveRotation(Quat target) => throw new NotImplementedException();
}

public abstract class Collider : Behaviour
{
    public Vec3 center { get; set; }
}

/// <summary>A capsule along the local y axis: <see cref="height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
}

public sealed class BoxCollider : Collider
{
    public Vec3 size { get; set; } = Vec3.One;
}

/// <summary>Six-axis joint on the owner, connected to another body; springs pull back towards the pose at creation.</summary>
public sealed class ConfigurableJoint : Behaviour
{
    public RigidBody? connectedBody { get; set; }
    public Vec3 anchor { get; set; }
    public Vec3 axis { get; set; } = Vec3.UnitX;
    public Vec3 secondaryAxis { get; set; } = Vec3.UnitY;
    public float linearPositionSpring { get; set; }
    public float angularXPositionSpring { get; set; }
    public float angularXPositionDamper { get; set; }
    public float angularYZPositionSpring { get; set; }
    public float angularYZPositionDamper { get; set; }
    public float projectionDistance { get; set; } = 0.1f;
    public bool enableCollision { get; set; } = true;
}

/// <summary>Scene queries.</summary>
public static class Physics
{
    public static bool Raycast(Scene.Scene scene, Ray ray, out RaycastHit hit, float maxDistance, int layerMask) => throw new NotImplementedException();
}

/*
 * Provides the physics tests with a scene of their own, built on test services, and with
 * ready-made bodies in it. Tests create bodies, advance time through RunSteps and dispose the
 * whole when done. A body with a RigidBody can move, while a Box gets a collider only and serves
 * as fixed ground.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using EngineScene = Knotless.Engine.Scene.Scene;

namespace Knotless.Engine.Tests.Physics;

/// <summary>A scene stepped one physics tick per frame, with helpers to make bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;

    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();

    public PhysicsScene() => Scene = new EngineScene(_services);

    public EngineScene Scene { get; }

    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public void RunSteps(int steps)
    {
        for (var i = 0; i < steps; i++) Scene.RunFrame(Step);
    }

    /// <summary>
    /// A capsule whose full height is twice its radius has no straight part left and is a sphere.
    /// </summary>
    public RigidBody Sphere(string name, Vec3 position, float radius = 0.25f, bool kinematic = false, bool gravity = true) =>
        Capsule(name, position, radius, 2 * radius, kinematic, gravity);

    /// <summary>A 1 kg capsule; its inertia is that of its shape, because the shape is sized before the body joins.</summary>
    public RigidBody Capsule(string name, Vec3 position, float radius, float height, bool kinematic = false, bool gravity = true)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddBehaviour<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        var rb = o.AddBehaviour<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    public BoxCollider Box(string name, Vec3 position, Vec3 size, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Dispose()
    {
        // The scene was built on the services, so it goes first.
        Scene.Dispose();
        _services.Dispose();
    }
}

using Knotless.Engine.Physics;
using Knotless.Engine.Scene;

namespace Knotless.Ropes;

/// <summary>
/// One physics body of a rope: a rigid body and a capsule collider on its own scene object. Parts
/// sit in chain order in their rope (first tip, segments, last tip); each part's local +y axis
/// points towards the first tip.
/// </summary>
[RequireBehaviour(typeof(CapsuleCollider), typeof(RigidBody))]
public class RopePart : Behaviour
{
    public RigidBody rb = null!;
    public CapsuleCollider capsuleCollider = null!;
    public SceneObject _transform = null!;

    protected override void OnEnable()
    {
        rb = GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"{this} needs a RigidBody on its scene object.");
        capsuleCollider = GetBehaviour<CapsuleCollider>() ?? throw new InvalidOperationException($"{this} needs a CapsuleCollider on its scene object.");
        _transform = SceneObject;
    }

    /// <summary>The body's position; writing it jumps the body there (not a physics move).</summary>
    public Vec3 Position { get => Body.Position; set => Body.Position = value; }

    /// <summary>The body's rotation; writing it turns the body at once.</summary>
    public Quat Rotation { get => Body.Rotation; set => Body.Rotation = value; }

    /// <summary>Adds an acceleration for one physics step: velocity += <paramref name="velocity"/> × fixed step.</summary>
    public void AddVelocityForce(Vec3 velocity) => Body.Velocity += velocity * Time.FixedDeltaTime;

    protected void AddVelocity(Vec3 velocity) => Body.Velocity += velocity;

    /// <summary>The physics position move: the body stands at <paramref name="position"/> after the next step.</summary>
    public void MovePosition(Vec3 position) => Body.MovePosition(position);

    public void MoveRotation(Quat rotation) => Body.MoveRotation(rotation);

    /// <summary>Applies gravity for one physics step.</summary>
    public virtual void PartPhysicalMove(Vec3 gravity) => Body.Velocity += gravity * Time.FixedDeltaTime;

    /// <summary>The cached body, or the object's own before the part was first enabled.</summary>
    private protected RigidBody Body => rb ?? GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"{this} has no RigidBody.");
}

/// <summary>A middle segment of a rope.</summary>
public class RopeSegment : RopePart
{
}

/// <summary>A segment that can be switched to kinematic while it is dragged.</summary>
public class RopeDragger : RopeSegment
{
    public bool defaultKinematic;
    public bool initialized;

    /// <summary>Remembers the kinematic state to return to after a drag; the connected body is not used.</summary>
    public RopeDragger InitDragger(RigidBody? connectedBody, bool defaultKinematic)
    {
        _ = connectedBody;
        initialized = true;
        this.defaultKinematic = defaultKinematic;
        return this;
    }

    public void StartDrag()
    {
        Body.Velocity = Vec3.Zero;
        Body.IsKinematic = true;
    }

    public void EndDrag()
    {
        Body.Velocity = Vec3.Zero;
        Body.IsKinematic = defaultKinematic;
    }

    public void Move(Vec3 position) => MovePosition(position);
}

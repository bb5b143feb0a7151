using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Knotless.Engine.Physics.RigidBody;

using Knotless.Engine.Physics;

namespace Knotless.Engine.Benchmarks;

/// <summary>
/// For measurements only: a copy of a <see cref="PhysicsWorld"/> built directly on Jitter2 (the
/// same bodies, shapes, masses, constraints, collision filter and settings) with no engine layer
/// around it, so that the layer's cost can be told apart from Jitter's own.
/// </summary>
public sealed class BarePhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly JBody[] _bodies;
    private readonly Dictionary<RigidBody, int> _index = new();
    private readonly bool[] _moving;
    private readonly JVector[] _targets;

    private BarePhysicsWorld(PhysicsWorld source, bool collideJointedPairs)
    {
        var src = source.Jitter;
        _world = new World
        {
            Gravity = src.Gravity,
            SubstepCount = src.SubstepCount,
            SolverIterations = src.SolverIterations,
            SolveMode = src.SolveMode,
            AllowDeactivation = src.AllowDeactivation,
        };
        var hosts = source.Bodies;
        _bodies = new JBody[hosts.Count];
        _moving = new bool[hosts.Count];
        _targets = new JVector[hosts.Count];
        var ignored = new List<int>[hosts.Count];
        var hostIndex = new Dictionary<PhysicsBody, int>();
        for (var i = 0; i < hosts.Count; i++)
        {
            var from = hosts[i].Body;
            var to = _world.CreateRigidBody();
            foreach (var shape in from.Shapes) to.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            to.MotionType = from.MotionType;
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            if (from.MotionType != MotionType.Static)
            {
                var inverseInertia = from.InverseInertia;
                to.SetMassInertia(inverseInertia, 1f / from.Mass, setAsInverse: true);
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }
            to.Damping = from.Damping;
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            to.AffectedByGravity = from.AffectedByGravity;
            to.Tag = i;
            _bodies[i] = to;
            ignored[i] = new List<int>();
            hostIndex[hosts[i]] = i;
            if (hosts[i].Rb is { } rb) _index[rb] = i;
        }
        foreach (var joint in source.Joints)
        {
            if (joint.OwnerHost is not { } own || joint.ConnectedHost is not { } other) continue;
            int a = hostIndex[own], b = hostIndex[other];
            JointConstraints.Create(_world, _bodies[b], _bodies[a], joint.Setup, source.FixedDeltaTime);
            if (joint.IgnoresCollision && !collideJointedPairs)
            {
                ignored[a].Add(b);
                ignored[b].Add(a);
            }
        }
        _world.BroadPhaseFilter = new IgnoreFilter(_world, ignored.Select(l => l.ToArray()).ToArray(), source.FastContactsEnabled);
    }

    /// <summary>Copies the world as it stands now.</summary>
    public static BarePhysicsWorld CopyOf(PhysicsWorld source, bool collideJointedPairs = false) => new(source, collideJointedPairs);

    public int BodyCount => _bodies.Length;

    public Vec3 PositionOf(RigidBody body) => _bodies[_index[body]].Position;

    /// <summary>The same move a kinematic body gets from <see cref="RigidBody.MovePosition"/>: it arrives by the next step.</summary>
    public void MovePosition(RigidBody body, Vec3 target)
    {
        var i = _index[body];
        _moving[i] = true;
        _targets[i] = target;
    }

    public void Step(float dt)
    {
        for (var i = 0; i < _bodies.Length; i++)
            if (_moving[i]) _bodies[i].Velocity = (_targets[i] - _bodies[i].Position) * (1f / dt);
        _world.Step(dt, false);
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_moving[i]) continue;
            _moving[i] = false;
            _bodies[i].Velocity = JVector.Zero;
        }
    }

    public void Dispose() => _world.Dispose();

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        BoxShape b => new BoxShape(b.Size),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for shape {shape.GetType().Name}."),
    };

    /// <summary>The same pair handling as the engine's: jointed pairs skipped, capsule and box pairs in closed form.</summary>
    private sealed class IgnoreFilter(World world, int[][] ignored, bool fastContacts) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Every body of this world carries its index as its tag; anything else collides as usual.
            if (proxyA is not RigidBodyShape { RigidBody.Tag: int a } sa || proxyB is not RigidBodyShape { RigidBody.Tag: int b } sb) return true;
            foreach (var i in ignored[a])
                if (i == b) return false;
            return !fastContacts || !FastContacts.TryHandle(world, sa, sb);
        }
    }
}

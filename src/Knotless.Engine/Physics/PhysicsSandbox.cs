using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Knotless.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>
/// Everything needed to rebuild a <see cref="PhysicsWorld"/> as it stands, as plain data: each
/// body's shapes, mass, damping, friction, layer and state, each joint's settings and rest pose,
/// the collision matrix and the world's settings. Taken on the main thread; any number of
/// <see cref="PhysicsSandbox"/> copies can then be built from it on other threads at once, since
/// nothing in it refers to the scene or changes after it is made.
/// </summary>
public sealed class PhysicsPlan
{
    internal readonly record struct Body(
        SceneObject Owner, MotionType Motion, int Layer, RigidBodyShape[] Shapes, float Mass, JSymmetricMatrix InverseInertia,
        (float Linear, float Angular) Damping, float Friction, float Restitution, bool Gravity,
        Vec3 Position, Quat Rotation, Vec3 Velocity, Vec3 AngularVelocity, Vec3 DeltaVelocity, Vec3 DeltaAngularVelocity);

    internal readonly record struct Joint(
        int Owner, int Connected, JointSetup Setup, bool IgnoresCollision, bool Projection, float ProjectionDistance,
        Vec3 Anchor, Vec3 ConnectedAnchor);

    internal Body[] Bodies { get; init; } = [];
    internal Joint[] Joints { get; init; } = [];
    internal uint[] LayerCollisions { get; init; } = [];
    internal Vec3 Gravity { get; init; }
    internal int Substeps { get; init; }
    internal (int, int) Iterations { get; init; }
    internal bool FastContacts { get; init; }

    /// <summary>The step the copies advance by.</summary>
    public float FixedDeltaTime { get; init; }

    public int BodyCount => Bodies.Length;

    /// <summary>Where body <paramref name="body"/> stood when the plan was taken.</summary>
    public Vec3 Position(int body) => Bodies[body].Position;

    /// <summary>Index of the body on <paramref name="owner"/> in every copy, or -1.</summary>
    public int IndexOf(SceneObject owner)
    {
        for (var i = 0; i < Bodies.Length; i++)
            if (ReferenceEquals(Bodies[i].Owner, owner)) return i;
        return -1;
    }
}

/// <summary>
/// A physics-only copy of a world, built from a <see cref="PhysicsPlan"/>, that a worker thread
/// steps on its own (to try out a move without touching the scene). Bodies are addressed by
/// their index in the plan. It steps as the world does: requested moves first (a kinematic body
/// gets the velocity that carries it there, a dynamic one jumps), Jitter's step, then joints
/// beyond their projection distance snapped back.
/// </summary>
public sealed class PhysicsSandbox : IDisposable
{
    private readonly World _world;
    private readonly JBody[] _bodies;
    private readonly PhysicsPlan _plan;
    private readonly bool[] _hasMove, _hasTurn;
    private readonly JVector[] _moveTargets;
    private readonly JQuaternion[] _turnTargets;
    private readonly JVector[] _keptVelocity, _keptAngular;

    public PhysicsSandbox(PhysicsPlan plan)
    {
        _plan = plan ?? throw new ArgumentNullException(nameof(plan));
        _world = new World
        {
            Gravity = plan.Gravity,
            SubstepCount = plan.Substeps,
            SolverIterations = plan.Iterations,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        var n = plan.Bodies.Length;
        _bodies = new JBody[n];
        _hasMove = new bool[n];
        _hasTurn = new bool[n];
        _moveTargets = new JVector[n];
        _turnTargets = new JQuaternion[n];
        _keptVelocity = new JVector[n];
        _keptAngular = new JVector[n];
        var ignored = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            var from = plan.Bodies[i];
            var to = _world.CreateRigidBody();
            foreach (var shape in from.Shapes) to.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            to.MotionType = from.Motion;
            to.Position = from.Position;
            to.Orientation = from.Rotation;
            if (from.Motion != MotionType.Static)
            {
                to.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
                // Jitter readies each step's velocity change from gravity and forces at the end of the step before.
                to.Data.DeltaVelocity = from.DeltaVelocity;
                to.Data.DeltaAngularVelocity = from.DeltaAngularVelocity;
            }
            to.Damping = from.Damping;
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            to.AffectedByGravity = from.Gravity;
            to.Tag = i;
            _bodies[i] = to;
            ignored[i] = new List<int>();
        }
        foreach (var j in plan.Joints)
        {
            JointConstraints.Create(_world, _bodies[j.Connected], _bodies[j.Owner], j.Setup, plan.FixedDeltaTime);
            if (!j.IgnoresCollision) continue;
            ignored[j.Owner].Add(j.Connected);
            ignored[j.Connected].Add(j.Owner);
        }
        _world.BroadPhaseFilter = new PairRules(_world, plan, ignored.Select(l => l.ToArray()).ToArray());
    }

    public int BodyCount => _bodies.Length;

    public Vec3 Position(int body) => _bodies[body].Position;

    public Quat Rotation(int body) => _bodies[body].Orientation;

    /// <summary>The body stands at <paramref name="target"/> after the next step.</summary>
    public void MovePosition(int body, Vec3 target)
    {
        _hasMove[body] = true;
        _moveTargets[body] = target;
    }

    /// <summary>The body has <paramref name="target"/> after the next step.</summary>
    public void MoveRotation(int body, Quat target)
    {
        _hasTurn[body] = true;
        _turnTargets[body] = Quat.Normalize(target);
    }

    /// <summary>Jumps the body (the world's equivalent: placing its scene object directly).</summary>
    public void Teleport(int body, Vec3 position, Quat? rotation = null)
    {
        _bodies[body].Position = position;
        if (rotation is { } r) _bodies[body].Orientation = Quat.Normalize(r);
    }

    public void Step()
    {
        var dt = _plan.FixedDeltaTime;
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_hasMove[i] && !_hasTurn[i]) continue;
            var b = _bodies[i];
            if (b.MotionType == MotionType.Kinematic)
            {
                _keptVelocity[i] = b.Velocity;
                _keptAngular[i] = b.AngularVelocity;
                if (_hasMove[i]) b.Velocity = (_moveTargets[i] - b.Position) * (1f / dt);
                if (_hasTurn[i]) b.AngularVelocity = AngularVelocityTowards(b.Orientation, _turnTargets[i], dt);
            }
            else
            {
                if (b.MotionType == MotionType.Dynamic && _hasMove[i]) b.Position = _moveTargets[i];
                if (b.MotionType == MotionType.Dynamic && _hasTurn[i]) b.Orientation = _turnTargets[i];
                _hasMove[i] = _hasTurn[i] = false;
            }
        }
        _world.Step(dt, false);
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (!_hasMove[i] && !_hasTurn[i]) continue;
            _bodies[i].Velocity = _keptVelocity[i];
            _bodies[i].AngularVelocity = _keptAngular[i];
            _hasMove[i] = _hasTurn[i] = false;
        }
        var projected = false;
        for (var i = 0; i < _plan.Joints.Length; i++) projected |= Project(_plan.Joints[i], forward: true);
        if (projected)
            for (var i = _plan.Joints.Length - 1; i >= 0; i--) Project(_plan.Joints[i], forward: false);
    }

    public void Dispose() => _world.Dispose();

    // The same snap-back as ConfigurableJoint.Project, over the copy's bodies.
    private bool Project(in PhysicsPlan.Joint j, bool forward)
    {
        if (!j.Projection) return false;
        var own = _bodies[j.Owner];
        var other = _bodies[j.Connected];
        var a = (Vec3)own.Position + Vec3.Transform(j.Anchor, (Quat)own.Orientation);
        var b = (Vec3)other.Position + Vec3.Transform(j.ConnectedAnchor, (Quat)other.Orientation);
        var d = b - a;
        var gapSquared = d.LengthSquared();
        if (gapSquared <= j.ProjectionDistance * j.ProjectionDistance || gapSquared < 1e-18f) return false;
        var shift = d * (1f - j.ProjectionDistance / MathF.Sqrt(gapSquared));
        var ownDynamic = own.MotionType == MotionType.Dynamic;
        var otherDynamic = other.MotionType == MotionType.Dynamic;
        var moveOwner = forward ? ownDynamic : ownDynamic && !otherDynamic;
        if (moveOwner) own.Position = (Vec3)own.Position + shift;
        else if (otherDynamic) other.Position = (Vec3)other.Position - shift;
        else return false;
        return true;
    }

    private static Vec3 AngularVelocityTowards(Quat current, Quat target, float dt)
    {
        var dq = Quat.Normalize(target) * Quat.Conjugate(current);
        if (dq.W < 0) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f) return Vec3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vec3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    internal static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for shape {shape.GetType().Name}."),
    };

    /// <summary>The world's own pair rules: layers, jointed pairs, closed-form capsule and box contacts.</summary>
    private sealed class PairRules(World world, PhysicsPlan plan, int[][] ignored) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody?.Tag is not int a || sb.RigidBody?.Tag is not int b) return true;
            var la = plan.Bodies[a].Layer & 31;
            var lb = plan.Bodies[b].Layer & 31;
            if ((plan.LayerCollisions[la] & (1u << lb)) == 0) return false;
            foreach (var i in ignored[a])
                if (i == b) return false;
            return !plan.FastContacts || !FastContacts.TryHandle(world, sa, sb);
        }
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>Describes the world as it stands, for copies stepped elsewhere (<see cref="PhysicsSandbox"/>).</summary>
    public PhysicsPlan Plan()
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        var index = new Dictionary<PhysicsBody, int>(_bodies.Count);
        var bodies = new PhysicsPlan.Body[_bodies.Count];
        for (var i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            index[h] = i;
            var b = h.Body;
            var shapes = b.Shapes.Select(PhysicsSandbox.Clone).ToArray();
            var moving = b.MotionType != MotionType.Static;
            bodies[i] = new PhysicsPlan.Body(h.Owner, b.MotionType, h.Owner.Layer, shapes,
                moving ? b.Mass : 1f, moving ? b.InverseInertia : JSymmetricMatrix.Identity, b.Damping, b.Friction, b.Restitution, b.AffectedByGravity,
                b.Position, b.Orientation, moving ? b.Velocity : Vec3.Zero, moving ? b.AngularVelocity : Vec3.Zero,
                moving ? b.Data.DeltaVelocity : Vec3.Zero, moving ? b.Data.DeltaAngularVelocity : Vec3.Zero);
        }
        var joints = new List<PhysicsPlan.Joint>(_joints.Count);
        foreach (var j in _joints)
        {
            if (j.OwnerHost is not { } own || j.ConnectedHost is not { } other) continue;
            if (!index.TryGetValue(own, out var a) || !index.TryGetValue(other, out var c)) continue;
            joints.Add(new PhysicsPlan.Joint(a, c, j.Setup, j.IgnoresCollision, j.EnableProjection, j.ProjectionDistance, j.Anchor, j.ConnectedAnchor));
        }
        return new PhysicsPlan
        {
            Bodies = bodies,
            Joints = joints.ToArray(),
            LayerCollisions = (uint[])_layerCollisions.Clone(),
            Gravity = Gravity,
            Substeps = SubstepCount,
            Iterations = SolverIterations,
            FastContacts = FastContactsEnabled,
            FixedDeltaTime = _fixedDeltaTime,
        };
    }
}

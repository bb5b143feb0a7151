using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// The moving state of every body in a <see cref="PhysicsWorld"/> at one moment: pose, velocity
/// and angular velocity, keyed by the body's scene object, so a body that left the world (its
/// object switched off) and came back is found again. Immutable once taken.
/// </summary>
public sealed class PhysicsSnapshot
{
    internal PhysicsSnapshot(BodyState[] bodies, (ElasticChain Chain, float LinkLength)[] chains, int stepCount)
    {
        Bodies = bodies;
        Chains = chains;
        StepCount = stepCount;
    }

    internal BodyState[] Bodies { get; }

    /// <summary>Every chain's link length: part of a chain's state as much as its bodies' poses.</summary>
    internal (ElasticChain Chain, float LinkLength)[] Chains { get; }

    /// <summary>The world's step count when the snapshot was taken.</summary>
    public int StepCount { get; }

    public int BodyCount => Bodies.Length;

    /// <summary>Whether the snapshot holds a body for this scene object.</summary>
    public bool Holds(SceneObject owner)
    {
        foreach (var b in Bodies)
            if (ReferenceEquals(b.Owner, owner)) return true;
        return false;
    }

    /// <summary>
    /// One body; the deltas (the velocity change) and the inverse inertia in world axes are what
    /// Jitter readied at the end of the last step for the next one, for the motion type it had.
    /// </summary>
    internal readonly record struct BodyState(SceneObject Owner, bool Moving, Vec3 Position, Quat Rotation, Vec3 Velocity, Vec3 AngularVelocity,
        Vec3 DeltaVelocity, Vec3 DeltaAngularVelocity, MotionType MotionType, JSymmetricMatrix InverseInertiaWorld);
}

public sealed partial class PhysicsWorld
{
    /// <summary>Takes the pose and velocities of every body in the world now.</summary>
    public PhysicsSnapshot Capture()
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        var states = new PhysicsSnapshot.BodyState[_bodies.Count];
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var moving = b.Rb is not null;
            ref var d = ref b.Body.Data;
            states[i] = new PhysicsSnapshot.BodyState(b.Owner, moving, d.Position, d.Orientation,
                moving ? d.Velocity : Vec3.Zero, moving ? d.AngularVelocity : Vec3.Zero,
                moving ? d.DeltaVelocity : Vec3.Zero, moving ? d.DeltaAngularVelocity : Vec3.Zero, d.MotionType, d.InverseInertiaWorld);
        }
        var chains = new (ElasticChain, float)[_chains.Count];
        for (var i = 0; i < _chains.Count; i++) chains[i] = (_chains[i], _chains[i].LinkLength);
        return new PhysicsSnapshot(states, chains, StepCount);
    }

    /// <summary>
    /// Puts every body the snapshot holds back into its pose and velocities and places its scene
    /// object there. Pending moves are dropped, the contacts are removed (their cached points and
    /// impulses belong to the poses left behind; the next step finds them afresh) and the joints
    /// lose their warm start for the same reason. Bodies that are not in the world now (their
    /// object is switched off) are skipped: switch an object on before restoring it. Bodies that
    /// joined since the snapshot keep their state.
    /// </summary>
    public void Restore(PhysicsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        foreach (var s in snapshot.Bodies)
        {
            if (!_byObject.TryGetValue(s.Owner, out var host)) continue;
            host.Restore(s);
        }
        foreach (var (chain, length) in snapshot.Chains)
            if (_chains.Contains(chain)) chain.SetLinkLength(length);
        RemoveAllContacts();
        for (var i = 0; i < _joints.Count; i++) _joints[i].ResetWarmStart();
    }

    private readonly HashSet<Arbiter> _arbiterScratch = new();

    private void RemoveAllContacts()
    {
        _arbiterScratch.Clear();
        foreach (var b in _bodies)
            foreach (var a in b.Body.Contacts) _arbiterScratch.Add(a);
        foreach (var a in _arbiterScratch) Jitter.Remove(a);
        _arbiterScratch.Clear();
    }
}

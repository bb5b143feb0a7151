using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>
/// Which broad-phase pairs get a contact test: only those with a moving body that is awake. A
/// pair of sleeping bodies, or of a sleeping body and a static one, keeps the contacts it fell
/// asleep with. Jitter's broad phase drops such pairs from its list after a while, and when it
/// drops one depends on where the pair sits in a hash table seeded afresh in every process;
/// testing them while they are still listed made a sleeping group's contacts, and so the whole
/// run after it woke, differ from one run to the next. (Jitter's own test skips two inactive
/// bodies too, but counts a static body as active.)
/// </summary>
internal static class PairActivity
{
    public static bool EitherAwake(JBody a, JBody b) => Awake(a) || Awake(b);

    // A body restored from a snapshot has its pairs listed afresh (see PhysicsBody.RestoredSinceStep).
    private static bool Awake(JBody body) =>
        body.MotionType != MotionType.Static && (body.IsActive || body.Tag is PhysicsBody { RestoredSinceStep: true });
}

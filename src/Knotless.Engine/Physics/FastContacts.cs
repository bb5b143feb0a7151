using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Knotless.Engine.Physics;

/// <summary>
/// Contacts for the pairs a rope scene is made of, computed in closed form: capsule against
/// capsule (closest points of two segments) and capsule against box (the capsule's end
/// spheres against the box). Jitter's general test (MPR) costs about ten times as much per pair,
/// and these pairs are nearly all of a rope scene's. Other pairs go to Jitter's own test.
/// Pure functions: safe on Jitter's worker threads.
/// </summary>
internal static class FastContacts
{
    /// <summary>Below this |cos| between two capsule axes one contact point suffices; above it they lie side by side.</summary>
    private const float ParallelCosine = 0.97f;

    /// <summary>Registers the contacts of the pair and returns true, or returns false when Jitter must test the pair itself.</summary>
    /// <param name="concurrent">Jitter's narrow phase runs on its worker threads: contacts go through its locking calls.</param>
    /// <param name="boxMiddle">Also the capsule's middle sphere against a box (measurement only: what the third point costs).</param>
    public static bool TryHandle(World world, RigidBodyShape a, RigidBodyShape b, bool concurrent = false, bool boxMiddle = false)
    {
        var shapeA = a;
        var shapeB = b;
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA.Data.MotionType != MotionType.Dynamic && bodyB.Data.MotionType != MotionType.Dynamic) return true;
        // Exact types: one compare each, where a pattern on these unsealed classes calls a cast helper.
        var contacts = new PairContacts(world, shapeA, shapeB, concurrent);
        if (shapeA.GetType() == typeof(CapsuleShape))
        {
            if (shapeB.GetType() == typeof(CapsuleShape))
                return CapsuleCapsule(ref contacts, bodyA, bodyB, Unsafe.As<CapsuleShape>(shapeA), Unsafe.As<CapsuleShape>(shapeB));
            if (shapeB.GetType() == typeof(BoxShape))
            {
                CapsuleBox(ref contacts, bodyA, bodyB, Unsafe.As<CapsuleShape>(shapeA), Unsafe.As<BoxShape>(shapeB), capsuleFirst: true, boxMiddle);
                return true;
            }
        }
        else if (shapeA.GetType() == typeof(BoxShape) && shapeB.GetType() == typeof(CapsuleShape))
        {
            CapsuleBox(ref contacts, bodyB, bodyA, Unsafe.As<CapsuleShape>(shapeB), Unsafe.As<BoxShape>(shapeA), capsuleFirst: false, boxMiddle);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Where one pair's contacts go: its arbiter, looked up (or made) once, when the first contact
    /// comes. Stepped on one thread, nothing else touches the arbiter or the contact store while
    /// the narrow phase runs, so the contacts are added as Jitter's own call adds them, without its
    /// two locks (a lock on an arbiter is a slow one: Jitter keeps arbiters in hash sets).
    /// </summary>
    private ref struct PairContacts(World world, RigidBodyShape first, RigidBodyShape second, bool concurrent)
    {
        private Arbiter? _arbiter;

        public void Add(in JVector pointA, in JVector pointB, in JVector normal)
        {
            if (_arbiter is null) world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, out _arbiter);
            if (concurrent)
            {
                world.RegisterContact(_arbiter, pointA, pointB, normal);
                return;
            }
            ref var data = ref _arbiter.Handle.Data;
            if (!world.PersistentContactManifold) data.UsageMask = 0;
            data.ResetMode();
            data.AddContact(pointA, pointB, normal);
        }
    }

    private static void Segment(JBody body, CapsuleShape capsule, out Vec3 p, out Vec3 q)
    {
        Vec3 centre = body.Position;
        var half = Vec3.Transform(new Vec3(0, capsule.Length * 0.5f, 0), (Quat)body.Orientation);
        p = centre - half;
        q = centre + half;
    }

    /// <returns>False when the axes themselves meet (a deep overlap with no clear normal): Jitter's test decides then.</returns>
    private static bool CapsuleCapsule(ref PairContacts contacts, JBody a, JBody b, CapsuleShape ca, CapsuleShape cb)
    {
        Segment(a, ca, out var p1, out var q1);
        Segment(b, cb, out var p2, out var q2);
        var radii = ca.Radius + cb.Radius;
        SegmentMath.ClosestPoints(p1, q1, p2, q2, out var c1, out var c2);
        if (Vec3.DistanceSquared(c1, c2) < 1e-6f * radii * radii) return false;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        float l1 = d1.LengthSquared(), l2 = d2.LengthSquared();
        if (l1 > 1e-12f && l2 > 1e-12f)
        {
            var cos = Vec3.Dot(d1, d2) / MathF.Sqrt(l1 * l2);
            if (MathF.Abs(cos) > ParallelCosine)
            {
                // Side by side: one contact at each end of the stretch where they overlap.
                var axis = d1 / MathF.Sqrt(l1);
                float s0 = Vec3.Dot(p2 - p1, axis), s1 = Vec3.Dot(q2 - p1, axis);
                var lo = MathF.Max(0, MathF.Min(s0, s1));
                var hi = MathF.Min(MathF.Sqrt(l1), MathF.Max(s0, s1));
                if (hi > lo)
                {
                    PointSegment(ref contacts, p1 + axis * lo, p2, q2, ca.Radius, cb.Radius);
                    PointSegment(ref contacts, p1 + axis * hi, p2, q2, ca.Radius, cb.Radius);
                    return true;
                }
            }
        }
        Sphere(ref contacts, c1, ca.Radius, c2, cb.Radius, radii);
        return true;
    }

    private static void PointSegment(ref PairContacts contacts, Vec3 c1, Vec3 p2, Vec3 q2, float r1, float r2)
    {
        var d = q2 - p2;
        var l = d.LengthSquared();
        var t = l > 1e-12f ? Math.Clamp(Vec3.Dot(c1 - p2, d) / l, 0f, 1f) : 0f;
        Sphere(ref contacts, c1, r1, p2 + d * t, r2, r1 + r2);
    }

    /// <summary>A contact between sphere (c1, r1) on body a and sphere (c2, r2) on body b, if they overlap.</summary>
    private static void Sphere(ref PairContacts contacts, Vec3 c1, float r1, Vec3 c2, float r2, float radii)
    {
        var between = c2 - c1;
        var distanceSquared = between.LengthSquared();
        if (distanceSquared >= radii * radii) return;
        var distance = MathF.Sqrt(distanceSquared);
        // Centres on top of each other: push apart along a fixed axis rather than not at all.
        var normal = distance > 1e-6f ? between / distance : Vec3.UnitZ;
        JVector pointA = c1 + normal * r1;
        JVector pointB = c2 - normal * r2;
        JVector n = normal;
        contacts.Add(pointA, pointB, n);
    }

    /// <summary>
    /// The capsule's two end spheres against the box: a capsule lying on a face rests on them (a
    /// third point at the middle cost a fifth of the contacts' solver time and held nothing the two
    /// do not). The normal always runs from the pair's first shape (lower id) to its second, as
    /// Jitter expects.
    /// </summary>
    private static void CapsuleBox(ref PairContacts contacts, JBody capsuleBody, JBody boxBody,
        CapsuleShape capsule, BoxShape box, bool capsuleFirst, bool middle)
    {
        Segment(capsuleBody, capsule, out var p, out var q);
        Vec3 boxCentre = boxBody.Position;
        Quat boxRotation = boxBody.Orientation;
        var toBox = Quat.Conjugate(boxRotation);
        Vec3 half = box.Size * 0.5f;
        var r = capsule.Radius;
        for (var k = 0; k < (middle ? 3 : 2); k++)
        {
            var centre = k switch { 0 => p, 1 => q, _ => (p + q) * 0.5f };
            var local = Vec3.Transform(centre - boxCentre, toBox);
            var closest = Vec3.Clamp(local, -half, half);
            Vec3 outward;
            float depth;
            var offset = local - closest;
            var distanceSquared = offset.LengthSquared();
            if (distanceSquared > 1e-12f)
            {
                if (distanceSquared >= r * r) continue;
                var distance = MathF.Sqrt(distanceSquared);
                outward = offset / distance;
                depth = r - distance;
            }
            else
            {
                // The sphere's centre is inside the box: leave by the nearest face.
                var gap = half - Vec3.Abs(local);
                if (gap.X <= gap.Y && gap.X <= gap.Z) outward = new Vec3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0);
                else if (gap.Y <= gap.Z) outward = new Vec3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0);
                else outward = new Vec3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z));
                closest = local + outward * Vec3.Dot(gap, Vec3.Abs(outward));
                depth = r + Vec3.Dot(gap, Vec3.Abs(outward));
            }
            var worldOutward = Vec3.Transform(outward, boxRotation);
            var onBox = boxCentre + Vec3.Transform(closest, boxRotation);
            var onCapsule = onBox - worldOutward * depth;
            // Normal from the first shape to the second.
            JVector normal = capsuleFirst ? -worldOutward : worldOutward;
            JVector pointA = capsuleFirst ? onCapsule : onBox;
            JVector pointB = capsuleFirst ? onBox : onCapsule;
            contacts.Add(pointA, pointB, normal);
        }
    }
}

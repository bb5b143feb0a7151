using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Knotless.Engine.Physics;

/// <summary>
/// One Jitter2 constraint carrying all six drives of a joint: a soft socket (three rows holding
/// the anchor points together) and a soft angular spring (three rows pulling the relative
/// rotation back to the rest rotation, stiffer about the joint axis than across it). Solving the
/// six rows in one constraint reads and writes both bodies once per iteration instead of three
/// times, which is most of a rope's solver cost. Soft rows follow Jitter's convention: softness
/// is compliance scaled by the inverse substep, bias the fraction of the error fed back per step.
/// </summary>
internal sealed unsafe class FusedJoint : Constraint<FusedJoint.JointData>
{
    [StructLayout(LayoutKind.Sequential)]
    public struct JointData
    {
        // Jitter's constraint header: must stay first and in this order.
        internal int Internal;
        internal uint DispatchId;
        internal ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JVector LocalAnchor1, LocalAnchor2;
        public JVector R1, R2;
        public JSymmetricMatrix LinearMass;
        public JVector LinearImpulse, LinearBias;
        public float LinearSoftness, LinearBiasFactor;

        /// <summary>Rest rotation of body 2 relative to body 1 (q2 = q1 * RestRotation at rest).</summary>
        public JQuaternion RestRotation;
        public JVector LocalAxis2, Axis;
        public JSymmetricMatrix AngularMass;
        public JVector AngularImpulse, AngularBias;
        public float TwistSoftness, TwistBiasFactor, SwingSoftness, SwingBiasFactor;

        // Softness over the substep, for the iterations to reuse.
        public float LinearSoft, SwingSoft, TwistExtraSoft;
    }

    private static readonly uint s_registeredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        CheckDataSize<JointData>();
        DispatchId = s_registeredDispatchId;
        base.Create();
    }

    public override void ResetWarmStart()
    {
        Data.LinearImpulse = JVector.Zero;
        Data.AngularImpulse = JVector.Zero;
    }

    /// <summary>Takes the bodies' present poses as the rest pose; the anchor and the joint axis (of body 2) are world values.</summary>
    public void Initialize(Vec3 anchor, Vec3 axis,
        (float Softness, float Bias) linear, (float Softness, float Bias) twist, (float Softness, float Bias) swing)
    {
        VerifyNotZero();
        ref var d = ref Data;
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        Quat q1 = b1.Orientation, q2 = b2.Orientation;
        d.LocalAnchor1 = Vec3.Transform(anchor - (Vec3)b1.Position, Quat.Conjugate(q1));
        d.LocalAnchor2 = Vec3.Transform(anchor - (Vec3)b2.Position, Quat.Conjugate(q2));
        d.RestRotation = Quat.Normalize(Quat.Conjugate(q1) * q2);
        d.LocalAxis2 = Vec3.Normalize(Vec3.Transform(axis, Quat.Conjugate(q2)));
        (d.LinearSoftness, d.LinearBiasFactor) = linear;
        (d.TwistSoftness, d.TwistBiasFactor) = twist;
        (d.SwingSoftness, d.SwingBiasFactor) = swing;
        ResetWarmStart();
    }

    /// <summary>New joint points in each body's own frame (body 1 first); the rest rotation and the solver state stay.</summary>
    public void SetLocalAnchors(Vec3 anchor1, Vec3 anchor2)
    {
        ref var d = ref Data;
        d.LocalAnchor1 = anchor1;
        d.LocalAnchor2 = anchor2;
    }

    private static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, JointData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;

        // Socket: the two anchor points, their lever arms and the 3x3 effective mass.
        JVector.Transform(d.LocalAnchor1, b1.Orientation, out d.R1);
        JVector.Transform(d.LocalAnchor2, b2.Orientation, out d.R2);
        var cr1 = JMatrix.CreateCrossProduct(d.R1);
        var cr2 = JMatrix.CreateCrossProduct(d.R2);
        d.LinearSoft = d.LinearSoftness * step.InverseSubstepDt;
        var k = JSymmetricMatrix.CreateScale(b1.InverseMassVector + b2.InverseMassVector + new JVector(d.LinearSoft))
              + JSymmetricMatrix.Transform(b1.InverseInertiaWorld, cr1) + JSymmetricMatrix.Transform(b2.InverseInertiaWorld, cr2);
        JSymmetricMatrix.Inverse(k, out d.LinearMass);
        d.LinearBias = (b2.Position + d.R2 - b1.Position - d.R1) * (d.LinearBiasFactor * step.InverseStepDt);

        // Angular spring: the rotation vector from the rest rotation to the present one, in world axes.
        Quat q1 = b1.Orientation, q2 = b2.Orientation;
        var delta = q2 * Quat.Conjugate(q1 * d.RestRotation);
        if (delta.W < 0) delta = -delta;
        var v = new Vec3(delta.X, delta.Y, delta.Z);
        var sinHalf = v.Length();
        var error = sinHalf > 1e-7f ? v * (2f * MathF.Atan2(sinHalf, delta.W) / sinHalf) : 2f * v;
        var axis = Vec3.Normalize(Vec3.Transform(d.LocalAxis2, q2));
        d.Axis = axis;
        d.SwingSoft = d.SwingSoftness * step.InverseSubstepDt;
        d.TwistExtraSoft = (d.TwistSoftness - d.SwingSoftness) * step.InverseSubstepDt;
        JVector a = axis;
        var angular = b1.InverseInertiaWorld + b2.InverseInertiaWorld
                    + JSymmetricMatrix.CreateScale(d.SwingSoft, d.SwingSoft, d.SwingSoft)
                    + JSymmetricMatrix.Outer(a) * d.TwistExtraSoft;
        JSymmetricMatrix.Inverse(angular, out d.AngularMass);
        var twist = Vec3.Dot(axis, error);
        var swingError = error - twist * axis;
        d.AngularBias = (twist * d.TwistBiasFactor * axis + d.SwingBiasFactor * swingError) * step.InverseStepDt;

        // Warm start with last substep's impulses.
        Apply(in d, ref b1, ref b2, d.LinearImpulse, d.AngularImpulse);
    }

    private static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, JointData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        var w1 = b1.AngularVelocity;
        var w2 = b2.AngularVelocity;

        var jv = b2.Velocity + JVector.Cross(w2, d.R2) - b1.Velocity - JVector.Cross(w1, d.R1);
        var linear = -JVector.Transform(jv + d.LinearBias + d.LinearImpulse * d.LinearSoft, d.LinearMass);
        d.LinearImpulse += linear;

        var acc = d.AngularImpulse;
        var soft = acc * d.SwingSoft + d.Axis * (JVector.Dot(d.Axis, acc) * d.TwistExtraSoft);
        var angular = -JVector.Transform(w2 - w1 + d.AngularBias + soft, d.AngularMass);
        d.AngularImpulse += angular;

        Apply(in d, ref b1, ref b2, linear, angular);
    }

    /// <summary>A linear impulse at the anchors and an angular impulse, +on body 2 and −on body 1 (a body that does not move has zero inverse mass here).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(in JointData d, ref RigidBodyData b1, ref RigidBodyData b2, JVector linear, JVector angular)
    {
        b1.Velocity -= JVector.Multiply(linear, b1.InverseMassVector);
        b1.AngularVelocity -= JVector.Transform(JVector.Cross(d.R1, linear) + angular, b1.InverseInertiaWorld);
        b2.Velocity += JVector.Multiply(linear, b2.InverseMassVector);
        b2.AngularVelocity += JVector.Transform(JVector.Cross(d.R2, linear) + angular, b2.InverseInertiaWorld);
    }
}

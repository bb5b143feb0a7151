using Knotless.Engine.Physics;

namespace Knotless.Ropes;

/// <summary>
/// How every rope the builder makes behaves: the drives of its joints, the projection distance,
/// the damping every part gets on top of its record's drag, and the friction of its colliders.
/// The defaults are tuned by measurement (docs/ARCHITECTURE.md, "Physics"): with 1 kg parts a
/// tip dragged at full speed never opens a joint, a rope laid in curves comes to rest within a
/// second and a rope pulled taut between two pegs does not ring.
/// </summary>
public sealed record RopePhysicsSettings(
    float LinearSpring, float LinearDamper,
    float AngularXSpring, float AngularXDamper,
    float AngularYZSpring, float AngularYZDamper,
    float ProjectionDistance,
    float PartDrag, float PartAngularDrag,
    float Friction,
    float MaxPartSpeed, float MaxPartAngularSpeed,
    ElasticChainSettings Length)
{
    public static readonly RopePhysicsSettings Default = new(
        LinearSpring: 100000f, LinearDamper: 0f,
        AngularXSpring: 200f, AngularXDamper: 1f,
        AngularYZSpring: 30f, AngularYZDamper: 5f,
        ProjectionDistance: 0.25f,
        PartDrag: 4f, PartAngularDrag: 4f,
        Friction: 0.1f,
        MaxPartSpeed: 50f, MaxPartAngularSpeed: 50f,
        Length: new ElasticChainSettings(HeldStretch: 0.005f, PayOutSpeed: 40f, TakeInSpeed: 10f, SpanFactor: 1.5f, SpanAllowance: 1f));
}

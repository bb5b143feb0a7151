using Jitter2.Dynamics;
using Knotless.Engine.Physics;

namespace Knotless.Engine.Benchmarks;

/// <summary>
/// The physics world's measurement hooks, for benchmarks only: the world keeps them internal so
/// the game cannot come to rely on them.
/// </summary>
public static class PhysicsMeasurements
{
    extension(PhysicsWorld world)
    {
        /// <summary>Lets jointed pairs collide despite their joints: shows what the pair filter saves.</summary>
        public bool CollideJointedPairs
        {
            get => world.CollideJointedPairs;
            set => world.CollideJointedPairs = value;
        }

        /// <summary>Adds the capsule's middle as a third contact point on a box: shows what the two end points save.</summary>
        public bool BoxMiddleContact
        {
            get => world.BoxMiddleContact;
            set => world.BoxMiddleContact = value;
        }

        /// <summary>Contact points in the awake contact pairs after the last step.</summary>
        public int ActiveContactPoints
        {
            get
            {
                var points = 0;
                foreach (ref var contact in world.ActiveContactData) points += System.Numerics.BitOperations.PopCount(contact.UsageMask & ContactData.MaskContactAll);
                return points;
            }
        }

        /// <summary>Pairs in the broad phase's set, and those whose boxes overlap (the ones the narrow phase tests).</summary>
        public (int Listed, int Overlapping) PairCounts() => world.PairCounts();

        /// <summary>Stopwatch ticks spent inside Jitter's step, summed over all steps.</summary>
        public long TotalJitterTicks => world.TotalJitterTicks;

        /// <summary>Stopwatch ticks spent in the engine's own work around Jitter's step, summed over all steps.</summary>
        public long TotalLayerTicks => world.TotalLayerTicks;

        /// <summary>Milliseconds Jitter spent in each stage of the last step, by stage name.</summary>
        public IReadOnlyList<(string Stage, double Milliseconds)> LastStepTimings() => world.LastStepTimings();
    }
}

namespace Knotless.Ropes;

public sealed partial class RopeController3D
{
    /// <summary>One straight piece of a rope's centre line (world positions).</summary>
    public readonly struct Line
    {
        public readonly Vec3 start;
        public readonly Vec3 end;
        /// <summary>end - start, not normalised.</summary>
        public readonly Vec3 direction;

        public Line(Vec3 start, Vec3 end)
        {
            this.start = start;
            this.end = end;
            direction = end - start;
        }
    }
}

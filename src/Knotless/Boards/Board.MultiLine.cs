using System.Globalization;
using Knotless.Ropes;

namespace Knotless.Boards;

public sealed partial class Board
{
    /// <summary>The centre line of one rope as the tangle test sees it, with the crossings found so far.</summary>
    public sealed class MultiLine
    {
        public readonly RopeController3D.Line[] lines;
        /// <summary>Index of the rope in the list this set of multilines was made from.</summary>
        public readonly int controllerIndex;
        public readonly List<IntersectionData> intersections = new();

        /// <summary>Each line's extent in x and y (min x, min y, max x, max y), and the whole rope's.</summary>
        internal readonly Vec4[] Boxes;
        internal readonly Vec4 Box;

        public MultiLine(int controllerIndex, RopeController3D.Line[] lines)
        {
            this.controllerIndex = controllerIndex;
            this.lines = lines ?? throw new ArgumentNullException(nameof(lines));
            Boxes = new Vec4[lines.Length];
            var all = new Vec4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (var i = 0; i < lines.Length; i++)
            {
                var (a, b) = (lines[i].start, lines[i].end);
                var bx = new Vec4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                Boxes[i] = bx;
                all = new Vec4(MathF.Min(all.X, bx.X), MathF.Min(all.Y, bx.Y), MathF.Max(all.Z, bx.Z), MathF.Max(all.W, bx.W));
            }
            Box = all;
        }

        /// <summary>
        /// Whether two extents share any point. Lines whose extents are apart cannot cross, so the
        /// test skips them; extents that only touch are still tested.
        /// </summary>
        internal static bool Overlap(in Vec4 a, in Vec4 b) => !(a.Z < b.X || b.Z < a.X || a.W < b.Y || b.W < a.Y);

        public int Length => lines.Length;
        public RopeController3D.Line this[int i] => lines[i];

        public void AddIntersection(Vec3 position, MultiLine multiLine) => intersections.Add(new IntersectionData(position, multiLine));
    }

    /// <summary>One crossing seen from one rope: where (on that rope's line) and with which other rope.</summary>
    public sealed class IntersectionData
    {
        public readonly Vec3 position;
        public readonly MultiLine multiLine;

        public IntersectionData(Vec3 position, MultiLine multiLine)
        {
            this.position = position;
            this.multiLine = multiLine;
        }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "Position: {0} Rope: {1}", position, multiLine.controllerIndex);
    }
}

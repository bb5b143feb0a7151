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

        public MultiLine(int controllerIndex, RopeController3D.Line[] lines)
        {
            this.controllerIndex = controllerIndex;
            this.lines = lines ?? throw new ArgumentNullException(nameof(lines));
        }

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

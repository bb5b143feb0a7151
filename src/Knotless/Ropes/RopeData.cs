using System.Text.Json.Serialization;
using Knotless.Engine;

namespace Knotless.Ropes;

/// <summary>
/// One rope of a board template: its Bezier centre line (world coordinates), its physical
/// settings and the anchors its tips plug into. The sizes are authored fields read through the
/// properties; <see cref="Subdivisions"/> doubles the authored cross-section detail.
/// </summary>
public sealed class RopeData
{
    [JsonInclude] private float thickness = 0.25f;
    [JsonInclude] private int segmentCount = 10;
    [JsonInclude] private int subdivisions = 2;
    [JsonInclude] private float drag;
    [JsonInclude] private float angularDrag = 0.05f;
    [JsonInclude] private float scaleY = 1f;

    public Path path = new();
    public ColorRGBA ropeColor = new(0, 0, 0, 0);
    public int startAnchor;
    public int endAnchor;

    public RopeData() { }

    /// <summary>A template rope made in code (tools and tests); the authored fields otherwise come from the record.</summary>
    public RopeData(float thickness, int segmentCount, int subdivisions = 2, float drag = 0f, float angularDrag = 0.05f, float scaleY = 1f)
    {
        this.thickness = thickness;
        this.segmentCount = segmentCount;
        this.subdivisions = subdivisions;
        this.drag = drag;
        this.angularDrag = angularDrag;
        this.scaleY = scaleY;
    }

    public float Thickness => thickness;
    public int SegmentCount => segmentCount;
    /// <summary>Twice the authored detail: the mesh ring has this many vertices plus the seam.</summary>
    public int Subdivisions => 2 * subdivisions;
    public float Drag => drag;
    public float AngularDrag => angularDrag;
    public float ScaleY => scaleY;
}

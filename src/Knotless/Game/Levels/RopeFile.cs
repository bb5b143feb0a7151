using Knotless.Engine;

namespace Knotless.Game.Levels;

/// <summary>The stored shape and physical settings of one rope of a level (world values).</summary>
public sealed class RopeFile
{
    public ColorRGBA ropeColor = ColorRGBA.White;
    public Vec3[] partsPositions = [];
    public Vec3[] partsRotations = [];
    public int startAnchor;
    public int endAnchor;
    public float thickness;
    public float ropeLength;
    public float segmentLength;
    public int segmentsCount;
    public int subdivisions;
    public float drag;
    public float angularDrag;

    /// <summary>For the JSON reader.</summary>
    public RopeFile() { }

    public RopeFile(Vec3[] partsPositions, Vec3[] partsRotations)
    {
        this.partsPositions = partsPositions;
        this.partsRotations = partsRotations;
        ropeColor = ColorRGBA.White;
    }
}

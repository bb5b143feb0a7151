using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Scene;

namespace Knotless.Game.Levels;

/// <summary>
/// The stored shape and physical settings of one rope of a level. Positions and rotations are
/// world values: they fit the board only at its level's position and rotation.
/// </summary>
public sealed class RopeFile
{
    public ColorRGBA ropeColor = ColorRGBA.White;
    /// <summary>Every body in chain order: first tip, the segments, last tip.</summary>
    public Vec3[] partsPositions = [];
    /// <summary>Euler degrees per body, same order and count as <see cref="partsPositions"/>.</summary>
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

    /// <summary>For the record reader.</summary>
    public RopeFile() { }

    public RopeFile(Vec3[] partsPositions, Vec3[] partsRotations)
    {
        this.partsPositions = partsPositions;
        this.partsRotations = partsRotations;
        ropeColor = ColorRGBA.White;
    }

    /// <summary>Most segments a stored rope may have (the shipped ropes have some 30).</summary>
    public const int MaxSegments = 1000;
    /// <summary>Farthest a stored body may lie from the world centre (boards span some 20 units).</summary>
    public const float MaxDistance = 1000f;

    /// <summary>
    /// A rope lying straight from one anchor point to another (world points): its bodies evenly
    /// spaced on the line, the inner ones at height <paramref name="innerHeight"/> when given
    /// (resting on the board), every body's +y pointing back towards the first tip; the tips take
    /// a quarter unit each off the length, as the rope builder does.
    /// </summary>
    public static RopeFile Straight(Vec3 from, Vec3 to, int startAnchor, int endAnchor, int segments, float? innerHeight = null)
    {
        var length = Vec3.Distance(from, to);
        var turn = EulerMath.ToEuler(EulerMath.FromToRotation(Vec3.UnitY, Vec3.Normalize(from - to)));
        var positions = new Vec3[segments + 2];
        for (var k = 0; k < positions.Length; k++)
        {
            var p = Vec3.Lerp(from, to, k / (float)(segments + 1));
            var inner = k > 0 && k < positions.Length - 1;
            positions[k] = inner && innerHeight is { } z ? p with { Z = z } : p;
        }
        return new RopeFile(positions, Enumerable.Repeat(turn, positions.Length).ToArray())
        {
            startAnchor = startAnchor,
            endAnchor = endAnchor,
            thickness = 0.25f,
            ropeLength = length,
            segmentLength = (length - 2 * StraightTipOffset) / segments,
            segmentsCount = segments,
            subdivisions = 8,
            angularDrag = 0.05f,
        };
    }

    /// <summary>How far a tip's body sits from its end of the rope (the rope builder's tip offset).</summary>
    private const float StraightTipOffset = 0.25f;

    /// <summary>Number of bodies the rope builder makes for this record.</summary>

    [System.Text.Json.Serialization.JsonIgnore] public int PartsCount => segmentsCount + 2;

    /// <summary>
    /// Checks what the rope builder relies on; <paramref name="field"/> is this rope's path in the
    /// level record (for example "ropeFiles[2]").
    /// </summary>
    public void Validate(string file, string record, string field)
    {
        if (segmentsCount < 2)
            throw new ContentException(file, record, $"{field}.segmentsCount", $"is {segmentsCount}; a rope needs at least 2 segments");
        if (segmentsCount > MaxSegments)
            throw new ContentException(file, record, $"{field}.segmentsCount", $"is {segmentsCount}; a rope has at most {MaxSegments} segments");
        foreach (var (name, value) in new[] { ("thickness", thickness), ("ropeLength", ropeLength), ("segmentLength", segmentLength), ("drag", drag), ("angularDrag", angularDrag) })
            if (!float.IsFinite(value))
                throw new ContentException(file, record, $"{field}.{name}", $"is {value}; give a finite number");
        // The reader leaves a field the file sets to null as null, whatever its declaration says.
        var positions = (Vec3[]?)partsPositions ?? [];
        var rotations = (Vec3[]?)partsRotations ?? [];
        for (var i = 0; i < positions.Length; i++)
            if (!float.IsFinite(positions[i].X + positions[i].Y + positions[i].Z) || positions[i].Length() > MaxDistance)
                throw new ContentException(file, record, $"{field}.partsPositions[{i}]", $"is {positions[i]}; a body lies within {MaxDistance} units of the centre");
        for (var i = 0; i < rotations.Length; i++)
            if (!float.IsFinite(rotations[i].X + rotations[i].Y + rotations[i].Z))
                throw new ContentException(file, record, $"{field}.partsRotations[{i}]", $"is {rotations[i]}; give finite angles");
        if (partsPositions is null || partsPositions.Length < PartsCount)
            throw new ContentException(file, record, $"{field}.partsPositions",
                $"holds {partsPositions?.Length ?? 0} positions; {segmentsCount} segments need {PartsCount} (both tips included)");
        if (partsRotations is null || partsRotations.Length < PartsCount)
            throw new ContentException(file, record, $"{field}.partsRotations",
                $"holds {partsRotations?.Length ?? 0} rotations; {segmentsCount} segments need {PartsCount} (both tips included)");
        if (!(thickness > 0))
            throw new ContentException(file, record, $"{field}.thickness", $"is {thickness}; give the tube's diameter, above 0");
        if (!(segmentLength > 0))
            throw new ContentException(file, record, $"{field}.segmentLength", $"is {segmentLength}; give the segment length, above 0");
        if (!(ropeLength > 0))
            throw new ContentException(file, record, $"{field}.ropeLength", $"is {ropeLength}; give the rope's length, above 0");
        if (subdivisions < 1)
            throw new ContentException(file, record, $"{field}.subdivisions", $"is {subdivisions}; the tube needs at least 1 (2 vertices per ring)");
        if (drag < 0 || angularDrag < 0)
            throw new ContentException(file, record, $"{field}.{(drag < 0 ? "drag" : "angularDrag")}", "is negative; damping is 0 or more");
        if (startAnchor < 0)
            throw new ContentException(file, record, $"{field}.startAnchor", $"is {startAnchor}; anchor numbers start at 0");
        if (endAnchor < 0)
            throw new ContentException(file, record, $"{field}.endAnchor", $"is {endAnchor}; anchor numbers start at 0");
        if (startAnchor == endAnchor)
            throw new ContentException(file, record, $"{field}.endAnchor", $"is the start anchor {startAnchor} too; an anchor holds one tip");
    }
}
